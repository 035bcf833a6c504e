using System.Numerics;

namespace Fistfall.Engine.Input;

/// <summary>
/// Input as game code sees it for the current frame: the primary pointer (mouse button 0 or the
/// first touch), keys and the screen size. Edges (pressed, released) hold for exactly one frame.
/// Screen positions are pixels, origin bottom left, y up.
/// </summary>
public sealed class InputState
{
    private InputSample current;
    private InputSample previous;
    private bool pointerConsumed;

    public IInputBackend? Backend { get; set; }

    /// <summary>Pointer went down this frame.</summary>
    public bool PointerPressed => !pointerConsumed && current.PointerDown && !previous.PointerDown;

    /// <summary>Pointer is down this frame.</summary>
    public bool PointerHeld => !pointerConsumed && current.PointerDown;

    /// <summary>Pointer went up this frame.</summary>
    public bool PointerReleased => !pointerConsumed && !current.PointerDown && previous.PointerDown;

    /// <summary>Raw pointer state, also while the interface has taken the press.</summary>
    public bool PointerPressedRaw => current.PointerDown && !previous.PointerDown;
    public bool PointerReleasedRaw => !current.PointerDown && previous.PointerDown;
    public bool PointerDownRaw => current.PointerDown;

    public Vector2 PointerPosition => current.PointerPosition;

    /// <summary>True while the current press belongs to the interface (a button), not to the game.</summary>
    public bool PointerConsumed => pointerConsumed;

    public int ScreenWidth => current.ScreenWidth;
    public int ScreenHeight => current.ScreenHeight;

    public bool KeyHeld(Key key) => current.KeysDown.Contains(key);
    public bool KeyPressed(Key key) => current.KeysDown.Contains(key) && !previous.KeysDown.Contains(key);
    public bool KeyReleased(Key key) => !current.KeysDown.Contains(key) && previous.KeysDown.Contains(key);

    /// <summary>
    /// Hands the current press to the interface: until the pointer is next pressed, game code sees
    /// it neither pressed, held nor released.
    /// </summary>
    public void ConsumePointer() => pointerConsumed = true;

    /// <summary>Reads the back-end for a new frame.</summary>
    public void BeginFrame()
    {
        previous = current;
        var next = current;
        Backend?.Poll(ref next);
        if (next.ScreenWidth <= 0) next.ScreenWidth = 1280;
        if (next.ScreenHeight <= 0) next.ScreenHeight = 720;
        current = next;
        // A consumed press stays consumed through its release frame, then ends.
        if (pointerConsumed && !previous.PointerDown && current.PointerDown) pointerConsumed = false;
        else if (pointerConsumed && !previous.PointerDown && !current.PointerDown) pointerConsumed = false;
    }
}
