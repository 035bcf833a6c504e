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
/// gathers the blob shadows (one per character body, plus shapes flagged to cast one).
/// </summary>
internal sealed unsafe class MeshPass
{
    /// <summary>Colour of a shape without a material: a soft off-white.</summary>
    public static readonly Color DefaultColor = new(0.9f, 0.9f, 0.92f);

    private readonly MeshLibrary meshes;
    private readonly LitShader shader;
    private int[] transparent = new int[64];
    private float[] transparentDepth = new float[64];
    private int transparentCount;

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
        int drawn = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            if (!renderer.ResolveDraw(out var material)) continue;
            var world4 = renderer.ShapeToWorld;
            shadows.Consider(renderer, world4);
            var color = material?.color ?? DefaultColor;
            if (color.A <= 0.001f) continue;
            if (color.A < 0.999f)
            {
                QueueTransparent(i, world4, view);
                continue;
            }
            DrawOne(renderer.mesh, world4, color, material, view);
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
                DrawOne(renderer.mesh, renderer.ShapeToWorld, material?.color ?? DefaultColor, material, view);
                drawn++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        DrawnCount = drawn;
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
