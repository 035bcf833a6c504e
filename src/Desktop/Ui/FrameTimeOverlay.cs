using System.Numerics;
using Fistfall.Desktop.Hosting;
using Raylib_cs;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// The frame time in the window's bottom-right corner: "16.7 ms  60 fps  work 6.9 ms" (the recent
/// averages of <see cref="FrameStats"/>): the frame from start to start, and the time the game's
/// step and the drawing took, rasterising included (while shown, the host waits for the rasteriser
/// before the swap), without the frame cap's wait. F3 shows and hides it; "--frame-time" shows it
/// from the start. The text is formatted on the stack, so showing it allocates nothing.
/// </summary>
public sealed class FrameTimeOverlay
{
    /// <summary>Text height in pixels. Default: 18.</summary>
    public const float TextPixels = 18f;

    private static readonly Color Background = new(16, 20, 32, 190);
    private static readonly Color TextColor = new(240, 244, 255, 255);

    public FrameTimeOverlay(bool visible) => Visible = visible;

    public bool Visible { get; set; }

    /// <summary>Toggles on F3 and draws the figures when visible; call inside BeginDrawing, after the interface.</summary>
    public void Draw(FontCache fonts, FrameStats stats, int width, int height)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) Visible = !Visible;
        if (!Visible) return;
        Span<char> text = stackalloc char[64];
        int n = Format(text, stats.RecentFrameMs, stats.RecentWorkMs);
        var size = fonts.Measure(text[..n], TextPixels);
        float pad = 6f;
        var at = new Vector2(width - size.X - 3f * pad, height - size.Y - 3f * pad);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - pad, at.Y - pad * 0.5f, size.X + 2f * pad, size.Y + pad), 0.4f, 4, Background);
        fonts.Draw(text[..n], at, TextPixels, TextColor);
    }

    /// <summary>Writes "F.F ms  N fps  work W.W ms" into <paramref name="into"/>; returns the length.</summary>
    public static int Format(Span<char> into, double frameMs, double workMs)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        int n = 0;
        frameMs.TryFormat(into[n..], out int w, "F1", c); n += w;
        " ms  ".AsSpan().CopyTo(into[n..]); n += 5;
        double fps = frameMs > 0 ? 1000.0 / frameMs : 0;
        fps.TryFormat(into[n..], out w, "F0", c); n += w;
        " fps  work ".AsSpan().CopyTo(into[n..]); n += 11;
        workMs.TryFormat(into[n..], out w, "F1", c); n += w;
        " ms".AsSpan().CopyTo(into[n..]); n += 3;
        return n;
    }
}
