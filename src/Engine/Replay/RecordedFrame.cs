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
    /// <remarks>Compares every field of the sample (boxing it), so it is for saving, not for frames.</remarks>
    public bool SameAs(in RecordedFrame other) =>
        Delta.Equals(other.Delta) && TimeScale.Equals(other.TimeScale) && Input.Equals(other.Input);
}
