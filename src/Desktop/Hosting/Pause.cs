using System.Numerics;
using Fistfall.Desktop.Input;
using Fistfall.Desktop.Ui;
using Fistfall.Engine.Core;
using Raylib_cs;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Esc pauses and resumes: game time stops (time scale 0, the earlier scale comes back on resume),
/// the game sees no input, and a dimmed overlay says how to go on.
/// </summary>
public sealed class Pause
{
    private readonly Runtime runtime;
    private readonly RaylibInput input;
    private float resumeScale = 1f;

    public Pause(Runtime runtime, RaylibInput input)
    {
        this.runtime = runtime;
        this.input = input;
    }

    public bool Paused { get; private set; }

    public void Update()
    {
        if (input.Device.Pressed(Engine.Input.Key.Escape)) Toggle();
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
    }

    public void Draw(FontCache fonts, int width, int height)
    {
        if (!Paused) return;
        Raylib.DrawRectangle(0, 0, width, height, new Color(20, 24, 40, 150));
        float scale = height / 720f;
        DrawCentred(fonts, "Paused", height * 0.42f, 72f * scale, Color.White, width);
        DrawCentred(fonts, "Press Esc to resume", height * 0.42f + 90f * scale, 30f * scale, new Color(230, 236, 255, 230), width);
    }

    private static void DrawCentred(FontCache fonts, string text, float y, float size, Color color, int width)
    {
        var measured = fonts.Measure(text, size);
        var position = new Vector2((width - measured.X) * 0.5f, y);
        fonts.Draw(text, position + new Vector2(0f, 3f * size / 72f), size, new Color(0, 0, 0, 90));
        fonts.Draw(text, position, size, color);
    }
}
