using System.Numerics;
using Fistfall.Engine.Input;

namespace Fistfall.Engine.Replay;

/// <summary>
/// One frame of a recording: the real delta the host stepped with (seconds, after the runtime's
/// cut to its longest frame), the time scale at the start of the frame (the desktop pause sets 0),
/// and the input sample the game read.
/// </summary>
public readonly record struct RecordedFrame(float Delta, float TimeScale, InputSample Input)
{
    /// <summary>True when both frames would play the same way (used to run-length encode).</summary>
    public bool SameAs(in RecordedFrame other) =>
        Delta.Equals(other.Delta) && TimeScale.Equals(other.TimeScale)
        && Input.PointerDown == other.Input.PointerDown && Input.PointerPosition.Equals(other.Input.PointerPosition)
        && Input.ScreenWidth == other.Input.ScreenWidth && Input.ScreenHeight == other.Input.ScreenHeight
        && Input.KeysDown.LowBits == other.Input.KeysDown.LowBits && Input.KeysDown.HighBits == other.Input.KeysDown.HighBits;

    internal static InputSample Sample(bool down, Vector2 at, int width, int height, KeySet keys) =>
        new() { PointerDown = down, PointerPosition = at, ScreenWidth = width, ScreenHeight = height, KeysDown = keys };
}
