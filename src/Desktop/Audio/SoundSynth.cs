namespace Fistfall.Desktop.Audio;

/// <summary>
/// The game's sound effects and background tune, made in code at start-up so the host ships no
/// audio files: short envelopes of tones and noise, written as 16-bit mono samples at
/// <see cref="SampleRate"/>. Output is deterministic (the noise has a fixed seed).
/// </summary>
public static partial class SoundSynth
{
    /// <summary>Samples per second of every buffer. Default: 22050.</summary>
    public const int SampleRate = 22050;

    /// <summary>Names of the effects <see cref="Effect"/> can make.</summary>
    public static readonly string[] EffectNames = { "hit", "pop", "cash", "shot", "impact", "kill", "buy", "refuse", "break", "win", "pickup" };

    /// <summary>Length of the background tune, in seconds: 4 bars of 4 beats at 120 beats per minute.</summary>
    public const float MusicSeconds = 8f;

    // Length of each effect in seconds; the effect's buffer is made this long, so the lengths are
    // known without making a sound (the host needs them even without an audio device).
    private static readonly Dictionary<string, float> EffectSeconds = new(StringComparer.Ordinal)
    {
        ["hit"] = 0.14f, ["pop"] = 0.1f, ["cash"] = 0.4f, ["shot"] = 0.18f, ["impact"] = 0.32f, ["kill"] = 0.45f,
        ["buy"] = 0.5f, ["refuse"] = 0.3f, ["break"] = 0.4f, ["win"] = 1.1f, ["pickup"] = 0.22f,
    };

    /// <summary>Samples <see cref="Effect"/> makes for the named effect (one of <see cref="EffectNames"/>), without making it.</summary>
    public static int SampleCount(string name) => EffectSeconds.TryGetValue(name, out var seconds)
        ? Samples(seconds)
        : throw new ArgumentException($"No synthesised sound called '{name}'.", nameof(name));

    /// <summary>Samples <see cref="Music"/> makes.</summary>
    public static int MusicSampleCount => Samples(MusicSeconds);

    /// <summary>Samples of the named effect (one of <see cref="EffectNames"/>).</summary>
    public static short[] Effect(string name) => name switch
    {
        "hit" => ToPcm(Hit(), 0.9f),
        "pop" => ToPcm(Pop(), 0.8f),
        "cash" => ToPcm(Cash(), 0.7f),
        "shot" => ToPcm(Shot(), 0.7f),
        "impact" => ToPcm(Impact(), 0.9f),
        "kill" => ToPcm(Kill(), 0.95f),
        "buy" => ToPcm(Buy(), 0.75f),
        "refuse" => ToPcm(Refuse(), 0.7f),
        "break" => ToPcm(Break(), 0.9f),
        "win" => ToPcm(Win(), 0.7f),
        "pickup" => ToPcm(Pickup(), 0.75f),
        _ => throw new ArgumentException($"No synthesised sound called '{name}'.", nameof(name)),
    };

    /// <summary>A cheerful 8-second loop (4 bars at 120 beats per minute) that ends where it starts.</summary>
    public static short[] Music() => ToPcm(Tune(), 0.45f);

    // ---- Effects ---------------------------------------------------------------------------------

