using System.Numerics;
using Fistfall.Desktop.Input;
using Fistfall.Desktop.Ui;
using Fistfall.Engine.Core;
using Fistfall.Game.Level;
using Raylib_cs;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Pausing: Esc or the round pause button (shown in levels) opens a menu of buttons a mouse or a finger presses
/// (<see cref="PauseMenu"/>: Resume, Restart level, Music on/off, Quit). While paused game time
/// stops (time scale 0, the earlier scale comes back on resume) and the game sees no input; after
/// a resume the game sees nothing until the pressing button or finger is lifted, so the press that
/// resumed is not also a tap in the game. Esc in the menu resumes. A gamepad's Start pauses and
/// resumes too; in the menu its d-pad moves a highlight (from Resume) and A presses the
/// highlighted button. Menu actions that change the game (restart, music) are reported to
/// <see cref="Acted"/> so a recording keeps them, and <see cref="Replay"/> does them again.
/// </summary>
public sealed class Pause
{
    private readonly Runtime runtime;
    private readonly RaylibInput input;
    private readonly PadInput? pad;
    private float resumeScale = 1f;
    private bool waitForRelease;
    private PauseAction? pressed;

    public Pause(Runtime runtime, RaylibInput input, PadInput? pad = null)
    {
        this.runtime = runtime;
        this.input = input;
        this.pad = pad;
    }

    public bool Paused { get; private set; }

    /// <summary>The menu button the gamepad has highlighted, or null.</summary>
    public PauseAction? Highlighted { get; private set; }

    /// <summary>Told the name of each menu action that changed the game ("Restart", "Music").</summary>
    public Action<string>? Acted { get; set; }

    /// <summary>Does a menu action a recording kept (see <see cref="Acted"/>); an unknown name is ignored.</summary>
    public void Replay(string action) => MenuCommands.Run(action, runtime);

    /// <summary>Reads Esc and presses on the pause button or the menu; call before the game steps.</summary>
    public void Update(int width, int height)
    {
        var d = input.Device;   // latched: a click shorter than a frame still counts
        var mouse = d.Mouse;
        bool down = d.MouseDown;
        bool justPressed = d.MouseWentDown;
        bool justReleased = (wasDown || d.MouseWentDown) && !down;
        wasDown = down;

        bool start = pad?.TakePausePress() == true;
        if (d.Pressed(Engine.Input.Key.Escape) || start)
        {
            Toggle();
            Highlighted = Paused && start ? PauseAction.Resume : null;
            return;
        }
        if (Paused && pad != null)
        {
            int step = pad.TakeMenuStep();
            if (step != 0)
            {
                int at = Highlighted is { } h ? Array.IndexOf(PauseMenu.Buttons, h) + step : 0;
                Highlighted = PauseMenu.Buttons[Math.Clamp(at, 0, PauseMenu.Buttons.Length - 1)];
            }
            if (pad.TakeConfirm() && Highlighted is { } chosen)
            {
                Press(chosen);
                return;
            }
        }
        if (!Paused)
        {
            if (waitForRelease && !down)
            {
                waitForRelease = false;
                input.Suspended = false;
            }
            if (justPressed && ButtonShown() && PauseMenu.PauseButton(width, height).Contains(mouse.X, mouse.Y)) Toggle();
            return;
        }
        // A button acts when released over the button it was pressed on.
        if (justPressed) pressed = PauseMenu.ButtonAt(mouse, width, height);
        if (!justReleased) return;
        var released = PauseMenu.ButtonAt(mouse, width, height);
        if (pressed != null && released == pressed) Press(released.Value);
        pressed = null;
    }

    private void Press(PauseAction action)
    {
        if (action != PauseAction.Music) Toggle();
        PauseMenu.Apply(action, runtime);
        if (action == PauseAction.Restart) Acted?.Invoke(MenuCommands.Restart);
        else if (action == PauseAction.Music) Acted?.Invoke(MenuCommands.Music);
    }

    private bool wasDown;

    // Whether the active scene is a level, looked up once per scene.
    private Engine.Scenes.Scene? checkedScene;
    private bool inLevel;

    // The button shows in levels, but not over an upgrade panel (Esc still pauses there).
    private bool ButtonShown() => InLevel() && !PauseMenu.PanelOpen;

