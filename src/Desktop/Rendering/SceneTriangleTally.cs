using System.Numerics;
using System.Text;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// A debug count of where the scene's triangles go, per instanced batch (mesh kind, detail level,
/// instances, triangles, largest size on screen in pixels, the window's size for a shape reaching the eye) and in all, with what is sent for nothing: triangles
/// outside the view, facing away (a closed mesh's back faces are dropped only at triangle setup,
/// after their vertices were shaded and the triangle clipped), lying inside or on another opaque
/// shape (a sunk rock, a box's bottom on the ground, a limb inside a body), under the interface's
/// opaque rectangles, and smaller than a pixel. Off unless the environment sets
/// "FISTFALL_SCENE_TRIANGLES" to a frame number (counted from the first frame the scene draws; 1
/// when not a number); that frame's figures go to the log once. The counts are made on the CPU
/// from the meshes' own vertices, so they cost nothing on other frames. A frame whose kept picture
/// is copied instead of drawn is not counted (FISTFALL_SCENE_CACHE=0 draws every frame).
/// </summary>
internal sealed unsafe class SceneTriangleTally
{
    /// <summary>How far (world units) a vertex may lie outside another shape and still count as inside it. Default: 0.005.</summary>
    public const float InsideSlack = 0.005f;

    private readonly int atFrame;
    private int frame;
    private readonly List<Shape> shapes = new();
    private readonly Dictionary<int, uint> drawQueries = new();
    private uint shownQuery;

    private sealed record Shape(string Name, int Batch, PrimitiveMesh Kind, int Level, Mesh Mesh, Matrix4x4 Draw, Matrix4x4 World, bool Opaque, float Radius, Vector3 CentreGl);

    private SceneTriangleTally(int atFrame) => this.atFrame = atFrame;

