namespace Fistfall.Game.Framework.Tween;

/// <summary>
/// The easing equations as closed formulas of normalised time t in [0, 1] (0 at t = 0, 1 at
/// t = 1). The In forms are the usual power, sine, exponential, circular, back (overshoot
/// 1.70158), bounce (arcs ending at 1/2.75, 2/2.75, 2.5/2.75) and elastic (period 0.3) curves;
/// Out forms mirror them through (0.5, 0.5); InOut forms run a half-size In then a half-size Out,
/// except back, whose halves overshoot 1.525 times more. Spring is a damped oscillation that
/// settles on 1; Step jumps from 0 to 1 at t = 0.5.
/// </summary>
public static class EasingEquations
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;

    /// <summary>The easing at <paramref name="value"/> scaled onto [start, end].</summary>
    public static float Evaluate(Ease ease, float start, float end, float value) => start + (end - start) * Normalised(ease, value);

    /// <summary>The easing at normalised time <paramref name="t"/>.</summary>
    /// <exception cref="ArgumentException">"Undefined Easing Function: " and the value.</exception>
    public static float Normalised(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.Step => t < 0.5f ? 0f : 1f,
        Ease.Spring => Spring(t),
        Ease.EaseInBack => InBack(t, BackOvershoot),
        Ease.EaseOutBack => 1f - InBack(1f - t, BackOvershoot),
        Ease.EaseInOutBack => t < 0.5f ? InBack(2f * t, BackInOutOvershoot) * 0.5f : 1f - InBack(2f - 2f * t, BackInOutOvershoot) * 0.5f,
        _ => Family(ease, t),
    };

    private static float Family(Ease ease, float t)
    {
        // The three forms of each family share one In formula.
        Func<float, float> inForm = ease switch
        {
            Ease.EaseInQuad or Ease.EaseOutQuad or Ease.EaseInOutQuad => static x => x * x,
            Ease.EaseInCubic or Ease.EaseOutCubic or Ease.EaseInOutCubic => static x => x * x * x,
            Ease.EaseInQuart or Ease.EaseOutQuart or Ease.EaseInOutQuart => static x => x * x * x * x,
            Ease.EaseInQuint or Ease.EaseOutQuint or Ease.EaseInOutQuint => static x => x * x * x * x * x,
            Ease.EaseInSine or Ease.EaseOutSine or Ease.EaseInOutSine => static x => 1f - MathF.Cos(x * MathF.PI / 2f),
            Ease.EaseInExpo or Ease.EaseOutExpo or Ease.EaseInOutExpo => static x => x <= 0f ? 0f : MathF.Pow(2f, 10f * (x - 1f)),
            Ease.EaseInCirc or Ease.EaseOutCirc or Ease.EaseInOutCirc => static x => 1f - MathF.Sqrt(MathF.Max(0f, 1f - x * x)),
            Ease.EaseInBounce or Ease.EaseOutBounce or Ease.EaseInOutBounce => static x => 1f - OutBounce(1f - x),
            Ease.EaseInElastic or Ease.EaseOutElastic or Ease.EaseInOutElastic => InElastic,
            _ => throw new ArgumentException("Undefined Easing Function: " + ease),
        };
        int form = ((int)ease - (int)FirstOfFamily(ease)) % 3; // 0 In, 1 Out, 2 InOut
        return form switch
        {
            0 => inForm(t),
            1 => 1f - inForm(1f - t),
            _ => t < 0.5f ? inForm(2f * t) * 0.5f : 1f - inForm(2f - 2f * t) * 0.5f,
        };
    }

    private static Ease FirstOfFamily(Ease ease) => ease switch
    {
        >= Ease.EaseInQuad and <= Ease.EaseInOutCirc => (Ease)((int)ease / 3 * 3),
        >= Ease.EaseInBounce and <= Ease.EaseInOutBounce => Ease.EaseInBounce,
        _ => Ease.EaseInElastic,
    };

    private static float InBack(float t, float s) => (s + 1f) * t * t * t - s * t * t;

    private static float OutBounce(float t)
    {
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    private static float InElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float u = t - 1f;
        return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod);
    }

    /// <summary>Overshoots to about 1.12 near t = 0.4, then rings down onto 1 (exactly 1 at t = 1).</summary>
    private static float Spring(float t) => 1f - (1f - t) * MathF.Exp(-4f * t) * MathF.Cos(2.5f * MathF.PI * t);
}
