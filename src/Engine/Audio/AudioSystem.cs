using Fistfall.Engine.Core;

namespace Fistfall.Engine.Audio;

/// <summary>
/// Keeps playing sounds in step with their sources at the end of each frame: changed pitch and
/// volume go to the back-end, ended sounds are dropped.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> playing = new();

    public int PlayingCount => playing.Count;

    internal void Track(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    protected internal override void FrameEnd()
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (s.IsDestroyed || !s.Refresh())
            {
                playing[i] = playing[^1];
                playing.RemoveAt(playing.Count - 1);
            }
        }
    }

    protected internal override void Shutdown()
    {
        foreach (var s in playing) if (!s.IsDestroyed) s.Stop();
        playing.Clear();
    }
}
