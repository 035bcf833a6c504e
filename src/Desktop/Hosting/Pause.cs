using System.Numerics;
using Fistfall.Desktop.Input;
using Fistfall.Desktop.Ui;
using Fistfall.Engine.Core;
using Raylib_cs;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Esc (or a gamepad's Start) pauses and resumes: game time stops (time scale 0, the earlier scale comes back on resume),
/// the game sees no input, and a dimmed overlay says how to go on.
/// </summary>
public sealed class Pause
{
    private readonly Runtime runtime;
    private readonly RaylibInput input;
    private readonly PadInput? pad;
    private float resumeScale = 1f;

    public Pause(Runtime runtime, RaylibInput input, PadInput? pad = null)
    {
        this.runtime = runtime;
        this.input = input;
        this.pad = pad;
    }

    public bool Paused { get; private set; }

    public void Update() => Update(input.Device.Pressed(Engine.Input.Key.Escape));

    /// <summary>Toggles when Esc was pressed this frame or the gamepad's Start since the last call.</summary>
    public void Update(bool escapePressed)
    {
        bool start = pad?.TakePausePress() == true;
        if (escapePressed || start) Toggle();
    }

    public void Toggle()
    {
        if (!Paused)
        {
            resumeScale = runtime.Time.TimeScale;
            runtime.Time.TimeScale = 0f;
        }
        else runtime.Time.TimeScale = resumeScale;
        Paused = !Paused;
        input.Suspended = Paused;
        if (pad != null) pad.Suspended = Paused;
    }

    public void Draw(FontCache fonts, int width, int height)
    {
        if (!Paused) return;
        Raylib.DrawRectangle(0, 0, width, height, new Color(20, 24, 40, 150));
        float scale = height / 720f;
        DrawCentred(fonts, "Paused", height * 0.42f, 72f * scale, Color.White, width);
        DrawCentred(fonts, "Press Esc or Start to resume", height * 0.42f + 90f * scale, 30f * scale, new Color(230, 236, 255, 230), width);
    }

    private static void DrawCentred(FontCache fonts, string text, float y, float size, Color color, int width)
    {
        var measured = fonts.Measure(text, size);
        var position = new Vector2((width - measured.X) * 0.5f, y);
        fonts.Draw(text, position + new Vector2(0f, 3f * size / 72f), size, new Color(0, 0, 0, 90));
        fonts.Draw(text, position, size, color);
    }
}
