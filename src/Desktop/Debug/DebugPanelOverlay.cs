using System.Numerics;
using System.Reflection;
using Fistfall.Desktop.Input;
using Fistfall.Desktop.Ui;
using Fistfall.Engine.Services;
using Fistfall.Engine.Input;
using Raylib_cs;

namespace Fistfall.Desktop.Debug;

/// <summary>
/// The debug options panel over the game: F1 or the backquote key opens and closes it. It lists
/// <see cref="DebugPanel.ListEntries"/> under their category headings (<see cref="DebugPanelLayout"/>):
/// values as "Name: value" lines read again every 0.25 s while open, actions as buttons that run
/// when a click is pressed and released on the same button, here on the main thread before the
/// game steps its next frame. The game keeps running underneath, so a tester sees what an action
/// did (the cash counter gliding up, the next level loading). A press that begins on the panel
/// belongs to it until released: the game sees the pointer up meanwhile; presses elsewhere reach
/// the game as usual, and so do keys. The mouse wheel scrolls the rows when they do not fit.
/// </summary>
public sealed class DebugPanelOverlay : IDisposable
{
    public const double RefreshSeconds = 0.25;     // values re-read at 4 Hz while open
    private const double FlashSeconds = 0.35;      // a button lights up this long after its action ran
    private const float WheelStep = 40f;           // reference pixels per wheel notch

    private static readonly Color Background = new(16, 20, 32, 218);
    private static readonly Color Border = new(255, 255, 255, 30);
    private static readonly Color TitleColor = new(245, 247, 255, 255);
    private static readonly Color HintColor = new(150, 160, 186, 255);
    private static readonly Color HeadingColor = new(255, 196, 84, 255);
    private static readonly Color NameColor = new(168, 178, 202, 255);
    private static readonly Color ValueColor = new(240, 244, 255, 255);
    private static readonly Color ButtonColor = new(44, 54, 82, 240);
    private static readonly Color ButtonHover = new(62, 77, 114, 250);
    private static readonly Color ButtonPressed = new(86, 106, 152, 255);
    private static readonly Color ButtonRan = new(46, 138, 92, 255);
    private static readonly Color ButtonFailed = new(170, 58, 58, 255);
    private static readonly Color ScrollBar = new(255, 255, 255, 60);

    private readonly RaylibInput input;
    private DebugPanelLayout layout = DebugPanelLayout.Build(Array.Empty<DebugPanelEntry>());
    private DebugPanelFrame frame;
    private bool stale = true;
    private float scroll;
    private bool pointerWasDown;
    private bool pressOnPanel;
    private int pressedRow = -1;
    private int hoverRow = -1;
    private int flashRow = -1;
    private bool flashFailed;
    private double flashUntil;
    private double nextRefresh;

    public DebugPanelOverlay(RaylibInput input, bool open)
    {
        this.input = input;
        IsOpen = open;
        DebugPanel.OptionsChanged += OnOptionsChanged;
    }

    public bool IsOpen { get; private set; }

    /// <summary>The rows as last laid out (rebuilt when opened and when the options container changes).</summary>
    public DebugPanelLayout Layout => layout;

    /// <summary>Where the panel was placed on the last update.</summary>
    public DebugPanelFrame Frame => frame;

    public void Toggle()
    {
        IsOpen = !IsOpen;
        stale = true;
        hoverRow = -1;
    }

    /// <summary>Reads the toggle keys, the wheel and the pointer from the window. Call once a frame, before the game steps.</summary>
    public void Update(int width, int height)
    {
        var device = input.Device;
        if (device.Pressed(Key.F1) || device.Pressed(Key.Backquote)) Toggle();
        // A click that began and ended within the last frame shows as down for this frame.
        bool down = device.MouseDown || device.MouseWentDown;
        Step(width, height, device.Mouse, down, device.Wheel, Raylib.GetTime());
    }

    /// <summary>
    /// One frame of the panel's logic, given the pointer in window pixels (y down), whether it is
    /// down, the wheel movement in notches and the real time in seconds. Runs a clicked action.
    /// </summary>
    public void Step(int width, int height, Vector2 pointer, bool down, float wheel, double now)
    {
        bool pressed = down && !pointerWasDown;
        bool released = !down && pointerWasDown;
        pointerWasDown = down;

        if (IsOpen)
        {
            if (stale) Rebuild(now);
            frame = layout.Place(width, height);
            if (wheel != 0f && frame.Contains(pointer)) scroll -= wheel * WheelStep;
            scroll = Math.Clamp(scroll, 0f, frame.MaxScroll);
            hoverRow = layout.ButtonAt(frame, scroll, pointer);
            if (pressed && frame.Contains(pointer))
            {
                pressOnPanel = true;
                pressedRow = hoverRow;
            }
            if (released && pressOnPanel && pressedRow >= 0 && pressedRow == hoverRow) Run(pressedRow, now);
            if (now >= nextRefresh) RefreshValues(now);
        }
        // A press that began on the panel stays the panel's until released, even if it closes meanwhile.
        if (released || !down)
        {
            pressOnPanel = false;
            pressedRow = -1;
        }
        input.PointerTaken = pressOnPanel;
    }

