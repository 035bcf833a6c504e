using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Audio;

/// <summary>
/// Sound through the window's audio device: the synthesised effects (several voices each, so
/// quick repeats overlap instead of cutting each other off) and the looping background tune.
/// Without an audio device it logs one line and every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>Voices per effect: how many copies of one effect can sound at once. Default: 4.</summary>
    private const int VoicesPerEffect = 4;

    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);
    private Music music;
    private bool musicLoaded;
    private bool musicWanted;
    private byte[]? musicFile;

    public bool Available { get; private set; }

    /// <summary>Opens the device and makes the sounds. Safe when no device exists.</summary>
    public void Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device found; the game runs without sound.");
            return;
        }
        Available = true;
        foreach (var name in SoundSynth.EffectNames) effects[name] = MakeEffect(SoundSynth.Effect(name));
        musicFile = WaveFile.FromPcm(SoundSynth.Music(), SoundSynth.SampleRate);
        fixed (byte* data = musicFile)
        {
            music = Raylib.LoadMusicStreamFromMemory(".wav", data, musicFile.Length);
        }
        musicLoaded = Raylib.IsMusicValid(music);
        if (musicLoaded) music.Looping = true;
        else Log.Warning("The background tune could not be loaded; playing without music.");
    }

    /// <summary>Plays an effect by name at a pitch factor (1 = as made) and volume (0 to 1). Unknown names are ignored with a warning once.</summary>
    public void Play(string name, float pitch = 1f, float volume = 1f)
    {
        if (!Available) return;
        if (!effects.TryGetValue(name, out var effect))
        {
            Log.Warning($"No sound effect called '{name}'.");
            effects[name] = new Effect(Array.Empty<Sound>());
            return;
        }
        if (effect.Voices.Length == 0) return;
        var voice = effect.Voices[effect.Next];
        effect.Next = (effect.Next + 1) % effect.Voices.Length;
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    /// <summary>Starts or stops the background tune.</summary>
    public void SetMusicPlaying(bool playing)
    {
        musicWanted = playing;
        if (!musicLoaded) return;
        if (playing && !Raylib.IsMusicStreamPlaying(music)) Raylib.PlayMusicStream(music);
        else if (!playing) Raylib.StopMusicStream(music);
    }

    public void SetMusicVolume(float volume)
    {
        if (musicLoaded) Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
    }

    public bool MusicPlaying => musicWanted;

    /// <summary>Feeds the music stream; call once per frame.</summary>
    public void Update()
    {
        if (musicLoaded && musicWanted) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var effect in effects.Values)
        {
            for (int i = 1; i < effect.Voices.Length; i++) Raylib.UnloadSoundAlias(effect.Voices[i]);
            if (effect.Voices.Length > 0) Raylib.UnloadSound(effect.Voices[0]);
        }
        effects.Clear();
        if (musicLoaded) Raylib.UnloadMusicStream(music);
        musicLoaded = false;
        Raylib.CloseAudioDevice();
        Available = false;
    }

    private static Effect MakeEffect(short[] pcm)
    {
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                FrameCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[VoicesPerEffect];
        voices[0] = sound;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return new Effect(voices);
    }

    private sealed class Effect(Sound[] voices)
    {
        public Sound[] Voices { get; } = voices;
        public int Next;
    }
}