    private static float[] Hit()
    {
        var buf = Buffer("hit");
        var noise = new Noise(1);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (noise.Next() - lp) * 0.35f;
            float freq = 60f + 90f * MathF.Exp(-t * 40f);
            phase += freq / SampleRate;
            buf[i] = lp * MathF.Exp(-t * 45f) * 0.9f + MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 22f);
        }
        return buf;
    }

    private static float[] Pop()
    {
        var buf = Buffer("pop");
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 480f + 700f * (t / 0.1f);
            phase += freq / SampleRate;
            buf[i] = MathF.Sin(phase * MathF.Tau) * Attack(t, 0.004f) * MathF.Exp(-t * 35f);
        }
        return buf;
    }

    private static float[] Cash()
    {
        var buf = Buffer("cash");
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float a = Bell(t, 1318.5f) * MathF.Exp(-t * 30f);
            float t2 = t - 0.07f;
            float b = t2 > 0f ? Bell(t2, 1760f) * Attack(t2, 0.003f) * MathF.Exp(-t2 * 9f) : 0f;
            buf[i] = (a + b) * Attack(t, 0.002f) * 0.6f;
        }
        return buf;
    }

    private static float[] Shot()
    {
        var buf = Buffer("shot");
        var noise = new Noise(2);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 220f + 700f * MathF.Exp(-t * 25f);
            phase += freq / SampleRate;
            float square = MathF.Tanh(MathF.Sin(phase * MathF.Tau) * 3f);
            buf[i] = (square * 0.6f + noise.Next() * 0.15f) * Attack(t, 0.002f) * MathF.Exp(-t * 18f);
        }
        return buf;
    }

    private static float[] Impact()
    {
        var buf = Buffer("impact");
        var noise = new Noise(3);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (noise.Next() - lp) * 0.12f;
            float freq = 40f + 60f * MathF.Exp(-t * 18f);
            phase += freq / SampleRate;
            buf[i] = (MathF.Sin(phase * MathF.Tau) * 1.0f + lp * 1.6f) * Attack(t, 0.003f) * MathF.Exp(-t * 11f);
        }
        return buf;
    }

    // ---- Music -----------------------------------------------------------------------------------

    private static float[] Tune()
    {
        const float beat = MusicSeconds / 16;    // seconds per beat at 120 beats per minute
        var buf = new float[MusicSampleCount];
        // C, A minor, F, G: one bar each, as MIDI notes of the chord (root first).
        int[][] chords = { new[] { 48, 64, 67, 72 }, new[] { 45, 64, 69, 72 }, new[] { 41, 65, 69, 72 }, new[] { 43, 62, 67, 71 } };
        int[] arpeggio = { 1, 2, 3, 2, 1, 2, 3, 2 };
        var noise = new Noise(4);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            float barStart = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                AddNote(buf, barStart + b * beat, beat * 0.95f, Midi(chord[0]), 0.32f, 6f, triangle: true);
                AddKick(buf, barStart + b * beat, b % 2 == 0 ? 0.45f : 0.25f);
                AddHat(buf, barStart + (b + 0.5f) * beat, 0.06f, noise);
            }
            for (int e = 0; e < 8; e++)
                AddNote(buf, barStart + e * beat * 0.5f, beat * 0.5f, Midi(chord[arpeggio[e]]), 0.16f, 9f, triangle: false);
        }
        // Fade the last few milliseconds into the first so the loop point does not click.
        int fade = SampleRate / 200;
        for (int i = 0; i < fade; i++) buf[buf.Length - fade + i] *= 1f - i / (float)fade;
        return buf;
    }

    private static void AddNote(float[] buf, float start, float length, float freq, float gain, float decay, bool triangle)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int i = 0; i < count && first + i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float p = freq * t;
            float wave = triangle
                ? 4f * MathF.Abs(p - MathF.Floor(p + 0.5f)) - 1f
                : MathF.Sin(p * MathF.Tau) + 0.3f * MathF.Sin(2f * p * MathF.Tau);
            float release = MathX01((count - i) / (SampleRate * 0.01f));
            buf[first + i] += wave * gain * Attack(t, 0.005f) * MathF.Exp(-t * decay) * release;
        }
    }

    private static void AddKick(float[] buf, float start, float gain)
    {
        int first = (int)(start * SampleRate);
        float phase = 0f;
        for (int i = 0; i < SampleRate / 6 && first + i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += (45f + 80f * MathF.Exp(-t * 30f)) / SampleRate;
            buf[first + i] += MathF.Sin(phase * MathF.Tau) * gain * MathF.Exp(-t * 20f);
        }
    }

    private static void AddHat(float[] buf, float start, float gain, Noise noise)
    {
        int first = (int)(start * SampleRate);
        float prev = 0f;
        for (int i = 0; i < SampleRate / 20 && first + i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            buf[first + i] += (n - prev) * gain * MathF.Exp(-t * 80f);   // first difference: a crude high-pass
            prev = n;
        }
    }

    // ---- Helpers ---------------------------------------------------------------------------------

    /// <summary>A silent buffer as long as the named effect.</summary>
    private static float[] Buffer(string effect) => new float[SampleCount(effect)];

    private static int Samples(float seconds) => (int)(seconds * SampleRate);

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    private static float MathX01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private static float Bell(float t, float freq) =>
        MathF.Sin(t * freq * MathF.Tau) + 0.35f * MathF.Sin(t * freq * 2.76f * MathF.Tau) * MathF.Exp(-t * 20f);

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/> of full scale.</summary>
    private static short[] ToPcm(float[] buf, float peak)
    {
        float max = 1e-6f;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        float scale = peak / max * short.MaxValue;
        var pcm = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(buf[i] * scale), short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>White noise in [-1, 1] from a fixed seed (xorshift).</summary>
    private sealed class Noise(uint seed)
    {
        private uint state = seed * 2654435761u + 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
