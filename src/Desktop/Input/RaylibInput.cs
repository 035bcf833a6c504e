using System.Numerics;
using Fistfall.Engine.Input;
using Raylib_cs;

namespace Fistfall.Desktop.Input;

/// <summary>
/// Input from the window. The primary pointer is mouse button 0 (or the first touch), with Raylib's
/// top-left, y-down position turned into the engine's bottom-left, y-up pixels. Key F holds the
/// pointer down like the button. WASD or the arrow keys drive a <see cref="KeyboardFinger"/> on the
/// same pointer, and Space taps it; the mouse wins while its button is down. Every key the engine
/// knows is reported as well. While <see cref="Suspended"/> (the game is paused) nothing is down;
/// while <see cref="PointerTaken"/> (a press on the debug panel) the mouse and touch are up but the
/// keys still reach the game.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    private readonly KeyboardFinger finger = new();

    /// <summary>When true the game sees the pointer up and no keys (pause overlay).</summary>
    public bool Suspended { get; set; }

    /// <summary>When true the game sees the mouse button and touch up (the press belongs to an overlay).</summary>
    public bool PointerTaken { get; set; }

    public KeyboardFinger Finger => finger;

    public void Poll(ref InputSample sample)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        sample.ScreenWidth = width;
        sample.ScreenHeight = height;

        Vector2 mouse = Raylib.GetMousePosition();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!mouseDown && Raylib.GetTouchPointCount() > 0)
        {
            mouse = Raylib.GetTouchPosition(0);
            mouseDown = true;
        }
        if (PointerTaken) mouseDown = false;
        var pointer = ScreenToEngine(mouse, height);

        if (Suspended)
        {
            finger.Reset();
            sample.PointerDown = false;
            sample.PointerPosition = pointer;
            sample.KeysDown.Clear();
            return;
        }

        var keys = new KeySet();
        foreach (var (raylibKey, engineKey) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(raylibKey)) keys.Set(engineKey, true);
        sample.KeysDown = keys;

        bool fDown = keys.Contains(Key.F);
        if (mouseDown || fDown)
        {
            finger.Reset();
            sample.PointerDown = true;
            sample.PointerPosition = pointer;
            return;
        }

        var direction = SteeringDirection(keys);
        finger.Update(direction, Raylib.IsKeyPressed(KeyboardKey.Space), new Vector2(width * 0.5f, height * 0.5f));
        sample.PointerDown = finger.Down;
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
