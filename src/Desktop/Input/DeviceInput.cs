using System.Numerics;
using Fistfall.Engine.Input;

namespace Fistfall.Desktop.Input;

/// <summary>
/// What the window's mouse, touch screen and keyboard did over one frame, as latched by
/// <see cref="InputLatch"/>: the state at the frame's start and every press seen since the frame
/// before, also one that was released again before the frame began. Other input devices (a pad, a
/// recording being replayed) can fill the same record.
/// </summary>
public struct DeviceInput
{
    /// <summary>Mouse button 0 or the first touch is down.</summary>
    public bool MouseDown;

    /// <summary>Mouse button 0 or a touch went down at least once since the last frame.</summary>
    public bool MouseWentDown;

    /// <summary>Pointer position in window pixels (origin top left, y down).</summary>
    public Vector2 Mouse;

    /// <summary>Wheel movement since the last frame, in notches (positive: away from the player).</summary>
    public float Wheel;

    public KeySet KeysDown;

    /// <summary>Keys that went down at least once since the last frame, held now or not.</summary>
    public KeySet KeysWentDown;

    /// <summary>Window size in pixels.</summary>
    public int Width, Height;

    /// <summary>True when <paramref name="key"/> was pressed since the last frame (the host's own keys: Esc, F1, F11).</summary>
    public readonly bool Pressed(Key key) => KeysWentDown.Contains(key);
}
