using System.Numerics;
using Fistfall.Engine.Core;
using Fistfall.Engine.Rendering;
using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Draws a runtime's world: the sky, then through the main camera every mesh renderer lit by the
/// main light, the blob shadows, and the particles, trails and beams. Call between BeginDrawing
/// and the interface pass. While a frame's input repeats the last one's, the picture kept from it
/// is copied instead (<see cref="KeptScene"/>).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly MeshLibrary meshes;
    private readonly LitShader shader = new();
    private readonly BlobShadows shadows = new();
    private readonly EffectsPass effects = new();
    private readonly MeshPass meshPass;
    private readonly EdgeSmoothing smoothing = new();
    private readonly KeptScene kept;

    /// <param name="prepared">Geometry built ahead for the first scene (see <see cref="MeshPreparation"/>), or null.</param>
    public SceneRenderer(MeshPreparation? prepared = null)
    {
        meshes = new MeshLibrary(prepared);
        meshPass = new MeshPass(meshes, shader);
        kept = new KeptScene(KeptScene.Allowed && !smoothing.Enabled && GraphicsDevice.WindowSamples() < 2);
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

    /// <summary>How the last frame's scene was made: drawn, or taken from the picture kept while its input repeats.</summary>
    public KeptSceneUse SceneUse => kept.Use;

    /// <param name="shakePixels">Offset of the view this frame (screen shake), in pixels, x right and y up.</param>
    public void Draw(Runtime runtime, int width, int height, Vector2 shakePixels = default)
    {
        var world = runtime.FindSystem<RenderWorld>();
        var view = ViewSetup.From(world, height, width);
        if (shakePixels != Vector2.Zero) view.Shake(shakePixels, height);
        // Everything the picture is made from comes first, so a frame that repeats the last one is known before drawing.
        if (world != null)
        {
            shadows.BeginFrame();
            meshPass.Prepare(world, view, shadows, Occluders, width, height);
            shadows.Resolve(view, Occluders, width, height);
            effects.Prepare(world, view);
        }
        if (kept.Enabled)
        {
            var record = kept.Record;
            record.Begin(width, height, view, shakePixels, Occluders, world != null);
            if (world != null)
            {
                meshPass.WriteTo(record);
                shadows.WriteTo(record);
                effects.WriteTo(record);
            }
        }
        switch (kept.Decide(width, height))
        {
            case KeptSceneUse.Copied:
                kept.Copy(width, height, Occluders);
                break;
            case KeptSceneUse.DrawnAndKept:
                DrawScene(world, view, width, height);
                kept.Keep(width, height);
                break;
            default:
                smoothing.Begin(width, height);
                DrawScene(world, view, width, height);
                smoothing.End(width, height);
                break;
        }
    }

    private void DrawScene(RenderWorld? world, in ViewSetup view, int width, int height)
    {
        SkyPainter.Draw(view, width, height, Occluders);
        if (world == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(view.Camera);
        meshPass.Submit(view);
        shadows.Draw();
        effects.Draw();
        Raylib.EndMode3D();
    }

    /// <summary>True when edges are smoothed by a pass of ours (the window has no multisampling).</summary>
    public bool SmoothingEdges => smoothing.Enabled;

    public void Dispose()
    {
        kept.Dispose();
        smoothing.Dispose();
        meshPass.Dispose();
        effects.Dispose();
        shadows.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }
}
