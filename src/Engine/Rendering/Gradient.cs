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
            FindColorKeys(t, out var lo, out var hi);
            float f = Fraction(lo.time, hi.time, t);
            var c = Color.Lerp(lo.color, hi.color, f);
            r = c.R; g = c.G; b = c.B;
        }
        if (alphaKeys.Count > 0)
        {
            FindAlphaKeys(t, out var lo, out var hi);
            a = MathX.Lerp(lo.alpha, hi.alpha, Fraction(lo.time, hi.time, t));
        }
        return new Color(r, g, b, a);
    }

    private static float Fraction(float from, float to, float t) => to > from ? (t - from) / (to - from) : 0f;

    // Nearest key at or below t and nearest at or above t; the outermost key when t is outside.
    private void FindColorKeys(float t, out GradientColorKey lo, out GradientColorKey hi)
    {
        GradientColorKey? below = null, above = null, first = colorKeys[0], last = colorKeys[0];
        for (int i = 0; i < colorKeys.Count; i++)
        {
            var k = colorKeys[i];
            if (k.time < first.time) first = k;
            if (k.time > last.time) last = k;
            if (k.time <= t && (below == null || k.time > below.time)) below = k;
            if (k.time >= t && (above == null || k.time < above.time)) above = k;
        }
        lo = below ?? first;
        hi = above ?? last;
    }

    private void FindAlphaKeys(float t, out GradientAlphaKey lo, out GradientAlphaKey hi)
    {
        GradientAlphaKey? below = null, above = null, first = alphaKeys[0], last = alphaKeys[0];
        for (int i = 0; i < alphaKeys.Count; i++)
        {
            var k = alphaKeys[i];
            if (k.time < first.time) first = k;
            if (k.time > last.time) last = k;
            if (k.time <= t && (below == null || k.time > below.time)) below = k;
            if (k.time >= t && (above == null || k.time < above.time)) above = k;
        }
        lo = below ?? first;
        hi = above ?? last;
    }
}
