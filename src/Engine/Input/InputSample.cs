using System.Numerics;

namespace Fistfall.Engine.Input;

/// <summary>
/// What a back-end reports for one frame: whether the primary pointer is down, where it is, which
/// keys are down, and the screen size. Screen positions are pixels with the origin at the bottom
/// left and y growing upward.
/// </summary>
public struct InputSample
{
    public bool PointerDown;
    public Vector2 PointerPosition;
    public int ScreenWidth;
    public int ScreenHeight;

    /// <summary>Keys held this frame, one bit per <see cref="Key"/> value.</summary>
    public KeySet KeysDown;
}
