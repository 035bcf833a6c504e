using System.Numerics;
using System.Runtime.InteropServices;
using Fistfall.Engine.Rendering;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Finds the opaque shapes of a frame that lie wholly inside an opaque box drawn in the same frame
/// (a level's plain wall under the decor's stone wall, a post inside a hedge): from outside the box
/// nothing of them can be seen, yet drawn first they would be shaded and then covered. A shape
/// counts as inside when points whose hull holds it (<see cref="SurfacePoints"/>) lie inside the
/// box's solid by at least <see cref="Margin"/> (its rounded edges taken as their coarsest cut),
/// or on its flat bottom while the eye is above that (a wall standing on the ground inside another). What is found is kept
/// per shape while both stay where they were (<see cref="MeshRenderer.ShapeStill"/>), so still
/// scenery is looked at once and a moving shape, which is never looked for, costs one lookup. A
/// shape is looked at each time it comes to rest (<see cref="SettleFrames"/>): a box that later comes to stand over a resting
/// shape is not noticed (the shape is drawn, as it would be without this).
/// Call <see cref="BeginFrame"/>, <see cref="Note"/> for each opaque shape queued in a frame, then
/// <see cref="Resolve"/>.
/// </summary>
internal sealed class EnclosedShapes
{
    /// <summary>
    /// How far (world units) inside a box a shape's points must lie. Default: 0.003, more than the
    /// finest cut of a rounded edge strays inside its arc. Sizes are taken as built, to the centimetre.
    /// </summary>
    public const float Margin = 0.003f;

    /// <summary>
    /// Fraction of a box's edge rounding that its coarsest cut (one step per 45 degrees) is sure to
    /// hold round an edge: cos 22.5° = 0.924 of it. Default: 0.92.
    /// </summary>
    public const float EdgeRoundingKept = 0.92f;

    /// <summary>The same round a corner, where the coarsest cut's flat pieces come within 0.844 of it. Default: 0.84.</summary>
    public const float CornerRoundingKept = 0.84f;

    /// <summary>
    /// Frames a shape must stand still before it is looked at. Default: 30. A moving body stands
    /// still now and then for a frame (frames come faster than physics steps); looking at it on
    /// each such frame would cost the walk a search every other frame.
    /// </summary>
    public const int SettleFrames = 30;

    /// <summary>Frames a shape may go unseen before what is kept for it is dropped. Default: 600.</summary>
    public const int ForgetFrames = 600;

    private struct Kept
    {
        public bool Known, Searched;
        public int StillFrames;     // frames in a row the shape (and its container) stood still
        public uint Stamp, ContainerStamp;
        public int SeenFrame;
        public MeshRenderer? Container;
        public bool OnBottom;       // some of it lies on the container's bottom: hidden only from above
    }

    private readonly Dictionary<MeshRenderer, Kept> kept = new();
    private MeshRenderer[] noted = new MeshRenderer[256];
    private Matrix4x4[] world = new Matrix4x4[256];
    private uint[] stamp = new uint[256];
    private bool[] hidden = new bool[256];
    private int count, frame;
    private readonly List<MeshRenderer> forget = new();
    private readonly MeshBuilder scratch = new();
    private readonly List<Vector3> points = new();

    public void BeginFrame()
    {
        count = 0;
        frame++;
        if (frame % ForgetFrames == 0) Forget();
    }

    /// <summary>An opaque shape queued this frame, in queue order (its index is what <see cref="Hidden"/> takes).</summary>
    public void Note(MeshRenderer renderer)
    {
        if (count == noted.Length)
        {
            int size = count * 2;
            Array.Resize(ref noted, size);
            Array.Resize(ref world, size);
            Array.Resize(ref stamp, size);
            Array.Resize(ref hidden, size);
        }
        noted[count] = renderer;
        world[count] = renderer.GetShapeToWorld(out stamp[count]);
        count++;
    }

    /// <summary>Whether the <paramref name="index"/>-th noted shape lies inside another noted one (after <see cref="Resolve"/>).</summary>
    public bool Hidden(int index) => hidden[index];

    /// <param name="builtAtSize">
    /// True when every box of the frame is sure to be drawn at its own size (the mesh library has
    /// room for a new size for each shape queued): a box past that is the scaled unit box, rounded
    /// in proportion to its size, and may not hold what its own size holds. False hides nothing.
    /// </param>
    /// <param name="eye">The eye, in the engine's world.</param>
    public void Resolve(bool builtAtSize, Vector3 eye)
    {
        if (!builtAtSize)
        {
            Array.Clear(hidden, 0, count);
            return;
        }
        for (int i = 0; i < count; i++)
            CollectionsMarshal.GetValueRefOrAddDefault(kept, noted[i], out _).SeenFrame = frame;
        for (int i = 0; i < count; i++)
        {
            ref var k = ref CollectionsMarshal.GetValueRefOrNullRef(kept, noted[i]);
            hidden[i] = false;
            if (!k.Known || !noted[i].ShapeStill(k.Stamp))
            {
                // New or moved: looked at once it has come to rest.
                k = new Kept { Known = true, Stamp = stamp[i], SeenFrame = frame };
                continue;
            }
            if (k.Container != null && !k.Container.ShapeStill(k.ContainerStamp))
            {
                k.Container = null;
                k.Searched = false;
                k.StillFrames = 0;
            }
            if (!k.Searched && ++k.StillFrames >= SettleFrames)
            {
                k.Container = Search(i, out k.ContainerStamp, out k.OnBottom);
                k.Searched = true;
            }
            hidden[i] = k.Container != null && kept.TryGetValue(k.Container, out var c) && c.SeenFrame == frame
                && (!k.OnBottom || AboveBottom(k.Container, eye));
        }
    }

