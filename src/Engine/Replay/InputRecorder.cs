using Fistfall.Engine.Core;
using Fistfall.Engine.Input;

namespace Fistfall.Engine.Replay;

/// <summary>
/// Input back-end that passes another one through and keeps every frame it reports, with the
/// frame's real delta and time scale, into <see cref="Recording"/>. Install it as the runtime's
/// back-end before the first recorded frame. Allocates only when the frame list grows.
/// </summary>
public sealed class InputRecorder : IInputBackend
{
    private readonly IInputBackend inner;
    private readonly GameTime time;

    public InputRecorder(IInputBackend inner, GameTime time, InputRecording recording)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(recording);
        this.inner = inner;
        this.time = time;
        Recording = recording;
    }

    public InputRecording Recording { get; }

    public void Poll(ref InputSample sample)
    {
        inner.Poll(ref sample);
        // The runtime sets this frame's delta before it reads input, so both belong to the same frame.
        Recording.Frames.Add(new RecordedFrame(time.UnscaledDeltaTime, time.TimeScale, sample));
    }
}
