using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Rendering;
using Raylib_cs;
using Color = Fistfall.Engine.Mathematics.Color;
using Material = Fistfall.Engine.Rendering.Material;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Draws every mesh renderer of the scene with its material colour under the lit shader: opaque
/// shapes first, then see-through ones from far to near without writing depth. Along the way it
/// gathers the blob shadows (one per character body, plus shapes flagged to cast one). Shapes wholly
/// outside the view are skipped (a software rasteriser shades every vertex it is given, seen or
/// not); their shadows still count while the caster is within <see cref="ShadowMargin"/> of the view.
/// Opaque shapes are drawn nearest first, ordered by the far side of their bounding sphere, so small
/// things (characters, props, paths lying on the ground) come before the large ground they stand on
/// and the hidden part of the ground is rejected by the depth test instead of being shaded again.
/// Small shapes that share a mesh are drawn together in one instanced call, placed where the
/// nearest of them comes in that order.
/// </summary>
internal sealed unsafe class MeshPass : IDisposable
{
    /// <summary>How far outside the view (units) a shape still casts its blob shadow into it. Default: 4.</summary>
    public const float ShadowMargin = 4f;

    /// <summary>
    /// Bounding radius (units) above which a shape is drawn on its own at its place in the near-to-far
    /// order instead of with the other shapes of its mesh: drawing a large ground or wall early, with
    /// the nearest small shape of its mesh, would shade what the things in front of it then cover
    /// again. Default: 1.5.
    /// </summary>
    public const float BatchRadius = 1.5f;

    /// <summary>Colour of a shape without a material: a soft off-white.</summary>
    public static readonly Color DefaultColor = new(0.9f, 0.9f, 0.92f);

    private readonly MeshLibrary meshes;
    private readonly LitShader shader;
    private int[] transparent = new int[64];
    private float[] transparentDepth = new float[64];
    private int transparentCount;
    // Queued opaque shapes by slot: renderer index and matrix; opaqueOrder holds the slots sorted by key.
    private int[] opaqueOrder = new int[256];
    private float[] opaqueKey = new float[256];
    private float[] opaqueRadius = new float[256];
    private int[] opaqueRenderer = new int[256];
    private Matrix4x4[] opaqueWorld = new Matrix4x4[256];
    private int opaqueCount;
    // Instanced batches this frame: one per mesh among the opaque shapes, in the order their nearest
    // shape comes, then one per see-through shape. itemBatch/itemSlot place each queued shape.
    private readonly Dictionary<uint, int> batchOfMesh = new();
    private Mesh[] batchMesh = new Mesh[128];
    private int[] batchFirst = new int[128], batchCount = new int[128];
    private int[] itemBatch = new int[256];
    private int batchTotal, opaqueBatches;
    private readonly InstanceBuffer instances = new();

    public MeshPass(MeshLibrary meshes, LitShader shader)
    {
        this.meshes = meshes;
        this.shader = shader;
    }

    /// <summary>Shapes drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>
    /// Walks, culls and sorts the shapes and fills this frame's batches and instance data, sending
    /// nothing to the GPU yet (new sized meshes excepted): <see cref="WriteTo"/> can then tell
    /// whether the frame repeats the last one before <see cref="Submit"/> draws it.
    /// </summary>
    /// <param name="occluders">Window rectangles the interface paints over: shapes seen only there are not sent at all.</param>
    public void Prepare(RenderWorld world, in ViewSetup view, BlobShadows shadows, ScreenOccluders? occluders = null, int width = 0, int height = 0)
    {
        bool occluding = occluders is { Count: > 0 } && width > 0 && height > 0;
        long tStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var list = world.Meshes;
        transparentCount = 0;
        opaqueCount = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            if (!renderer.ResolveDraw(out var material)) continue;
            var world4 = renderer.ShapeToWorld;
            var centreGl = Handedness.ToGl(new Vector3(world4.M41, world4.M42, world4.M43));
            float radius = BoundingRadius(renderer.mesh, world4);
            if (!view.SphereInView(centreGl, radius, ShadowMargin)) continue;
            shadows.Consider(renderer, world4);
            if (!view.SphereInView(centreGl, radius)) continue;
            if (occluding && view.ScreenBounds(centreGl, radius, width, height, out var onScreen) && occluders!.Hide(onScreen)) continue;
            var color = ColorOf(renderer, material);
            if (color.A <= 0.001f) continue;
            if (color.A < 0.999f)
            {
                QueueTransparent(i, world4, view);
                continue;
            }
            QueueOpaque(i, world4, Vector3.Dot(centreGl - view.EyeGl, view.ForwardGl) + radius, radius);
        }

