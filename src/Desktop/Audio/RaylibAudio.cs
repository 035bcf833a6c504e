using Fistfall.Engine.Audio;
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Audio;

/// <summary>
/// The engine's audio back-end on the window's audio device. It plays the synthesised effects
/// ("hit", "pop", "cash", "shot", "impact"; several voices each, so quick repeats overlap instead
/// of cutting each other off) and the looping background tune ("music"). Without an audio device
/// it logs one line and plays nothing, but still reports the clips' lengths.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const string MusicClip = "music";

    /// <summary>Voices per effect: how many copies of one effect can sound at once. Default: 4.</summary>
    private const int VoicesPerEffect = 4;

    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> lengths = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedUnknown = new(StringComparer.Ordinal);
    private const string NoDevice = "No audio device found; the game runs without sound.";
    private Task<bool>? opening;           // the device and the sounds on their way; null once taken over
    private AudioPlayRequest? pendingMusic;  // the tune asked for while the device was opening
    private int pendingMusicVoice;
    private Music music;
    private bool musicLoaded;
    private int musicVoice;
    private byte[]? musicFile;
    private int nextVoice = 1;

    /// <summary>True when an audio device was found and the sounds are loaded.</summary>
    public bool Available { get; private set; }

    /// <summary>
    /// Learns the clips' lengths and, when a device is likely, starts opening it and making the
    /// sounds on a worker of its own (tens of ms), so the caller does not wait for either. Without a
    /// device nothing is made: the lengths need no sound. Safe when no device exists.
    /// </summary>
    public void Open()
    {
        foreach (var name in SoundSynth.EffectNames) lengths[name] = SoundSynth.SampleCount(name) / (float)SoundSynth.SampleRate;
        lengths[MusicClip] = SoundSynth.MusicSampleCount / (float)SoundSynth.SampleRate;
        if (!AudioProbe.DeviceLikely())
        {
            Log.Info(NoDevice);
            return;
        }
        opening = Task.Run(OpenDevice);
    }

    /// <summary>Waits until the device is open (or found missing) and its sounds are loaded; then plays the tune asked for meanwhile.</summary>
    public void WaitUntilOpen()
    {
        if (opening == null) return;
        bool ready;
        try
        {
            ready = opening.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"The audio device could not be opened ({e.Message}); the game runs without sound.");
            ready = false;
        }
        opening = null;
        Available = ready;
        if (ready && pendingMusic is { } asked)
        {
            int voice = pendingMusicVoice;
            Play(asked);
            musicVoice = voice;     // the caller already holds the voice handed out then
        }
        pendingMusic = null;
    }

    // Runs on its own worker: the device and every sound, nothing else of this object is touched.
    private bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info(NoDevice);
            return false;
        }
        foreach (var name in SoundSynth.EffectNames) effects[name] = MakeEffect(SoundSynth.Effect(name));
        musicFile = WaveFile.FromPcm(SoundSynth.Music(), SoundSynth.SampleRate);
        fixed (byte* data = musicFile)
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, musicFile.Length);
        }
        musicLoaded = Raylib.IsMusicValid(music);
        if (!musicLoaded) Log.Warning("The background tune could not be loaded; playing without music.");
        return true;
    }

    public float GetClipLength(string clipName) => lengths.TryGetValue(clipName, out var s) ? s : 0f;

    public int Play(in AudioPlayRequest request)
    {
        int voice = nextVoice++;
        if (!lengths.ContainsKey(request.ClipName))
        {
            if (warnedUnknown.Add(request.ClipName))
                Log.Warning($"No sound called '{request.ClipName}' (asked for by '{request.SourceName}').");
            return voice;
        }
        if (opening != null && request.ClipName == MusicClip)
        {
            // The tune plays once the device is open; effects asked for before then are not heard.
            pendingMusic = request;
            pendingMusicVoice = voice;
            return voice;
        }
        if (!Available) return voice;
        float pitch = Math.Clamp(request.Pitch, 0.01f, 4f);
        float volume = Math.Clamp(request.Volume, 0f, 1f);
        if (request.ClipName == MusicClip)
        {
            if (!musicLoaded) return voice;
            music.Looping = request.Loop;
            Raylib.StopMusicStream(music);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            musicVoice = voice;
            return voice;
        }
        var effect = effects[request.ClipName];
        ref var slot = ref effect.Slots[effect.Next];
        effect.Next = (effect.Next + 1) % effect.Slots.Length;
        slot.Voice = voice;
        slot.Loop = request.Loop;
        Raylib.SetSoundPitch(slot.Sound, pitch);
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.PlaySound(slot.Sound);
        return voice;
    }

    public void Stop(int voice)
    {
        if (pendingMusic != null && voice == pendingMusicVoice) pendingMusic = null;
        if (!Available || voice <= 0) return;
        if (voice == musicVoice)
        {
            if (musicLoaded) Raylib.StopMusicStream(music);
            musicVoice = 0;
            return;
        }
        if (Find(voice, out var effect, out int index))
        {
            effect!.Slots[index].Voice = 0;
            effect.Slots[index].Loop = false;
            Raylib.StopSound(effect.Slots[index].Sound);
        }
    }

    public void SetVoice(int voice, float pitch, float volume)
    {
        if (pendingMusic is { } asked && voice == pendingMusicVoice)
            pendingMusic = asked with { Pitch = pitch, Volume = volume };
        if (!Available || voice <= 0) return;
        pitch = Math.Clamp(pitch, 0.01f, 4f);
        volume = Math.Clamp(volume, 0f, 1f);
        if (voice == musicVoice)
        {
            if (!musicLoaded) return;
            Raylib.SetMusicPitch(music, pitch);
            Raylib.SetMusicVolume(music, volume);
        }
        else if (Find(voice, out var effect, out int index))
        {
            Raylib.SetSoundPitch(effect!.Slots[index].Sound, pitch);
            Raylib.SetSoundVolume(effect.Slots[index].Sound, volume);
        }
    }

    /// <summary>
    /// Feeds the music stream and restarts looping effects; call once per frame, on the thread that
    /// plays. Takes the device over once it has opened.
    /// </summary>
    public void Update()
    {
        if (opening is { IsCompleted: true }) WaitUntilOpen();
        if (!Available) return;
        if (musicLoaded && musicVoice != 0) Raylib.UpdateMusicStream(music);
        foreach (var effect in effects.Values)
            for (int i = 0; i < effect.Slots.Length; i++)
            {
                ref var slot = ref effect.Slots[i];
                if (slot.Loop && slot.Voice != 0 && !Raylib.IsSoundPlaying(slot.Sound)) Raylib.PlaySound(slot.Sound);
            }
    }

    public void Dispose()
    {
        WaitUntilOpen();     // a device still opening is closed like an open one
        if (!Available) return;
        foreach (var effect in effects.Values)
        {
            for (int i = 1; i < effect.Slots.Length; i++) Raylib.UnloadSoundAlias(effect.Slots[i].Sound);
            Raylib.UnloadSound(effect.Slots[0].Sound);
        }
        effects.Clear();
        if (musicLoaded) Raylib.UnloadMusicStream(music);
        musicLoaded = false;
        Raylib.CloseAudioDevice();
        Available = false;
    }

    private bool Find(int voice, out Effect? found, out int index)
    {
        foreach (var effect in effects.Values)
            for (int i = 0; i < effect.Slots.Length; i++)
                if (effect.Slots[i].Voice == voice)
                {
                    found = effect;
                    index = i;
                    return true;
                }
        found = null;
        index = -1;
        return false;
    }

    private static Effect MakeEffect(short[] pcm)
    {
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var effect = new Effect(VoicesPerEffect);
        effect.Slots[0].Sound = sound;
        for (int i = 1; i < VoicesPerEffect; i++) effect.Slots[i].Sound = Raylib.LoadSoundAlias(sound);
        return effect;
    }

    private sealed class Effect(int voices)
    {
        public readonly Slot[] Slots = new Slot[voices];
        public int Next;
    }

    private struct Slot
    {
        public Sound Sound;
        public int Voice;
        public bool Loop;
    }
}
