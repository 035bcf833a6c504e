using System.Numerics;

namespace Fistfall.Engine.Input;

/// <summary>
/// What a back-end reports for one frame: whether the primary pointer is down, where it is, which
/// keys are down, what went down since the last sample (also when it is up again by now), and the
/// screen size. Screen positions are pixels with the origin at the bottom left and y growing upward.
/// </summary>
public struct InputSample
{
    public bool PointerDown;

    /// <summary>
    /// The pointer went down at least once since the last sample. With <see cref="PointerDown"/>
    /// false this is a press and its release that both fell between two frames (a quick tap).
    /// </summary>
    public bool PointerWentDown;

    public Vector2 PointerPosition;
    public int ScreenWidth;
    public int ScreenHeight;

    /// <summary>Keys held this frame, one bit per <see cref="Key"/> value.</summary>
    public KeySet KeysDown;

    /// <summary>Keys that went down at least once since the last sample, held now or not.</summary>
    public KeySet KeysWentDown;
}