        Array.Sort(opaqueKey, opaqueOrder, 0, opaqueCount);
        Array.Sort(transparentDepth, transparent, 0, transparentCount);   // far first: depths are negated
        long tWalk = System.Diagnostics.Stopwatch.GetTimestamp();

        // Batches: count the opaque shapes of each mesh, give each batch its run of slots, fill them.
        batchOfMesh.Clear();
        batchTotal = 0;
        if (itemBatch.Length < opaqueCount) Array.Resize(ref itemBatch, opaqueOrder.Length);
        for (int k = 0; k < opaqueCount; k++)
        {
            int slot = opaqueOrder[k];
            var mesh = MeshFor(list[opaqueRenderer[slot]].mesh, ref opaqueWorld[slot], view);
            int b;
            if (opaqueRadius[slot] > BatchRadius) b = NewBatch(mesh);     // large: keeps its place in the order
            else if (!batchOfMesh.TryGetValue(mesh.VaoId, out b))
            {
                b = NewBatch(mesh);
                batchOfMesh[mesh.VaoId] = b;
            }
            batchCount[b]++;
            itemBatch[k] = b;
        }
        int next = 0;
        for (int b = 0; b < batchTotal; b++)
        {
            batchFirst[b] = next;
            next += batchCount[b];
            batchCount[b] = 0;
        }
        opaqueBatches = batchTotal;
        instances.Clear();
        instances.Reserve(next + transparentCount);
        for (int k = 0; k < opaqueCount; k++)
        {
            int slot = opaqueOrder[k];
            list[opaqueRenderer[slot]].ResolveDraw(out var material);
            int b = itemBatch[k];
            instances.Set(batchFirst[b] + batchCount[b]++, opaqueWorld[slot], ColorOf(list[opaqueRenderer[slot]], material), material?.emissive == true);
        }
        for (int k = 0; k < transparentCount; k++)
        {
            var renderer = list[transparent[k]];
            renderer.ResolveDraw(out var material);
            var world4 = renderer.ShapeToWorld;
            var mesh = MeshFor(renderer.mesh, ref world4, view);
            int b = NewBatch(mesh);
            batchFirst[b] = next;
            batchCount[b] = 1;
            instances.Set(next++, world4, ColorOf(renderer, material), material?.emissive == true);
        }
        DrawnCount = opaqueCount + transparentCount;
        Draws = batchTotal;
        WalkTicks = tWalk - tStart;
    }

    /// <summary>What <see cref="Prepare"/> queued: each batch's mesh and run of slots, then the instance data.</summary>
    public void WriteTo(SceneRecord record)
    {
        record.Add(batchTotal);
        record.Add(opaqueBatches);
        for (int b = 0; b < batchTotal; b++)
        {
            record.Add(batchMesh[b].VaoId);
            record.Add(batchMesh[b].VertexCount);
            record.Add(batchMesh[b].TriangleCount);
            record.Add(batchFirst[b]);
            record.Add(batchCount[b]);
        }
        record.AddRun(instances.Bytes);
    }

    /// <summary>Draws what <see cref="Prepare"/> queued; call inside the 3D mode of the same view.</summary>
    public void Submit(in ViewSetup view)
    {
        shader.SetFrame(view.LightDirectionGl, view.LightColor, view.SkyAmbient, view.GroundAmbient, view.EyeGl,
            ColorConvert.ToVector3(view.Horizon), view.FogRange);
        Rlgl.DrawRenderBatchActive();
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        instances.Upload();
        Rlgl.EnableShader(shader.Shader.Id);
        shader.SetViewProjection(viewProjection);
        int triangles = 0;
        for (int b = 0; b < batchTotal; b++) triangles += batchMesh[b].TriangleCount * batchCount[b];
        Triangles = triangles;
        for (int b = 0; b < opaqueBatches; b++) instances.Draw(batchMesh[b], batchFirst[b], batchCount[b], shader);
        if (transparentCount > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            for (int b = opaqueBatches; b < batchTotal; b++) instances.Draw(batchMesh[b], batchFirst[b], batchCount[b], shader);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    /// <summary>Triangles sent in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Instanced draw calls in the last frame (one per mesh among the opaque shapes, one per see-through shape).</summary>
    public int Draws { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent walking, culling and sorting the shapes (before any draw).</summary>
    public long WalkTicks { get; private set; }

    public void Dispose() => instances.Dispose();

    // The shape's mesh at the detail its size on screen asks for; sized meshes take the scale out of the matrix.
    private Mesh MeshFor(PrimitiveMesh shape, ref Matrix4x4 world, in ViewSetup view)
    {
        var mesh = meshes.Get(shape, world, DetailLevel(shape, world, view), out var drawMatrix);
        world = drawMatrix;
        return mesh;
    }

    private int NewBatch(in Mesh mesh)
    {
        if (batchTotal == batchMesh.Length)
        {
            int size = batchMesh.Length * 2;
            Array.Resize(ref batchMesh, size);
            Array.Resize(ref batchFirst, size);
            Array.Resize(ref batchCount, size);
        }
        batchMesh[batchTotal] = mesh;
        batchCount[batchTotal] = 0;
        return batchTotal++;
    }

    /// <summary>The material's colour (or the default) with its alpha scaled by the renderer's opacity.</summary>
    private static Color ColorOf(MeshRenderer renderer, Material? material)
    {
        var color = material?.color ?? DefaultColor;
        float opacity = renderer.opacity;
        if (opacity < 1f) color = new Color(color.R, color.G, color.B, color.A * MathF.Max(0f, opacity));
        return color;
    }

    /// <summary>Radius of a sphere around the shape: half its bounding box diagonal (a capsule is twice as tall).</summary>
    internal static float BoundingRadius(PrimitiveMesh shape, in Matrix4x4 world)
    {
        float k = shape == PrimitiveMesh.Capsule ? 2f : 1f;
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared() * k * k;
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return 0.5f * MathF.Sqrt(sx + sy + sz);
    }

    // Detail by what the cut would show on screen: for a box the rounding of its edges, for round
    // shapes their width across the axis (a long thin capsule is as coarse as its thickness allows).
    internal static int DetailLevel(PrimitiveMesh shape, in Matrix4x4 world, in ViewSetup view)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var centre = Handedness.ToGl(new Vector3(world.M41, world.M42, world.M43));
        float depth = Vector3.Dot(centre - view.EyeGl, view.ForwardGl);
        if (shape == PrimitiveMesh.Box)
        {
            // A large box (a lawn, a wall) shows its edges nearest where it is nearest on screen:
            // no nearer than its bounding sphere allows, nor than the bottom of the picture where
            // the view meets the height of its top.
            float ey = 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32));
            float radius = 0.5f * MathF.Sqrt(sx * sx + sy * sy + sz * sz);
            float nearest = MathF.Max(MathF.Max(depth - radius, view.Near), view.BottomDepthAt(world.M42 + ey));
            return ShapeDetail.LevelForRounding(PrimitiveShapes.BoxRounding(new Vector3(sx, sy, sz)) * view.PixelsPerUnitAtOne / nearest);
        }
        float reach = MathF.Max(sx, MathF.Max(sy * (shape == PrimitiveMesh.Capsule ? 2f : 1f), sz));
        if (depth <= reach) return 0;      // the eye is at or inside it
        float pixelsPerUnit = view.PixelsPerUnitAtOne / depth;
        if (shape == PrimitiveMesh.Plane) return ShapeDetail.LowLevel;
        return ShapeDetail.LevelFor(MathF.Max(sx, sz) * pixelsPerUnit);
    }

    private void QueueOpaque(int index, in Matrix4x4 world, float key, float radius)
    {
        if (opaqueCount == opaqueOrder.Length)
        {
            int size = opaqueOrder.Length * 2;
            Array.Resize(ref opaqueOrder, size);
            Array.Resize(ref opaqueKey, size);
            Array.Resize(ref opaqueRadius, size);
            Array.Resize(ref opaqueRenderer, size);
            Array.Resize(ref opaqueWorld, size);
        }
        opaqueOrder[opaqueCount] = opaqueCount;
        opaqueRenderer[opaqueCount] = index;
        opaqueKey[opaqueCount] = key;
        opaqueRadius[opaqueCount] = radius;
        opaqueWorld[opaqueCount] = world;
        opaqueCount++;
    }

    private void QueueTransparent(int index, in Matrix4x4 world, in ViewSetup view)
    {
        if (transparentCount == transparent.Length)
        {
            Array.Resize(ref transparent, transparent.Length * 2);
            Array.Resize(ref transparentDepth, transparentDepth.Length * 2);
        }
        var centreGl = Handedness.ToGl(new Vector3(world.M41, world.M42, world.M43));
        transparent[transparentCount] = index;
        transparentDepth[transparentCount] = -Vector3.Dot(centreGl - view.EyeGl, view.ForwardGl);
        transparentCount++;
    }
}