    private bool InLevel()
    {
        var scene = runtime.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, checkedScene))
        {
            checkedScene = scene;
            inLevel = PauseMenu.InLevel(runtime);
        }
        return inLevel;
    }

    public void Toggle()
    {
        if (!Paused)
        {
            resumeScale = runtime.Time.TimeScale;
            runtime.Time.TimeScale = 0f;
            input.Suspended = true;
            pressed = null;
        }
        else
        {
            runtime.Time.TimeScale = resumeScale;
            waitForRelease = true;   // input comes back once nothing is held
            Highlighted = null;
        }
        Paused = !Paused;
        if (pad != null) pad.Suspended = Paused;
    }

    public void Draw(FontCache fonts, int width, int height)
    {
        var mouse = Raylib.GetMousePosition();
        if (!Paused)
        {
            if (ButtonShown()) DrawPauseButton(width, height, mouse);
            return;
        }
        Raylib.DrawRectangle(0, 0, width, height, new Color(16, 20, 36, 165));
        var panel = PauseMenu.Panel(width, height);
        float round = 0.12f;
        Raylib.DrawRectangleRounded(new Rectangle(panel.X, panel.Y + 6f, panel.Width, panel.Height), round, 8, new Color(0, 0, 0, 70));
        Raylib.DrawRectangleRounded(new Rectangle(panel.X, panel.Y, panel.Width, panel.Height), round, 8, new Color(28, 35, 64, 240));
        float titleSize = PauseMenu.TitleSize(width, height);
        DrawCentred(fonts, "Paused", panel.X + panel.Width * 0.5f, panel.Y + titleSize * 0.35f, titleSize, Color.White);

        float textSize = PauseMenu.ButtonTextSize(width, height);
        foreach (var action in PauseMenu.Buttons)
        {
            var r = PauseMenu.Button(action, width, height);
            bool hover = r.Contains(mouse.X, mouse.Y);
            bool held = hover && pressed == action && Raylib.IsMouseButtonDown(MouseButton.Left);
            var fill = action switch
            {
                PauseAction.Resume => new Color(46, 196, 120, 255),
                PauseAction.Quit => new Color(214, 72, 72, 255),
                _ => new Color(70, 104, 196, 255),
            };
            if (hover || Highlighted == action) fill = new Color((byte)Math.Min(255, fill.R + 22), (byte)Math.Min(255, fill.G + 22), (byte)Math.Min(255, fill.B + 22), fill.A);
            if (Highlighted == action)
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - 5f, r.Y - 5f, r.Width + 10f, r.Height + 10f), 0.4f, 8, 4f, new Color(255, 236, 120, 255));
            float sink = held ? 3f : 0f;
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 5f, r.Width, r.Height), 0.4f, 8, new Color(0, 0, 0, 80));
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + sink, r.Width, r.Height), 0.4f, 8, fill);
            var label = PauseMenu.Label(action, PauseMenu.MusicOn);
            DrawCentred(fonts, label, r.X + r.Width * 0.5f, r.Y + sink + (r.Height - textSize) * 0.5f, textSize, Color.White);
        }
    }

    // A round button with two bars; brighter under the mouse.
    private static void DrawPauseButton(int width, int height, Vector2 mouse)
    {
        var r = PauseMenu.PauseButton(width, height);
        bool hover = r.Contains(mouse.X, mouse.Y);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float radius = r.Width * 0.5f;
        Raylib.DrawCircleV(centre + new Vector2(0f, 3f), radius, new Color(0, 0, 0, 60));
        Raylib.DrawCircleV(centre, radius, hover ? new Color(44, 54, 96, 235) : new Color(28, 35, 64, 215));
        float barW = radius * 0.24f, barH = radius * 0.9f;
        Raylib.DrawRectangleRounded(new Rectangle(centre.X - barW * 1.6f, centre.Y - barH * 0.5f, barW, barH), 0.5f, 4, Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(centre.X + barW * 0.6f, centre.Y - barH * 0.5f, barW, barH), 0.5f, 4, Color.White);
    }

    private static void DrawCentred(FontCache fonts, string text, float centreX, float y, float size, Color color)
    {
        var measured = fonts.Measure(text, size);
        var position = new Vector2(centreX - measured.X * 0.5f, y);
        fonts.Draw(text, position + new Vector2(0f, 2f * size / 48f), size, new Color(0, 0, 0, 90));
        fonts.Draw(text, position, size, color);
    }
}
