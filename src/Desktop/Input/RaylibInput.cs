using System.Numerics;
using Fistfall.Engine.Input;

namespace Fistfall.Desktop.Input;

/// <summary>
/// Input from the window, as the game's back-end. Reads what the <see cref="InputLatch"/> kept for
/// this frame (so a press shorter than a frame still arrives) and turns it into the engine's sample.
/// The primary pointer is mouse button 0 (or the first touch), with the window's top-left, y-down
/// position turned into the engine's bottom-left, y-up pixels. Key F presses the pointer like the
/// button. WASD or the arrow keys drive a <see cref="KeyboardFinger"/> on the same pointer, pressed
/// low on the screen where its joystick reads without covering the hero, and Space taps it; the
/// mouse and F win while down. Every key the engine knows is reported as well. While
/// <see cref="Suspended"/> (the game is paused) nothing is down; while <see cref="PointerTaken"/>
/// (a press on the debug panel) the mouse and touch are up but the keys still reach the game.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    /// <summary>Where the keyboard's finger presses, as fractions of the window (x from the left, y from the bottom): below the hero and the level's hint line.</summary>
    public static readonly Vector2 FingerAnchor = new(0.5f, 0.08f);

    /// <summary>
    /// How far the keyboard's finger drags, as a fraction of the window height: 0.05, inside 75 %
    /// of the hero's joystick limit (7 % of the height), so the joystick's base stays where it was
    /// pressed instead of gliding after the finger towards the hero.
    /// </summary>
    public const float FingerReachFraction = 0.05f;

    private readonly KeyboardFinger finger = new();
    private readonly Func<DeviceInput> device;

    /// <param name="device">This frame's latched devices (<see cref="InputLatch.Frame"/>); none: nothing is ever down.</param>
    public RaylibInput(Func<DeviceInput>? device = null) => this.device = device ?? (static () => default);

    /// <summary>When true the game sees the pointer up and no keys (pause overlay).</summary>
    public bool Suspended { get; set; }

    /// <summary>When true the game sees the mouse button and touch up (the press belongs to an overlay).</summary>
    public bool PointerTaken { get; set; }

    public KeyboardFinger Finger => finger;

    /// <summary>This frame's latched devices, for the host's own keys and overlays.</summary>
    public DeviceInput Device => device();

    public void Poll(ref InputSample sample) => Fill(device(), ref sample);

    /// <summary>This frame's sample from the latched devices.</summary>
    public void Fill(in DeviceInput d, ref InputSample sample)
    {
        sample.ScreenWidth = d.Width;
        sample.ScreenHeight = d.Height;
        bool mouseDown = d.MouseDown && !PointerTaken;
        bool mouseWentDown = d.MouseWentDown && !PointerTaken;
        var pointer = ScreenToEngine(d.Mouse, d.Height);

        if (Suspended)
        {
            finger.Reset();
            sample.PointerDown = false;
            sample.PointerWentDown = false;
            sample.PointerPosition = pointer;
            sample.KeysDown.Clear();
            sample.KeysWentDown.Clear();
            return;
        }

        sample.KeysDown = d.KeysDown;
        sample.KeysWentDown = d.KeysWentDown;

        bool fDown = d.KeysDown.Contains(Key.F), fWentDown = d.KeysWentDown.Contains(Key.F);
        if (mouseDown || mouseWentDown || fDown || fWentDown)
        {
            finger.Reset();
            sample.PointerDown = mouseDown || fDown;
            sample.PointerWentDown = mouseWentDown || fWentDown;
            sample.PointerPosition = pointer;
            return;
        }

        // The finger changes state at most once a frame, so its own edges need no latching.
        var anchor = new Vector2(d.Width * FingerAnchor.X, d.Height * FingerAnchor.Y);
        finger.Reach = d.Height * FingerReachFraction;
        finger.Update(SteeringDirection(d.KeysDown), d.KeysWentDown.Contains(Key.Space), anchor);
        sample.PointerDown = finger.Down;
        sample.PointerWentDown = false;
        sample.PointerPosition = finger.Down || finger.JustReleased ? finger.Position : pointer;
    }

    /// <summary>Window pixels (origin top left, y down) to engine pixels (origin bottom left, y up).</summary>
    public static Vector2 ScreenToEngine(Vector2 windowPixels, int screenHeight) =>
        new(windowPixels.X, screenHeight - windowPixels.Y);

    /// <summary>Direction of the held steering keys (x right, y up); zero when none or opposite ones are held.</summary>
    public static Vector2 SteeringDirection(KeySet keys)
    {
        float x = 0f, y = 0f;
        if (keys.Contains(Key.D) || keys.Contains(Key.Right)) x += 1f;
        if (keys.Contains(Key.A) || keys.Contains(Key.Left)) x -= 1f;
        if (keys.Contains(Key.W) || keys.Contains(Key.Up)) y += 1f;
        if (keys.Contains(Key.S) || keys.Contains(Key.Down)) y -= 1f;
        return new Vector2(x, y);
    }
}
