using Fistfall.Engine.UI;
using Raylib_cs;

namespace Fistfall.Desktop.Ui;

/// <summary>Draws a ring around the menu button a gamepad has focused, so the player sees what A will press.</summary>
public static class FocusRing
{
    /// <summary>Gap between the button and the ring, and the ring's thickness (pixels at 720 lines). Defaults: 6 and 4.</summary>
    private const float Gap = 6f, Thickness = 4f;

    public static void Draw(Button? focus, int screenHeight)
    {
        if (focus == null || focus.IsDestroyed || !focus.IsActiveAndEnabled) return;
        var r = focus.Rect.GetScreenRect();
        float scale = screenHeight / 720f;
        float gap = Gap * scale;
        // Screen rectangles are y-up from the bottom; the window draws y-down from the top.
        var box = new Rectangle(r.X - gap, screenHeight - (r.Y + r.Height) - gap, r.Width + 2f * gap, r.Height + 2f * gap);
        float pulse = 0.75f + 0.25f * MathF.Sin((float)Raylib.GetTime() * 6f);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.25f, 8, Thickness * scale, new Color(255, 236, 120, (int)(255 * pulse)));
    }
}
