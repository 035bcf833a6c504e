using Fistfall.Engine.Mathematics;

namespace Fistfall.Engine.Rendering;

/// <summary>
/// Colour over a fraction from 0 to 1, such as a health bar's fill by remaining health: colour
/// keys and alpha keys, blended linearly between neighbouring keys and held flat before the first
/// and after the last. No colour keys gives white, no alpha keys gives opaque. Keys may be listed
/// in any order. Evaluating allocates nothing.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public List<GradientColorKey> colorKeys = new();
    public List<GradientAlphaKey> alphaKeys = new();

    public Gradient() { }

    /// <summary>Two-colour gradient from <paramref name="at0"/> to <paramref name="at1"/>, alpha taken from the colours.</summary>
    public static Gradient Between(Color at0, Color at1)
    {
        var g = new Gradient();
        g.colorKeys.Add(new GradientColorKey(at0, 0f));
        g.colorKeys.Add(new GradientColorKey(at1, 1f));
        g.alphaKeys.Add(new GradientAlphaKey(at0.A, 0f));
        g.alphaKeys.Add(new GradientAlphaKey(at1.A, 1f));
        return g;
    }

    /// <summary>Colour at <paramref name="fraction"/> (clamped to [0, 1]; NaN reads as 0).</summary>
    public Color Evaluate(float fraction)
    {
        float t = float.IsNaN(fraction) ? 0f : MathX.Clamp01(fraction);
        float r = 1f, g = 1f, b = 1f, a = 1f;
        if (colorKeys.Count > 0)
        {
            FindKeys(colorKeys, t, out var lo, out var hi);
            float f = Fraction(lo.time, hi.time, t);
            var c = Color.Lerp(lo.color, hi.color, f);
            r = c.R; g = c.G; b = c.B;
        }
        if (alphaKeys.Count > 0)
        {
            FindKeys(alphaKeys, t, out var lo, out var hi);
            a = MathX.Lerp(lo.alpha, hi.alpha, Fraction(lo.time, hi.time, t));
        }
        return new Color(r, g, b, a);
    }

    private static float Fraction(float from, float to, float t) => to > from ? (t - from) / (to - from) : 0f;

    // Nearest key at or below t and nearest at or above t; the outermost key when t is outside.
    private static void FindKeys<TKey>(List<TKey> keys, float t, out TKey lo, out TKey hi) where TKey : class, IGradientKey
    {
        TKey? below = null, above = null;
        TKey first = keys[0], last = keys[0];
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            float time = k.Time;
            if (time < first.Time) first = k;
            if (time > last.Time) last = k;
            if (time <= t && (below == null || time > below.Time)) below = k;
            if (time >= t && (above == null || time < above.Time)) above = k;
        }
        lo = below ?? first;
        hi = above ?? last;
    }
}
