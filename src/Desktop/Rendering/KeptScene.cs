using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// The scene's picture kept from a frame whose input repeated the ones before, copied to the
/// window for as long as the input keeps repeating (an open panel, the pause menu, any still
/// moment) instead of walking, sending and rasterising the scene again. Each frame's
/// <see cref="SceneRecord"/> is compared with the last one: once it has repeated for
/// <see cref="RepeatsBeforeKeeping"/> frames the scene is drawn to the window as usual and the
/// window's picture, before the interface, is copied into a texture of its size; later repeats
/// copy the texture back, one quad per piece of the window outside the
/// interface's opaque rectangles, blending off, each pixel taking the texel at its own position,
/// so the window's pixels are those of a normal frame.
/// <para>
/// The picture is taken from the window, not drawn into an off-screen target: on the software
/// rasteriser a scene drawn into a texture came out a step apart in a few pixels of gradients and
/// blends. Only colour is kept: nothing after the scene reads the depth buffer (the interface,
/// world canvases included, draws without the depth test). Used only where the window has no
/// multisampling and no smoothing pass takes the scene (a software rasteriser): a multisampled
/// window's picture would need a multisampled copy, which is not done. "FISTFALL_SCENE_CACHE=0"
/// turns it off, to compare both in one build.
/// </para>
/// </summary>
internal sealed class KeptScene : IDisposable
{
    /// <summary>False when "FISTFALL_SCENE_CACHE=0" is set. Default: on.</summary>
    public static readonly bool Allowed = Environment.GetEnvironmentVariable("FISTFALL_SCENE_CACHE") != "0";

    /// <summary>
    /// Frames in a row whose input repeats the one before before the picture is kept. Default: 2.
    /// While things move, a frame without a physics step can repeat the last one now and then
    /// (frames come faster than steps); keeping those would copy the picture for nothing. A still
    /// moment repeats on and on.
    /// </summary>
    public const int RepeatsBeforeKeeping = 2;

    // The picture and the window share OpenGL's bottom-up rows and their size, so each pixel reads
    // the texel at its own window position: nothing is interpolated, filtered or flipped.
    private const string CopySource = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0); }
        """;

    private readonly SceneRepeats repeats = new();
    private Shader copyShader;
    private uint texture;
    private int textureWidth, textureHeight;
    private bool pictureValid;
    private readonly PixelRect[] pieces = new PixelRect[PixelRect.MostPiecesLess(ScreenOccluders.Capacity)];
    private readonly PixelRect[] holes = new PixelRect[ScreenOccluders.Capacity];

    /// <param name="enabled">False: every frame is drawn (a multisampled window, the smoothing pass, or switched off).</param>
    public KeptScene(bool enabled)
    {
        if (enabled)
        {
            copyShader = Raylib.LoadShaderFromMemory((string?)null!, CopySource);
            if (!Raylib.IsShaderValid(copyShader))
            {
                Log.Warning("The shader copying the kept scene did not compile; the scene is drawn every frame.");
                enabled = false;
            }
        }
        Enabled = enabled;
    }

    public bool Enabled { get; private set; }

    /// <summary>This frame's record, to fill between <see cref="SceneRecord.Begin"/> and <see cref="Decide"/>.</summary>
    public SceneRecord Record => repeats.Record;

    /// <summary>How this frame's scene was made, from the last <see cref="Decide"/>.</summary>
    public KeptSceneUse Use { get; private set; }

    /// <summary>
    /// Compares this frame's record with the last frame's. Once the input has repeated
    /// <see cref="RepeatsBeforeKeeping"/> frames in a row the scene is kept (drawn and taken once,
    /// then copied); anything else is drawn as usual, and a change forgets the kept picture.
    /// A new window size frees the texture.
    /// </summary>
    public KeptSceneUse Decide(int width, int height)
    {
        if (texture != 0 && (textureWidth != width || textureHeight != height)) Release();
        if (!Enabled)
        {
            repeats.Forget();
            return Use = KeptSceneUse.Drawn;
        }
        if (repeats.Next() == 0) pictureValid = false;
        Use = Choose(repeats.Repeats, pictureValid);
        return Use;
    }

    /// <summary>What a frame does after <paramref name="repeats"/> repeats in a row, with or without a picture kept.</summary>
    internal static KeptSceneUse Choose(int repeats, bool pictureValid) =>
        repeats < RepeatsBeforeKeeping ? KeptSceneUse.Drawn : pictureValid ? KeptSceneUse.Copied : KeptSceneUse.DrawnAndKept;

    /// <summary>Takes the window's picture as drawn so far (the scene, before the interface) into the texture.</summary>
    public void Keep(int width, int height)
    {
        if (texture == 0)
        {
            unsafe { texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
            textureWidth = width;
            textureHeight = height;
        }
        Rlgl.DrawRenderBatchActive();
        if (texture != 0 && GraphicsDevice.CopyPictureTo(texture, width, height))
        {
            pictureValid = true;
            return;
        }
        Log.Warning("The window's picture could not be copied into a texture; the scene is drawn every frame.");
        Release();
        Enabled = false;
    }

    /// <summary>
    /// Paints the kept picture over the window, leaving out the rectangles the interface paints over
    /// opaquely: whatever they held is covered, as the horizon colour the scene leaves there would
    /// be, so the window is not cleared. Leaves blending on, the depth test off and culling on, as the
    /// scene does.
    /// </summary>
    public void Copy(int width, int height, ScreenOccluders occluders)
    {
        int holeCount = 0;
        for (int i = 0; i < occluders.Count; i++) holes[holeCount++] = occluders[i];
        int n = new PixelRect(0f, 0f, width, height).Less(holes.AsSpan(0, holeCount), pieces);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(copyShader);
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);        // unused: the shader reads the texel under each pixel
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            Rlgl.Vertex2f(p.X0, p.Y0);
            Rlgl.Vertex2f(p.X0, p.Y1);
            Rlgl.Vertex2f(p.X1, p.Y1);
            Rlgl.Vertex2f(p.X1, p.Y0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Frees the texture; the next repeat takes a new one.</summary>
    public void Release()
    {
        if (texture != 0) Rlgl.UnloadTexture(texture);
        texture = 0;
        pictureValid = false;
    }

    public void Dispose()
    {
        Release();
        if (copyShader.Id != 0) Raylib.UnloadShader(copyShader);
        copyShader = default;
    }
}
