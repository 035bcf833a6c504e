using System.Numerics;
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// Says once, on screen, that progress cannot be saved and where (<see cref="PersistentData.WriteProblem"/>):
/// a dark pill low in the window (above the bottom bar, clear of the counters along the top) for
/// <see cref="ShowSeconds"/> of real time from the frame the problem is first seen, then never
/// again in this run. The game plays on underneath.
/// </summary>
public sealed class SaveWarningBanner
{
    /// <summary>How long the notice stays, in seconds of real time. Default: 10.</summary>
    public const float ShowSeconds = 10f;

    private string? shown;
    private float shownAt = -1f;

    /// <summary>Whether the notice is on screen this frame.</summary>
    public bool Visible { get; private set; }

    /// <param name="realTime">Real seconds since start (the runtime's clock).</param>
    public void Update(float realTime)
    {
        var problem = PersistentData.WriteProblem;
        if (problem != null && shown == null)
        {
            shown = problem;
            shownAt = realTime;
        }
        Visible = shown != null && realTime - shownAt < ShowSeconds;
    }

    public void Draw(FontCache fonts, int width, int height)
    {
        if (!Visible) return;
        float scale = height / 720f;
        float size = 24f * scale;
        var measured = fonts.Measure(shown, size);
        float margin = 24f * scale;
        if (measured.X > width - 2f * margin)
        {
            size *= (width - 2f * margin) / measured.X;
            measured = fonts.Measure(shown, size);
        }
        float padX = 18f * scale, padY = 8f * scale;
        var box = new Rectangle((width - measured.X) * 0.5f - padX, height - 128f * scale, measured.X + 2f * padX, measured.Y + 2f * padY);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(48, 18, 18, 225));
        fonts.Draw(shown, new Vector2(box.X + padX, box.Y + padY), size, new Color(255, 226, 150, 255));
    }
}
