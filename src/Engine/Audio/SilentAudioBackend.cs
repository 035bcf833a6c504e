namespace Fistfall.Engine.Audio;

/// <summary>
/// Plays nothing and records every request, so headless runs stay silent and tests can assert
/// which sounds played with which pitch. The record keeps the latest <see cref="Capacity"/> plays
/// (older ones are dropped in halves), so long runs do not grow without bound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<AudioPlayRecord> played = new();
    private readonly Dictionary<string, float> lengths = new(StringComparer.Ordinal);
    private int nextVoice = 1;

    /// <summary>Most plays kept. Default: 4096.</summary>
    public int Capacity { get; init; } = 4096;

    /// <summary>Plays in order, oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> Played => played;

    /// <summary>Number of stop requests.</summary>
    public int StopCount { get; private set; }

    /// <summary>The latest pitch and volume change sent to a playing voice.</summary>
    public (int Voice, float Pitch, float Volume) LastVoiceChange { get; private set; }

    /// <summary>Declares the length of a sound (seconds at pitch 1), as a real back-end would know it.</summary>
    public void SetClipLength(string clipName, float seconds) => lengths[clipName] = seconds;

    public float GetClipLength(string clipName) => lengths.TryGetValue(clipName, out var s) ? s : 0f;

    public int Play(in AudioPlayRequest r)
    {
        if (played.Count >= Math.Max(2, Capacity)) played.RemoveRange(0, played.Count / 2);
        int voice = nextVoice++;
        played.Add(new AudioPlayRecord(voice, r.ClipName, r.Pitch, r.Volume, r.Loop, r.SourceName, r.Time));
        return voice;
    }

    public void Stop(int voice) => StopCount++;

    public void SetVoice(int voice, float pitch, float volume) => LastVoiceChange = (voice, pitch, volume);

    /// <summary>Plays of the named sound, oldest first (allocates; for tests).</summary>
    public List<AudioPlayRecord> PlaysOf(string clipName) => played.FindAll(p => p.ClipName == clipName);

    public void Clear()
    {
        played.Clear();
        StopCount = 0;
    }
}