    public void Draw(FontCache fonts, int width, int height)
    {
        if (!IsOpen) return;
        var f = frame;
        float s = f.Scale;
        var panel = new Rectangle(f.X, f.Y, f.Width, f.Height);
        Raylib.DrawRectangleRounded(panel, Roundness(14f * s, f.Width, f.Height), 12, Background);
        Raylib.DrawRectangleRoundedLinesEx(panel, Roundness(14f * s, f.Width, f.Height), 12, MathF.Max(1f, 1.2f * s), Border);

        float left = f.X + DebugPanelLayout.Padding * s;
        float right = f.X + f.Width - DebugPanelLayout.Padding * s;
        float titleY = f.Y + DebugPanelLayout.Padding * s;
        fonts.Draw("Debug options", new Vector2(left, titleY), 20f * s, TitleColor);
        var hint = fonts.Measure("F1 to close", 14f * s);
        fonts.Draw("F1 to close", new Vector2(right - hint.X, titleY + 5f * s), 14f * s, HintColor);
        float ruleY = f.ContentTop - 8f * s;
        Raylib.DrawRectangleRec(new Rectangle(left, ruleY, right - left, MathF.Max(1f, s)), Border);

        bool clip = f.MaxScroll > 0f;
        if (clip) Raylib.BeginScissorMode((int)f.X, (int)f.ContentTop, (int)f.Width, (int)f.ContentHeight);
        double now = Raylib.GetTime();
        var rows = layout.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            float top = f.ContentTop + (row.Top - scroll) * s;
            float h = row.Height * s;
            if (top + h < f.ContentTop || top > f.ContentTop + f.ContentHeight) continue;
            switch (row.Kind)
            {
                case DebugPanelRowKind.Heading:
                    fonts.Draw(row.Label, new Vector2(left, top + 7f * s), 14f * s, HeadingColor);
                    break;
                case DebugPanelRowKind.Note:
                    fonts.Draw(row.Label, new Vector2(left, top + 4f * s), 14f * s, HintColor);
                    break;
                case DebugPanelRowKind.Info:
                {
                    float size = 17f * s;
                    fonts.Draw(row.Label, new Vector2(left, top + 3f * s), size, NameColor);
                    float nameWidth = fonts.Measure(row.Label, size).X;
                    fonts.Draw(": ", new Vector2(left + nameWidth, top + 3f * s), size, NameColor);
                    float colon = fonts.Measure(": ", size).X;
                    fonts.Draw(row.Value, new Vector2(left + nameWidth + colon, top + 3f * s), size, ValueColor);
                    break;
                }
                case DebugPanelRowKind.Button:
                {
                    var color = i == flashRow && now < flashUntil ? (flashFailed ? ButtonFailed : ButtonRan)
                        : i == pressedRow && i == hoverRow ? ButtonPressed
                        : i == hoverRow ? ButtonHover
                        : ButtonColor;
                    var button = new Rectangle(left, top, right - left, h);
                    Raylib.DrawRectangleRounded(button, Roundness(7f * s, button.Width, button.Height), 8, color);
                    float size = 17f * s;
                    fonts.Draw(row.Label, new Vector2(left + 12f * s, top + (h - size) * 0.5f), size, ValueColor);
                    break;
                }
            }
        }
        if (clip)
        {
            Raylib.EndScissorMode();
            float track = f.ContentHeight;
            float barHeight = MathF.Max(20f * s, track * track / (track + f.MaxScroll * s));
            float barTop = f.ContentTop + (track - barHeight) * (scroll / f.MaxScroll);
            var bar = new Rectangle(f.X + f.Width - 8f * s, barTop, 4f * s, barHeight);
            Raylib.DrawRectangleRounded(bar, 1f, 6, ScrollBar);
        }
    }

    public void Dispose()
    {
        DebugPanel.OptionsChanged -= OnOptionsChanged;
        input.PointerTaken = false;
    }

    private void OnOptionsChanged(object? options) => stale = true;

    private void Rebuild(double now)
    {
        layout = DebugPanelLayout.Build(DebugPanel.ListEntries());
        stale = false;
        flashRow = pressedRow = hoverRow = -1;
        RefreshValues(now);
    }

    private void RefreshValues(double now)
    {
        nextRefresh = now + RefreshSeconds;
        foreach (var row in layout.Rows)
        {
            if (row.Kind != DebugPanelRowKind.Info) continue;
            try
            {
                row.Value = DebugPanelLayout.FormatValue(row.Entry!.Read());
            }
            catch (Exception e)
            {
                row.Value = "error: " + ((e as TargetInvocationException)?.InnerException ?? e).Message;
            }
        }
    }

    private void Run(int rowIndex, double now)
    {
        var entry = layout.Rows[rowIndex].Entry!;
        flashRow = rowIndex;
        flashUntil = now + FlashSeconds;
        try
        {
            entry.Invoke();
            flashFailed = false;
        }
        catch (Exception e)
        {
            var cause = (e as TargetInvocationException)?.InnerException ?? e;
            Log.Error($"Debug panel: the action {entry.Name} failed: {cause}");
            flashFailed = true;
        }
        // An action may change what the values show, or replace the options container.
        if (stale) Rebuild(now);
        else RefreshValues(now);
    }

    // Raylib's roundness is the corner radius as a fraction of half the shorter side.
    private static float Roundness(float radius, float width, float height) =>
        Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(width, height)), 0f, 1f);
}
