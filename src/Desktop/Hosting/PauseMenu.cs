using System.Drawing;
using System.Numerics;
using Fistfall.Engine.Core;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Level;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Where the pause button and the pause menu's buttons sit, and what each button does. Rectangles
/// are window pixels (origin top left, y down), sized from the window's shorter side so the
/// buttons stay finger-sized in a portrait window and fit in a small one. No Raylib here, so
/// tests lay it out at any size.
/// </summary>
public static class PauseMenu
{
    /// <summary>The buttons in the order they are stacked.</summary>
    public static readonly PauseAction[] Buttons = { PauseAction.Resume, PauseAction.Restart, PauseAction.Music, PauseAction.Quit };

    /// <summary>Label of a button; the music button says what pressing it does.</summary>
    public static string Label(PauseAction action, bool musicOn) => action switch
    {
        PauseAction.Resume => "Resume",
        PauseAction.Restart => "Restart level",
        PauseAction.Music => musicOn ? "Music: on" : "Music: off",
        PauseAction.Quit => "Quit",
        _ => "",
    };

    // Lengths in units of the window's shorter side over 720 (720p = 1 unit per pixel).
    private static float Unit(int width, int height) => Math.Min(width, height) / 720f;

    /// <summary>The round pause button at the right edge, just below the row of counters.</summary>
    public static RectangleF PauseButton(int width, int height)
    {
        float u = Unit(width, height);
        float size = Math.Max(44f, 56f * u), margin = 16f * u;
        return new RectangleF(width - size - margin, height * 0.18f, size, size);
    }

    /// <summary>The panel behind the buttons, centred.</summary>
    public static RectangleF Panel(int width, int height)
    {
        float u = Unit(width, height);
        float w = Math.Min(420f * u, width * 0.9f);
        float h = TitleHeight(u) + Buttons.Length * (ButtonHeight(u) + Gap(u)) + Gap(u);
        return new RectangleF((width - w) * 0.5f, (height - h) * 0.5f, w, h);
    }

    /// <summary>Title text height in pixels.</summary>
    public static float TitleSize(int width, int height) => 54f * Unit(width, height);

    /// <summary>Button text height in pixels (never under 16).</summary>
    public static float ButtonTextSize(int width, int height) => Math.Max(16f, 28f * Unit(width, height));

    /// <summary>The rectangle of one button.</summary>
    public static RectangleF Button(PauseAction action, int width, int height)
    {
        float u = Unit(width, height);
        var panel = Panel(width, height);
        int index = Array.IndexOf(Buttons, action);
        float x = panel.X + 24f * u;
        float y = panel.Y + TitleHeight(u) + index * (ButtonHeight(u) + Gap(u));
        return new RectangleF(x, y, panel.Width - 48f * u, ButtonHeight(u));
    }

    /// <summary>The button under a point, if any.</summary>
    public static PauseAction? ButtonAt(Vector2 point, int width, int height)
    {
        foreach (var b in Buttons)
            if (Button(b, width, height).Contains(point.X, point.Y)) return b;
        return null;
    }

    /// <summary>
    /// Does what a pressed button asks, other than resuming (the caller resumes first for all but
    /// the music button): restart reloads the level through its manager (an attempt is counted)
    /// or, outside a level, the scene; the music button flips the record's music flag, plays or
    /// stops the music and saves; quit asks the runtime to close.
    /// </summary>
    public static void Apply(PauseAction action, Runtime runtime)
    {
        switch (action)
        {
            case PauseAction.Restart:
                MenuCommands.RestartLevel(runtime);
                break;
            case PauseAction.Music:
                MenuCommands.ToggleMusic();
                break;
            case PauseAction.Quit:
                runtime.Quit();
                break;
        }
    }

    /// <summary>True when the record says the music plays.</summary>
    public static bool MusicOn => !HubLive || Global.gameData.music == 1;

    /// <summary>True while an upgrade panel holds the level (it covers the screen on a small window).</summary>
    public static bool PanelOpen => HubLive && Global.values != null && Global.values.upgradeOngoing;

    private static bool HubLive => MenuCommands.HubLive;

    /// <summary>True when the active scene is a level (it has a level manager): only levels show the pause button.</summary>
    public static bool InLevel(Runtime runtime) => FindLevelManager(runtime) != null;

    private static LevelManager? FindLevelManager(Runtime runtime) => MenuCommands.FindLevelManager(runtime);

    private static float TitleHeight(float u) => 96f * u;
    private static float ButtonHeight(float u) => 64f * u;
    private static float Gap(float u) => 14f * u;
}
