using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;

namespace Fistfall.Engine.Audio;

/// <summary>
/// Plays a clip through <see cref="AudioDevice.Current"/>. <see cref="Play"/> starts the clip from
/// its beginning (stopping the previous play of this source); a clip that does not loop stops by
/// itself after its length divided by the pitch, in real time (sounds go on while the game is
/// paused). Pitch and volume changes reach a playing sound at the end of the frame. Disabling the
/// source or deactivating its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Sound to play; null plays nothing (a warning names the object once).</summary>
    public AudioClip? clip;
    /// <summary>Speed factor: 1 as recorded, 1.2 higher and shorter. Default: 1.</summary>
    public float pitch = 1f;
    /// <summary>Loudness, 0 to 1. Default: 1.</summary>
    public float volume = 1f;
    /// <summary>True: repeat until stopped. Default: false.</summary>
    public bool loop;
    /// <summary>True: plays when it becomes enabled on an active object. Default: false, so sound
    /// effects wait for <see cref="Play"/> and music waits for whoever decides it is on.</summary>
    public bool playOnAwake;

    private int voice;
    private bool playing;
    private double endsAt;      // real seconds since start; +inf for loops
    private float sentPitch, sentVolume;
    private bool warnedNoClip;

    /// <summary>True from <see cref="Play"/> until the clip ends (never for a loop) or <see cref="Stop"/>.</summary>
    public bool IsPlaying => playing && Runtime.Time.RealTimePrecise < endsAt;

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        ThrowIfDestroyed();
        if (clip == null || string.IsNullOrEmpty(clip.name))
        {
            if (!warnedNoClip) Log.Warning($"Audio source on '{SceneObject.Transform.Path}' has no clip to play.");
            warnedNoClip = true;
            return;
        }
        var backend = AudioDevice.Current;
        if (IsPlaying) backend.Stop(voice);
        float p = EffectivePitch;
        voice = backend.Play(new AudioPlayRequest(clip.name, p, Volume01, loop, SceneObject.Name, Runtime.Time.Time));
        sentPitch = p;
        sentVolume = Volume01;
        playing = true;
        endsAt = loop ? double.PositiveInfinity : Runtime.Time.RealTimePrecise + clip.LengthOn(backend) / MathF.Abs(p);
        Runtime.GetSystem<AudioSystem>().Track(this);
    }

    /// <summary>Stops the sound; does nothing when it is not playing.</summary>
    public void Stop()
    {
        if (!playing) return;
        playing = false;
        AudioDevice.Current.Stop(voice);
    }

    // Pitch 0 would never end; the back-ends treat anything under 0.01 as 0.01.
    private float EffectivePitch => MathF.Abs(pitch) < 0.01f ? 0.01f : pitch;
    private float Volume01 => Math.Clamp(volume, 0f, 1f);

    protected internal override void OnEnabled()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled() => Stop();

    /// <summary>Sends changed pitch or volume; false once the sound has ended.</summary>
    internal bool Refresh()
    {
        if (!IsPlaying)
        {
            playing = false;
            return false;
        }
        float p = EffectivePitch, v = Volume01;
        if (p != sentPitch || v != sentVolume)
        {
            if (!loop && p != sentPitch)
            {
                // The rest of the clip plays at the new speed.
                double now = Runtime.Time.RealTimePrecise;
                endsAt = now + (endsAt - now) * MathF.Abs(sentPitch) / MathF.Abs(p);
            }
            AudioDevice.Current.SetVoice(voice, p, v);
            sentPitch = p;
            sentVolume = v;
        }
        return true;
    }
}
