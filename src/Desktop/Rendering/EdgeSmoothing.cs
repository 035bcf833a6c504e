using System.Numerics;
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Smooths jagged edges when the window has no multisampling (software OpenGL, some virtual
/// displays): the scene is drawn into an off-screen picture and copied to the window through a
/// small fast approximate anti-aliasing shader that blends along detected edges. With
/// multisampling available, or on a software rasteriser, it does nothing and the scene is drawn
/// straight to the window.
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        vec3 at(vec2 offset) { return texture(texture0, fragTexCoord + offset / resolution).rgb; }
        void main()
        {
            vec3 nw = at(vec2(-1.0, -1.0)), ne = at(vec2(1.0, -1.0));
            vec3 sw = at(vec2(-1.0, 1.0)), se = at(vec2(1.0, 1.0));
            vec3 m = at(vec2(0.0));
            float lnw = dot(nw, toLuma), lne = dot(ne, toLuma), lsw = dot(sw, toLuma), lse = dot(se, toLuma), lm = dot(m, toLuma);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.04, lmax * 0.1)) { finalColor = vec4(m, 1.0); return; }
            // Edge direction from the luma gradient; blend along it, not across.
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0));
            vec3 a = 0.5 * (at(dir * (1.0 / 3.0 - 0.5)) + at(dir * (2.0 / 3.0 - 0.5)));
            vec3 b = a * 0.5 + 0.25 * (at(dir * -0.5) + at(dir * 0.5));
            float lb = dot(b, toLuma);
            finalColor = vec4((lb < lmin || lb > lmax) ? a : b, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int resolutionLoc;
    private RenderTexture2D target;
    private bool drawing;

    /// <param name="force">True or false to choose; null: smooth only on a hardware device whose window has no multisampling.</param>
    public EdgeSmoothing(bool? force = null)
    {
        // On a software rasteriser the pass costs about 8 ms a frame at 1280x720 (a full-screen
        // copy plus five texture reads a pixel), as much as the whole scene: edges stay as drawn there.
        Enabled = force ?? (GraphicsDevice.WindowSamples() < 2 && !GraphicsDevice.IsSoftware(GraphicsDevice.RendererName()));
        if (!Enabled) return;
        shader = Raylib.LoadShaderFromMemory((string?)null!, FragmentSource);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Warning("The edge smoothing shader did not compile; edges stay jagged.");
            Enabled = false;
        }
        resolutionLoc = Raylib.GetShaderLocation(shader, "resolution");
    }

    /// <summary>True when the scene goes through the smoothing pass.</summary>
    public bool Enabled { get; }

    /// <summary>Starts drawing the scene (into the off-screen picture when smoothing).</summary>
    public void Begin(int width, int height)
    {
        if (!Enabled) return;
        if (target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
        drawing = true;
    }

    /// <summary>Ends the scene and copies it to the window through the smoothing shader.</summary>
    public void End(int width, int height)
    {
        if (!drawing) return;
        drawing = false;
        Raylib.EndTextureMode();
        var resolution = new Vector2(width, height);
        Raylib.SetShaderValue(shader, resolutionLoc, &resolution, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        // Render textures are stored upside down: a negative source height flips them back.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTextureRec(target.Texture, source, Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (shader.Id != 0) Raylib.UnloadShader(shader);
    }
}
