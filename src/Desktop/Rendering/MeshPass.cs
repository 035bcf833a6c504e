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
/// </summary>
internal sealed unsafe class MeshPass
{
    /// <summary>How far outside the view (units) a shape still casts its blob shadow into it. Default: 4.</summary>
    public const float ShadowMargin = 4f;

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
    private int[] opaqueRenderer = new int[256];
    private Matrix4x4[] opaqueWorld = new Matrix4x4[256];
    private int opaqueCount;

    public MeshPass(MeshLibrary meshes, LitShader shader)
    {
        this.meshes = meshes;
        this.shader = shader;
    }

    /// <summary>Shapes drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    public void Draw(RenderWorld world, in ViewSetup view, BlobShadows shadows)
    {
        shader.SetFrame(view.LightDirectionGl, view.LightColor, view.SkyAmbient, view.GroundAmbient, view.EyeGl,
            ColorConvert.ToVector3(view.Horizon), view.FogRange);
        var list = world.Meshes;
        transparentCount = 0;
        opaqueCount = 0;
        int drawn = 0;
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
            var color = ColorOf(renderer, material);
            if (color.A <= 0.001f) continue;
            if (color.A < 0.999f)
            {
                QueueTransparent(i, world4, view);
                continue;
            }
            QueueOpaque(i, world4, Vector3.Dot(centreGl - view.EyeGl, view.ForwardGl) + radius);
        }

        Array.Sort(opaqueKey, opaqueOrder, 0, opaqueCount);
        for (int k = 0; k < opaqueCount; k++)
        {
            int slot = opaqueOrder[k];
            var renderer = list[opaqueRenderer[slot]];
            renderer.ResolveDraw(out var material);
            DrawOne(renderer.mesh, opaqueWorld[slot], material?.color ?? DefaultColor, material, view);
            drawn++;
        }

        if (transparentCount > 0)
        {
            Array.Sort(transparentDepth, transparent, 0, transparentCount);   // far first: depths are negated
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int k = 0; k < transparentCount; k++)
            {
                var renderer = list[transparent[k]];
                renderer.ResolveDraw(out var material);
                DrawOne(renderer.mesh, renderer.ShapeToWorld, ColorOf(renderer, material), material, view);
                drawn++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        DrawnCount = drawn;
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

    private void DrawOne(PrimitiveMesh shape, in Matrix4x4 world, Color color, Material? material, in ViewSetup view)
    {
        var mesh = meshes.Get(shape, world, DetailLevel(world, view), out var drawMatrix);
        shader.SetEmissive(material?.emissive == true);
        shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(color);
        Raylib.DrawMesh(mesh, shader.Material, Handedness.ToRaylib(drawMatrix));
    }

    // Detail by the shape's size on screen: its largest extent over its distance along the view.
    private static int DetailLevel(in Matrix4x4 world, in ViewSetup view)
    {
        float extent = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length() * 2f, new Vector3(world.M31, world.M32, world.M33).Length()));
        var centre = Handedness.ToGl(new Vector3(world.M41, world.M42, world.M43));
        float depth = Vector3.Dot(centre - view.EyeGl, view.ForwardGl);
        if (depth <= extent) return 0;
        return ShapeDetail.LevelFor(extent / depth * view.PixelsPerUnitAtOne);
    }

    private void QueueOpaque(int index, in Matrix4x4 world, float key)
    {
        if (opaqueCount == opaqueOrder.Length)
        {
            int size = opaqueOrder.Length * 2;
            Array.Resize(ref opaqueOrder, size);
            Array.Resize(ref opaqueKey, size);
            Array.Resize(ref opaqueRenderer, size);
            Array.Resize(ref opaqueWorld, size);
        }
        opaqueOrder[opaqueCount] = opaqueCount;
        opaqueRenderer[opaqueCount] = index;
        opaqueKey[opaqueCount] = key;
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
