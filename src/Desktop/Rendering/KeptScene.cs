using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// The scene's picture kept from a frame whose input repeated the one before, copied to the window
/// for as long as the input keeps repeating (an open panel, the pause menu, any still moment)
/// instead of walking, sending and rasterising the scene again. Each frame's <see cref="SceneRecord"/>
/// is compared with the last one: once it has repeated for <see cref="RepeatsBeforeKeeping"/> frames
/// the scene is drawn into an off-screen picture of the window's size (colour and depth) and copied;
/// later repeats only copy it. The copy is one
/// quad per piece of the window left outside the interface's opaque rectangles, blending off,
/// nearest texels at exact pixel centres, so the window's pixels are those of a normal frame.
/// <para>
/// Used only where the window has no multisampling and no smoothing pass takes the scene (a software
/// rasteriser): a multisampled window's picture would need a multisampled target resolved into it,
/// which is not done. "FISTFALL_SCENE_CACHE=0" turns it off, to compare both in one build.
/// </para>
/// </summary>
internal sealed class KeptScene : IDisposable
{
    /// <summary>False when "FISTFALL_SCENE_CACHE=0" is set. Default: on.</summary>
    public static readonly bool Allowed = Environment.GetEnvironmentVariable("FISTFALL_SCENE_CACHE") != "0";

    /// <summary>
    /// Frames in a row whose input repeats the one before before the picture is kept. Default: 2.
    /// While things move, a frame without a physics step can repeat the last one now and then
    /// (frames come faster than steps); keeping those would draw the scene into the picture and
    /// copy it, dearer than drawing it once. A still moment repeats on and on.
    /// </summary>
    public const int RepeatsBeforeKeeping = 2;

    private SceneRecord last = new(), current = new();
    private int repeats;
    private bool lastValid;
    private RenderTexture2D target;
    private bool pictureValid;
    private readonly PixelRect[] pieces = new PixelRect[PixelRect.MostPiecesLess(ScreenOccluders.Capacity)];
    private readonly PixelRect[] holes = new PixelRect[ScreenOccluders.Capacity];

    /// <param name="enabled">False: every frame is drawn (a multisampled window, the smoothing pass, or switched off).</param>
    public KeptScene(bool enabled) => Enabled = enabled;

    public bool Enabled { get; }

    /// <summary>This frame's record, to fill between <see cref="SceneRecord.Begin"/> and <see cref="Decide"/>.</summary>
    public SceneRecord Record => current;

    /// <summary>How this frame's scene was made by the last <see cref="Decide"/>.</summary>
    public KeptSceneUse Use { get; private set; }

    /// <summary>
    /// Compares this frame's record with the last frame's. Once the input has repeated
    /// <see cref="RepeatsBeforeKeeping"/> frames in a row the scene is kept (drawn into the picture
    /// once, then copied); anything else is drawn as usual, and a change forgets the kept picture.
    /// </summary>
    public KeptSceneUse Decide(int width, int height)
    {
        if (target.Id != 0 && (target.Texture.Width != width || target.Texture.Height != height)) Release();
        bool repeated = Enabled && lastValid && current.SameAs(last);
        (last, current) = (current, last);
        lastValid = Enabled;
        repeats = repeated ? repeats + 1 : 0;
        if (!repeated) pictureValid = false;
        Use = repeats < RepeatsBeforeKeeping ? KeptSceneUse.Drawn : pictureValid ? KeptSceneUse.Copied : KeptSceneUse.DrawnAndKept;
        return Use;
    }

    /// <summary>Starts drawing the scene into the kept picture (made at the window's size when there is none).</summary>
    public void BeginKeeping(int width, int height)
    {
        if (target.Id == 0)
        {
            // Colour plus a depth buffer, as the window has; nearest sampling so each texel lands on its own pixel.
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends drawing into the kept picture; later repeats copy it.</summary>
    public void EndKeeping()
    {
        Raylib.EndTextureMode();
        pictureValid = true;
    }

    /// <summary>
    /// Paints the kept picture over the window, cleared first to <paramref name="clear"/> (as the scene
    /// begins), leaving out the rectangles the interface paints over. Leaves blending on, the depth
    /// test off and culling on, as the scene does.
    /// </summary>
    public void Copy(int width, int height, Color clear, ScreenOccluders occluders)
    {
        Raylib.ClearBackground(clear);
        int holeCount = 0;
        for (int i = 0; i < occluders.Count; i++) holes[holeCount++] = occluders[i];
        int n = new PixelRect(0f, 0f, width, height).Less(holes.AsSpan(0, holeCount), pieces);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        float du = 1f / width, dv = 1f / height;
        for (int i = 0; i < n; i++)
        {
            // The picture's rows run bottom up: window row y reads texel row height - 1 - y.
            var p = pieces[i];
            Rlgl.TexCoord2f(p.X0 * du, 1f - p.Y0 * dv); Rlgl.Vertex2f(p.X0, p.Y0);
            Rlgl.TexCoord2f(p.X0 * du, 1f - p.Y1 * dv); Rlgl.Vertex2f(p.X0, p.Y1);
            Rlgl.TexCoord2f(p.X1 * du, 1f - p.Y1 * dv); Rlgl.Vertex2f(p.X1, p.Y1);
            Rlgl.TexCoord2f(p.X1 * du, 1f - p.Y0 * dv); Rlgl.Vertex2f(p.X1, p.Y0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }

    /// <summary>Frees the picture (a resize); the next repeat draws a new one.</summary>
    public void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        pictureValid = false;
    }

    public void Dispose() => Release();
}