    private MeshRenderer? Search(int inner, out uint containerStamp, out bool onBottom)
    {
        containerStamp = 0;
        onBottom = false;
        var centre = world[inner].Translation;
        bool pointsMade = false;
        for (int j = 0; j < count; j++)
        {
            if (j == inner || noted[j].mesh != PrimitiveMesh.Box) continue;
            if (Vector3.Distance(centre, world[j].Translation) > MeshPass.BoundingRadius(PrimitiveMesh.Box, world[j])) continue;
            if (!pointsMade) SurfacePoints(noted[inner].mesh, world[inner], scratch, points);
            pointsMade = true;
            if (!Encloses(world[j], points, out onBottom)) continue;
            containerStamp = stamp[j];
            return noted[j];
        }
        return null;
    }

    /// <summary>
    /// Points in the engine's world whose hull holds every mesh the shape may be drawn with: a box's
    /// finest cut as built at its size (each coarser cut has its corners on the same rounded
    /// surface), for other shapes the corners of their box, pushed out half a centimetre.
    /// </summary>
    /// <param name="scratch">A builder to cut the box with (cleared first).</param>
    /// <param name="points">Filled with the points (cleared first).</param>
    internal static void SurfacePoints(PrimitiveMesh kind, in Matrix4x4 shape, MeshBuilder scratch, List<Vector3> points)
    {
        points.Clear();
        if (kind == PrimitiveMesh.Box && MeshLibrary.SizedKeyFor(kind, shape, 0, out var key))
        {
            scratch.Clear();
            PrimitiveShapes.Box(scratch, new Vector3(key.X, key.Y, key.Z) / 100f, ShapeDetail.High);
            var placed = Unscaled(shape);
            foreach (var p in scratch.Positions) points.Add(Vector3.Transform(p, placed));
            return;
        }
        float halfY = kind == PrimitiveMesh.Capsule ? 1f : 0.5f;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -halfY : halfY, (corner & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(local, shape);
            points.Add(p + Vector3.Normalize(p - shape.Translation) * 0.005f);
        }
    }

    /// <summary>
    /// Whether the box placed by <paramref name="box"/> (built at its size to the centimetre) holds
    /// every point: at least <see cref="Margin"/> inside, or on or a hair under its flat bottom
    /// (<paramref name="onBottom"/>), where only an eye below that plane could see them.
    /// </summary>
    internal static bool Encloses(in Matrix4x4 box, List<Vector3> points, out bool onBottom)
    {
        onBottom = false;
        if (!MeshLibrary.SizedKeyFor(PrimitiveMesh.Box, box, 0, out var key)) return false;
        var size = new Vector3(key.X, key.Y, key.Z) / 100f;
        var half = size * 0.5f;
        float r = PrimitiveShapes.BoxRounding(size);
        var inner = half - new Vector3(r);
        if (!Matrix4x4.Invert(Unscaled(box), out var toLocal)) return false;
        foreach (var point in points)
        {
            var p = Vector3.Transform(point, toLocal);
            var off = p - Vector3.Clamp(p, -inner, inner);
            int axes = (off.X != 0f ? 1 : 0) + (off.Y != 0f ? 1 : 0) + (off.Z != 0f ? 1 : 0);
            // Beside a flat face the surface is exact; round an edge or corner only its coarsest cut is sure.
            float room = axes <= 1 ? r : r * (axes == 2 ? EdgeRoundingKept : CornerRoundingKept);
            if (off.Length() <= room - Margin) continue;
            if (axes == 1 && off.Y < 0f && p.Y >= -half.Y - BottomSlack)
            {
                onBottom = true;
                continue;
            }
            return false;
        }
        return true;
    }

    /// <summary>How far (world units) under a box's bottom a point may lie and count as on it, for rounding. Default: 0.0005.</summary>
    public const float BottomSlack = 5e-4f;

    // The matrix without its scale: how a mesh built at its size is placed.
    private static Matrix4x4 Unscaled(in Matrix4x4 m)
    {
        var scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        return Matrix4x4.CreateScale(Vector3.One / scale) * m;
    }

    // The eye above the plane of an upright box's bottom (a turned box's bottom hides nothing).
    private static bool AboveBottom(MeshRenderer box, Vector3 eye)
    {
        var m = box.ShapeToWorld;
        var up = new Vector3(m.M21, m.M22, m.M23);
        float height = up.Length();
        if (up.Y < height * 0.9999f) return false;
        return eye.Y > m.M42 - 0.5f * height;
    }

    private void Forget()
    {
        forget.Clear();
        foreach (var (renderer, k) in kept)
            if (frame - k.SeenFrame > ForgetFrames) forget.Add(renderer);
        foreach (var renderer in forget) kept.Remove(renderer);
    }
}
