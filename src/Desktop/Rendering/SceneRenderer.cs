using System.Numerics;
using Fistfall.Engine.Core;
using Fistfall.Engine.Rendering;
using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Draws a runtime's world: the sky, then through the main camera every mesh renderer lit by the
/// main light, the blob shadows, and the particles, trails and beams. Call between BeginDrawing
/// and the interface pass.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly MeshLibrary meshes;
    private readonly LitShader shader = new();
    private readonly BlobShadows shadows = new();
    private readonly EffectsPass effects = new();
    private readonly MeshPass meshPass;
    private readonly EdgeSmoothing smoothing = new();

    /// <param name="prepared">Geometry built ahead for the first scene (see <see cref="MeshPreparation"/>), or null.</param>
    public SceneRenderer(MeshPreparation? prepared = null)
    {
        meshes = new MeshLibrary(prepared);
        meshPass = new MeshPass(meshes, shader);
    }

    /// <summary>Where blob shadows land; the default is a flat floor at height 0.</summary>
    public GroundProbe GroundProbe
    {
        get => shadows.Probe;
        set => shadows.Probe = value;
    }

    /// <summary>
    /// Window rectangles the interface will paint over opaquely this frame (filled by the interface
    /// renderer before <see cref="Draw"/>): nothing of the scene is shaded there.
    /// </summary>
    public ScreenOccluders Occluders { get; } = new();

    /// <summary>Shapes drawn in the last frame.</summary>
    public int ShapesDrawn => meshPass.DrawnCount;

    public int ParticlesDrawn => effects.ParticlesDrawn;

    /// <summary>Triangles of shapes sent in the last frame.</summary>
    public int Triangles => meshPass.Triangles;

    /// <summary>Instanced draw calls of shapes in the last frame.</summary>
    public int Draws => meshPass.Draws;

    /// <summary>Stopwatch ticks the last frame spent walking, culling and sorting shapes before drawing them.</summary>
    public long WalkTicks => meshPass.WalkTicks;

    /// <param name="shakePixels">Offset of the view this frame (screen shake), in pixels, x right and y up.</param>
    public void Draw(Runtime runtime, int width, int height, Vector2 shakePixels = default)
    {
        var world = runtime.FindSystem<RenderWorld>();
        var view = ViewSetup.From(world, height, width);
        if (shakePixels != Vector2.Zero) view.Shake(shakePixels, height);
        smoothing.Begin(width, height);
        SkyPainter.Draw(view, width, height, Occluders);
        if (world != null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetClipPlanes(view.Near, view.Far);
            Raylib.BeginMode3D(view.Camera);
            shadows.BeginFrame();
            meshPass.Draw(world, view, shadows, Occluders, width, height);
            shadows.Draw();
            effects.Draw(world, view);
            Raylib.EndMode3D();
        }
        smoothing.End(width, height);
    }

    /// <summary>True when edges are smoothed by a pass of ours (the window has no multisampling).</summary>
    public bool SmoothingEdges => smoothing.Enabled;

    public void Dispose()
    {
        smoothing.Dispose();
        meshPass.Dispose();
        effects.Dispose();
        shadows.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }
}