    /// <summary>The tally the environment asks for, or null (the usual case: nothing counted).</summary>
    public static SceneTriangleTally? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable("FISTFALL_SCENE_TRIANGLES");
        if (string.IsNullOrEmpty(value)) return null;
        return new SceneTriangleTally(int.TryParse(value, out int n) && n > 0 ? n : 1);
    }

    /// <summary>True during the frame being counted.</summary>
    public bool Counting => frame == atFrame;

    public void BeginFrame()
    {
        frame++;
        shapes.Clear();
        drawQueries.Clear();
    }

    /// <summary>Around each opaque draw of the counted frame: the pixels it shades (those passing the depth test then).</summary>
    public void BeginDraw(int batch)
    {
        if (Counting) drawQueries[batch] = PixelQuery.Begin();
    }

    public void EndDraw(int batch)
    {
        if (Counting) PixelQuery.End(drawQueries[batch]);
    }

    /// <summary>
    /// Around drawing the opaque shapes once more after the counted frame's own draws, without
    /// colour or depth writes and passing only at the depth already stored: the pixels the
    /// opaque shapes show in the end. The picture is left as it was.
    /// </summary>
    public void BeginShown()
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableDepthMask();
        PixelQuery.DepthEqual(true);
        shownQuery = PixelQuery.Begin();
    }

    public void EndShown()
    {
        PixelQuery.End(shownQuery);
        PixelQuery.DepthEqual(false);
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <param name="draw">The matrix the mesh is drawn with (engine space); <paramref name="world"/> is the shape's own, with its scale.</param>
    public void Add(string name, int batch, PrimitiveMesh kind, int level, in Mesh mesh, in Matrix4x4 draw, in Matrix4x4 world, bool opaque)
    {
        var centre = Handedness.ToGl(new Vector3(world.M41, world.M42, world.M43));
        shapes.Add(new Shape(name, batch, kind, level, mesh, draw, world, opaque, MeshPass.BoundingRadius(kind, world), centre));
    }

    /// <summary>What each triangle of a shape came to, in the order they are counted (a triangle counts once, in the first that fits).</summary>
    internal struct Counts
    {
        public int Sent, OffView, Back, Inside, UnderInterface, SubPixel;
        public int Useful => Sent - OffView - Back - Inside - UnderInterface - SubPixel;

        public void Add(in Counts o)
        {
            Sent += o.Sent; OffView += o.OffView; Back += o.Back; Inside += o.Inside;
            UnderInterface += o.UnderInterface; SubPixel += o.SubPixel;
        }
    }

    public void Report(in ViewSetup view, int width, int height, ScreenOccluders? occluders, int draws)
    {
        if (!Counting) return;
        var inverse = new Matrix4x4[shapes.Count];
        for (int i = 0; i < shapes.Count; i++) Matrix4x4.Invert(shapes[i].World, out inverse[i]);
        var perBatch = new SortedDictionary<int, (Shape First, int Instances, Counts Counts, float MaxPixels, int Hidden)>();
        long shaded = 0, shown = PixelQuery.Read(shownQuery);
        var shadedBy = new Dictionary<int, long>();
        foreach (var (b, id) in drawQueries) shaded += shadedBy[b] = PixelQuery.Read(id);
        var total = new Counts();
        int hiddenShapes = 0, vertices = 0;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var c = Classify(s, inverse, view, width, height, occluders);
            vertices += shape.Mesh.VertexCount;
            bool hidden = c.Sent > 0 && c.Inside + c.Back + c.OffView == c.Sent && c.Inside > 0;
            if (hidden) hiddenShapes++;
            float pixels = view.ScreenBounds(shape.CentreGl, shape.Radius, width, height, out var r) ? MathF.Max(Clip(r.X1, width) - Clip(r.X0, width), Clip(r.Y1, height) - Clip(r.Y0, height)) : MathF.Max(width, height);
            perBatch.TryGetValue(shape.Batch, out var row);
            row.First ??= shape;
            row.Instances++;
            row.Counts.Add(c);
            row.MaxPixels = MathF.Max(row.MaxPixels, pixels);
            if (hidden) row.Hidden++;
            perBatch[shape.Batch] = row;
            total.Add(c);
        }

        var text = new StringBuilder();
        text.Append($"Scene triangles at frame {frame}: {total.Sent} sent ({vertices} vertices) in {draws} draws for {shapes.Count} shapes; ")
            .Append($"outside the view {total.OffView}, facing away {total.Back}, inside or on another shape {total.Inside}, ")
            .Append($"under the interface {total.UnderInterface}, under a pixel {total.SubPixel}, left {total.Useful}; ")
            .Append($"{hiddenShapes} shapes wholly hidden inside others");
        var (depthBits, stencilBits) = PixelQuery.WindowDepthBits();
        if (shown >= 0)
            text.Append($"\n  window depth {depthBits} bits, stencil {stencilBits} bits");
        if (shown >= 0)
            text.Append($"\n  opaque pixels shaded {shaded} ({shaded / (float)(width * height):F2} windows of {width}x{height}), shown {shown} ({shaded / (float)Math.Max(1, shown):F2} shaded per shown)");
        text.Append("\n  batch  kind      level  inst   tris  px_max   off  back  inside  ui  subpx  left  hidden   shaded");
        foreach (var (b, row) in perBatch)
        {
            var c = row.Counts;
            text.Append($"\n  {b,5}  {row.First!.Kind,-8}  {row.First.Level,5}  {row.Instances,4}  {c.Sent,5}  {row.MaxPixels,6:F0}  {c.OffView,4}  {c.Back,4}  {c.Inside,6}  {c.UnderInterface,2}  {c.SubPixel,5}  {c.Useful,4}  {row.Hidden,6}  {(shadedBy.TryGetValue(b, out long px) ? px : -1),7}{(row.First.Opaque ? "" : "  see-through")}  {row.First.Name}{(row.Instances > 1 ? " ..." : "")}");
        }
        Log.Info(text.ToString());
    }

    private Counts Classify(int s, Matrix4x4[] inverse, in ViewSetup view, int width, int height, ScreenOccluders? occluders)
    {
        var shape = shapes[s];
        var c = new Counts();
        var mesh = shape.Mesh;
        if (mesh.Vertices == null) return c;
        var (c0, c1, c2, c3) = InstanceBuffer.GlColumns(shape.Draw);
        float handed = Vector3.Dot(new Vector3(c0.X, c0.Y, c0.Z), Vector3.Cross(new Vector3(c1.X, c1.Y, c1.Z), new Vector3(c2.X, c2.Y, c2.Z))) < 0f ? -1f : 1f;
        // Other opaque shapes whose bounding spheres meet this one's: the only ones it can be inside.
        var near = new List<int>();
        for (int o = 0; o < shapes.Count; o++)
            if (o != s && shapes[o].Opaque && Vector3.Distance(shapes[o].CentreGl, shape.CentreGl) < shapes[o].Radius + shape.Radius)
                near.Add(o);
        Span<Vector3> p = stackalloc Vector3[3];
        Span<Vector2> q = stackalloc Vector2[3];
        Span<float> z = stackalloc float[3];
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            c.Sent++;
            for (int k = 0; k < 3; k++)
            {
                int i = mesh.Indices != null ? mesh.Indices[t * 3 + k] : t * 3 + k;
                var v = new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]);
                var w = c0 * v.X + c1 * v.Y + c2 * v.Z + c3;
                p[k] = new Vector3(w.X, w.Y, w.Z);
                var d = p[k] - view.EyeGl;
                z[k] = Vector3.Dot(d, view.ForwardGl);
                float zz = MathF.Max(z[k], view.Near);
                q[k] = new Vector2(width * 0.5f + Vector3.Dot(d, view.RightGl) / zz * view.PixelsPerUnitAtOne,
                    height * 0.5f - Vector3.Dot(d, view.UpGl) / zz * view.PixelsPerUnitAtOne);
            }
            if (OffView(p, z, view)) { c.OffView++; continue; }
            var normal = Vector3.Cross(p[1] - p[0], p[2] - p[0]) * handed;
            if (Vector3.Dot(normal, view.EyeGl - p[0]) <= 0f) { c.Back++; continue; }
            if (shape.Opaque && InsideAny(p, near, inverse)) { c.Inside++; continue; }
            bool inFront = z[0] > view.Near && z[1] > view.Near && z[2] > view.Near;
            if (inFront && occluders is { Count: > 0 })
            {
                var box = new PixelRect(MathF.Min(q[0].X, MathF.Min(q[1].X, q[2].X)), MathF.Min(q[0].Y, MathF.Min(q[1].Y, q[2].Y)),
                    MathF.Max(q[0].X, MathF.Max(q[1].X, q[2].X)), MathF.Max(q[0].Y, MathF.Max(q[1].Y, q[2].Y)));
                if (occluders.Hide(box)) { c.UnderInterface++; continue; }
            }
            float area = 0.5f * MathF.Abs((q[1].X - q[0].X) * (q[2].Y - q[0].Y) - (q[2].X - q[0].X) * (q[1].Y - q[0].Y));
            if (inFront && area < 1f) c.SubPixel++;
        }
        return c;
    }

    private static float Clip(float v, int size) => Math.Clamp(v, 0f, size);

    // All three corners beyond one side of the view (or behind the eye).
    private static bool OffView(ReadOnlySpan<Vector3> p, ReadOnlySpan<float> z, in ViewSetup view)
    {
        bool behind = true, far = true, left = true, right = true, below = true, above = true;
        for (int k = 0; k < 3; k++)
        {
            var d = p[k] - view.EyeGl;
            float x = Vector3.Dot(d, view.RightGl), y = Vector3.Dot(d, view.UpGl);
            behind &= z[k] < view.Near;
            far &= z[k] > view.Far;
            left &= x < -z[k] * view.TanHalfFovX;
            right &= x > z[k] * view.TanHalfFovX;
            below &= y < -z[k] * view.TanHalfFovY;
            above &= y > z[k] * view.TanHalfFovY;
        }
        return behind || far || left || right || below || above;
    }

    private bool InsideAny(ReadOnlySpan<Vector3> p, List<int> near, Matrix4x4[] inverse)
    {
        foreach (int o in near)
        {
            bool all = true;
            for (int k = 0; k < 3 && all; k++) all = Inside(shapes[o], inverse[o], Handedness.ToGl(p[k]));
            if (all) return true;       // a solid shape is convex: its corners inside, so is the triangle
        }
        return false;
    }

    /// <summary>Whether an engine-space point lies in the solid of a shape (grown by <see cref="InsideSlack"/>).</summary>
    internal static bool Inside(PrimitiveMesh kind, in Matrix4x4 world, in Matrix4x4 inverse, Vector3 point)
    {
        var local = Vector3.Transform(point, inverse);
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        float slack = InsideSlack / MathF.Max(1e-4f, MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z)));
        switch (kind)
        {
            case PrimitiveMesh.Box:
            {
                var size = scale;
                var real = local * size;
                float r = PrimitiveShapes.BoxRounding(size);
                var inner = size * 0.5f - new Vector3(r);
                return (real - Vector3.Clamp(real, -inner, inner)).Length() <= r + InsideSlack;
            }
            case PrimitiveMesh.Sphere:
                return local.Length() <= 0.5f + slack;
            case PrimitiveMesh.Capsule:
            {
                var real = new Vector3(local.X * scale.X, local.Y * scale.Y, local.Z * scale.Z);
                float a = scale.X * 0.5f, c = scale.Z * 0.5f, half = scale.Y;      // the unit capsule is 2 tall
                float cap = MathF.Min(MathF.Min(a, c), half);
                float straight = half - cap;
                var d = new Vector3(real.X * cap / a, real.Y - Math.Clamp(real.Y, -straight, straight), real.Z * cap / c);
                return d.Length() <= cap + InsideSlack;
            }
            case PrimitiveMesh.Cylinder:
                return MathF.Abs(local.Y) <= 0.5f + slack && new Vector2(local.X, local.Z).Length() <= 0.5f + slack;
            case PrimitiveMesh.Cone:
                return MathF.Abs(local.Y) <= 0.5f + slack && new Vector2(local.X, local.Z).Length() <= 0.5f * (0.5f - local.Y) + slack;
            default:
                return false;
        }
    }

    private static bool Inside(Shape shape, in Matrix4x4 inverse, Vector3 point) => Inside(shape.Kind, shape.World, inverse, point);
}
