using System.Numerics;

namespace Fistfall.Engine.Input;

/// <summary>
/// Input as game code sees it for the current frame: the primary pointer (mouse button 0 or the
/// first touch), keys and the screen size. Edges (pressed, released) hold for exactly one frame.
/// Screen positions are pixels, origin bottom left, y up.
/// <para>
/// The state shown changes at most once a frame per button, so no edge is lost between frames: a
/// press and its release that both fell between two frames show as a press in this frame and a
/// release in the next (the game sees a tap); a release and a new press between two frames show as
/// a release in this frame and a press in the next. At most one such owed edge pair is kept per
/// button: two whole taps between the same two frames count as one.
/// </para>
/// </summary>
public sealed class InputState
{
    private InputSample current;
    private InputSample previous;
    private bool pointerConsumed;
    // Buttons shown down this frame for a press whose release already came; shown up next frame.
    private bool pointerReleaseDue;
    private KeySet keysReleaseDue;
    // Buttons owed a whole press and release (a tap that came while another edge was being shown).
    private bool pointerTapDue;
    private KeySet keysTapDue;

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
        next.PointerWentDown = false;
        next.KeysWentDown.Clear();
        Backend?.Poll(ref next);
        if (next.ScreenWidth <= 0) next.ScreenWidth = 1280;
        if (next.ScreenHeight <= 0) next.ScreenHeight = 720;

        next.PointerDown = Shown(previous.PointerDown, next.PointerDown, next.PointerWentDown, ref pointerReleaseDue, ref pointerTapDue);
        if (!next.KeysWentDown.IsEmpty || !keysReleaseDue.IsEmpty || !keysTapDue.IsEmpty)
        {
            for (var key = Key.None + 1; key < Key.Count; key++)
            {
                bool releaseDue = keysReleaseDue.Contains(key), tapDue = keysTapDue.Contains(key);
                if (!releaseDue && !tapDue && !next.KeysWentDown.Contains(key)) continue;
                bool shown = Shown(previous.KeysDown.Contains(key), next.KeysDown.Contains(key), next.KeysWentDown.Contains(key),
                    ref releaseDue, ref tapDue);
                next.KeysDown.Set(key, shown);
                keysReleaseDue.Set(key, releaseDue);
                keysTapDue.Set(key, tapDue);
            }
        }
        current = next;

        // A consumed press stays consumed through its release frame, then ends.
        if (pointerConsumed && !previous.PointerDown && current.PointerDown) pointerConsumed = false;
        else if (pointerConsumed && !previous.PointerDown && !current.PointerDown) pointerConsumed = false;
    }

    /// <summary>
    /// Whether a button shows down this frame, given what it showed last frame, its state now,
    /// whether it went down since the last sample, and the release or tap owed from earlier frames.
    /// At most one tap is owed; further whole taps before it is shown are merged into it.
    /// </summary>
    private static bool Shown(bool shownBefore, bool downNow, bool wentDown, ref bool releaseDue, ref bool tapDue)
    {
        if (releaseDue)
        {
            // Last frame showed a press that had already ended: show its release now, and a press
            // that came since in the next frame.
            releaseDue = false;
            tapDue = wentDown;
            return false;
        }
        if (tapDue)
        {
            tapDue = false;
            releaseDue = !downNow;
            return true;
        }
        if (!wentDown) return downNow;
        if (!shownBefore)
        {
            releaseDue = !downNow;
            return true;
        }
        // Shown down, then released and pressed again: the release now, the new press next frame.
        tapDue = true;
        return false;
    }
}
