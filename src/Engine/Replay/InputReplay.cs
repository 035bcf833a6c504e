using Fistfall.Engine.Input;

namespace Fistfall.Engine.Replay;

/// <summary>
/// Input back-end that plays a recording back. The host calls <see cref="MoveNext"/> before each
/// frame, sets the runtime's time scale to <see cref="TimeScale"/> and steps with
/// <see cref="Delta"/>; the frame then reads the recorded sample.
/// </summary>
public sealed class InputReplay : IInputBackend
{
    private readonly InputRecording recording;
    private int next;
    private RecordedFrame current;

    public InputReplay(InputRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        this.recording = recording;
    }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => next;

    public int FrameCount => recording.Frames.Count;

    /// <summary>Real delta of the current frame (seconds).</summary>
    public float Delta => current.Delta;

    public float TimeScale => current.TimeScale;

    /// <summary>Moves to the next recorded frame; false once all were played.</summary>
    public bool MoveNext()
    {
        if (next >= recording.Frames.Count) return false;
        current = recording.Frames[next++];
        return true;
    }

    public void Poll(ref InputSample sample) => sample = current.Input;
}
