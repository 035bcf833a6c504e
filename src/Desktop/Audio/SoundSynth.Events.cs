namespace Fistfall.Desktop.Audio;

// The sounds of the player's bigger moments: a knock-out, a purchase, a refused press, a prop
// breaking, a level won and a weapon taken up.
public static partial class SoundSynth
{
    // A heavy thump under a short crunch of noise, its pitch falling fast.
    private static float[] Kill()
    {
        var buf = Buffer("kill");
        var noise = new Noise(5);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (noise.Next() - lp) * 0.25f;
            float freq = 45f + 140f * MathF.Exp(-t * 14f);
            phase += freq / SampleRate;
            float crunch = lp * MathF.Exp(-t * 28f) * 1.4f;
            buf[i] = (MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 7f) + crunch) * Attack(t, 0.002f);
        }
        return buf;
    }

    // Two bright bell notes a fifth apart, the second rising out of the first.
    private static float[] Buy()
    {
        var buf = Buffer("buy");
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float a = Bell(t, Midi(76)) * MathF.Exp(-t * 14f);
            float t2 = t - 0.09f;
            float b = t2 > 0f ? Bell(t2, Midi(83)) * Attack(t2, 0.003f) * MathF.Exp(-t2 * 7f) : 0f;
            buf[i] = (a + b) * Attack(t, 0.002f) * 0.55f;
        }
        return buf;
    }

    // Two short low buzzes, the second lower: "no".
    private static float[] Refuse()
    {
        var buf = Buffer("refuse");
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            bool second = t >= 0.14f;
            float local = second ? t - 0.14f : t;
            float freq = second ? 147f : 196f;
            phase += freq / SampleRate;
            float square = MathF.Tanh(MathF.Sin(phase * MathF.Tau) * 4f);
            float gate = local < 0.11f ? Attack(local, 0.004f) * (1f - local / 0.11f * 0.5f) : 0f;
            buf[i] = square * gate * 0.5f;
        }
        return buf;
    }

    // A splintering crack: bursts of bright noise over a wooden knock.
    private static float[] Break()
    {
        var buf = Buffer("break");
        var noise = new Noise(6);
        float hp = 0f, last = 0f, phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            hp = 0.8f * (hp + n - last);
            last = n;
            float crackle = hp * MathF.Exp(-t * 9f) * (0.6f + 0.4f * MathF.Sin(t * 260f));
            phase += (180f + 120f * MathF.Exp(-t * 30f)) / SampleRate;
            buf[i] = (crackle + MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 20f)) * Attack(t, 0.002f);
        }
        return buf;
    }

    // A rising major arpeggio that rings out.
    private static float[] Win()
    {
        var buf = Buffer("win");
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float tk = t - k * 0.11f;
                if (tk > 0f) v += Bell(tk, Midi(notes[k])) * Attack(tk, 0.004f) * MathF.Exp(-tk * (k == notes.Length - 1 ? 3f : 8f));
            }
            buf[i] = v * 0.4f;
        }
        return buf;
    }

    // A quick upward sweep ending on a bright click: something grabbed.
    private static float[] Pickup()
    {
        var buf = Buffer("pickup");
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 300f + 1500f * (t / 0.22f) * (t / 0.22f);
            phase += freq / SampleRate;
            float sweep = MathF.Sin(phase * MathF.Tau) * Attack(t, 0.005f) * MathF.Exp(-t * 9f);
            float t2 = t - 0.15f;
            float click = t2 > 0f ? Bell(t2, Midi(96)) * MathF.Exp(-t2 * 40f) : 0f;
            buf[i] = sweep * 0.6f + click * 0.5f;
        }
        return buf;
    }
}
