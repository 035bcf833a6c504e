/*
 * Supplies the curves that shape a tween's progress, for example in EZTween_Transform.
 * EaseToAnimationCurve builds linear and step itself; for other kinds StripOf finds the control
 * points and BezierToAnimationCurve walks them segment by segment, with Tangent and Weight turning
 * each handle into a key's slope and reach. EaseToAnimationCurveBruteForce is a separate route
 * that samples EasingEquations and uses no strip. The strips are shared arrays whose elements stay
 * writable, so a changed element shows in curves built later but not in those already built.
 */
using System.Numerics;
using Fistfall.Engine.Mathematics;

namespace Fistfall.Game.Framework.Tween;

/// <summary>
/// Turns an easing kind into an animation curve from (0, 0) to (1, 1): normalised time to
/// normalised progress. Each Bezier-based easing is a strip of cubic Bezier control points
/// (x = time, y = progress; N = 4 + 3k points, knots at 0, 3, 6, ...) converted into weighted keys
/// that trace exactly those segments; linear and step are built directly. Every call returns a
/// new curve that the caller owns.
/// </summary>
public static class EasingAnimationCurve
{
    /// <summary>Whether <see cref="BezierToAnimationCurve(Vector2[])"/> checks the strip length. Default: true.</summary>
    public static bool s_ThrowException = true;

    /// <summary>
    /// Handles at one and two thirds of the time make time run evenly along the segment, so
    /// progress is exactly t²: 0.25 at time 0.5.
    /// </summary>
    public static readonly Vector2[] EaseInQuad =
    {
        new(0f, 0f), new(0.333333f, 0f), new(0.666667f, 0.333333f), new(1f, 1f),
    };

    /// <summary>
    /// EaseInQuad turned half round about (0.5, 0.5), with the points in reverse order: progress 2t
    /// − t², 0.75 at time 0.5.
    /// </summary>
    public static readonly Vector2[] EaseOutQuad =
    {
        new(0f, 0f), new(0.333333f, 0.666667f), new(0.666667f, 1f), new(1f, 1f),
    };

    /// <summary>
    /// Two segments sharing the knot (0.5, 0.5). The handles on both sides of it have slope 2, so
    /// the speed does not jump at the middle.
    /// </summary>
    public static readonly Vector2[] EaseInOutQuad =
    {
        new(0f, 0f), new(0.166667f, 0f), new(0.333333f, 0.166667f), new(0.5f, 0.5f),
        new(0.666667f, 0.833333f), new(0.833333f, 1f), new(1f, 1f),
    };

    /// <summary>
    /// Both handles lie on progress 0, which gives exactly t³: 0.125 at time 0.5.
    /// </summary>
    public static readonly Vector2[] EaseInCubic =
    {
        new(0f, 0f), new(0.333333f, 0f), new(0.666667f, 0f), new(1f, 1f),
    };

    /// <summary>
    /// Both handles lie on progress 1, which gives 1 − (1 − t)³: 0.875 at time 0.5.
    /// </summary>
    public static readonly Vector2[] EaseOutCubic =
    {
        new(0f, 0f), new(0.333333f, 1f), new(0.666667f, 1f), new(1f, 1f),
    };

    /// <summary>
    /// EZTween_Transform starts with this one. The slope on both sides of the middle knot is 0.5 /
    /// 0.166667 = 3.
    /// </summary>
    public static readonly Vector2[] EaseInOutCubic =
    {
        new(0f, 0f), new(0.166667f, 0f), new(0.333333f, 0f), new(0.5f, 0.5f),
        new(0.666667f, 1f), new(0.833333f, 1f), new(1f, 1f),
    };

    /// <summary>
    /// The handle below 0 only flattens the start; the curve itself stays at or above 0.
    /// </summary>
    public static readonly Vector2[] EaseInQuart =
    {
        new(0f, 0f), new(0.434789f, 0.006062f), new(0.730901f, -0.07258f), new(1f, 1f),
    };

    /// <summary>
    /// The handle above 1 mirrors the negative one of EaseInQuart and does not lift the curve over
    /// 1.
    /// </summary>
    public static readonly Vector2[] EaseOutQuart =
    {
        new(0f, 0f), new(0.269099f, 1.072581f), new(0.565211f, 0.993938f), new(1f, 1f),
    };

    /// <summary>
    /// Each half is the single-segment shape at half size, so its handles are half as far from the
    /// corner: 0.434789 becomes 0.217394.
    /// </summary>
    public static readonly Vector2[] EaseInOutQuart =
    {
        new(0f, 0f), new(0.217394f, 0.003031f), new(0.365451f, -0.036291f), new(0.5f, 0.5f),
        new(0.634549f, 1.03629f), new(0.782606f, 0.996969f), new(1f, 1f),
    };

    /// <summary>
    /// A longer first handle than EaseInQuart's (0.519568 against 0.434789) holds progress near 0
    /// for longer.
    /// </summary>
    public static readonly Vector2[] EaseInQuint =
    {
        new(0f, 0f), new(0.519568f, 0.012531f), new(0.774037f, -0.118927f), new(1f, 1f),
    };

    /// <summary>
    /// EaseInQuint turned about (0.5, 0.5): its last handle 0.774037 becomes the first one here, 1
    /// − 0.774037 = 0.225963.
    /// </summary>
    public static readonly Vector2[] EaseOutQuint =
    {
        new(0f, 0f), new(0.225963f, 1.11926f), new(0.481099f, 0.987469f), new(1f, 1f),
    };

    /// <summary>
    /// Seven points, so k = 1 and the curve gets three keys, the middle one at (0.5, 0.5).
    /// </summary>
    public static readonly Vector2[] EaseInOutQuint =
    {
        new(0f, 0f), new(0.259784f, 0.006266f), new(0.387018f, -0.059463f), new(0.5f, 0.5f),
        new(0.612982f, 1.05963f), new(0.740549f, 0.993734f), new(1f, 1f),
    };

    /// <summary>
    /// The first handle is a hair below 0, so the curve starts with a slope of about −0.0012
    /// instead of exactly 0.
    /// </summary>
    public static readonly Vector2[] EaseInSine =
    {
        new(0f, 0f), new(0.36078f, -0.000436f), new(0.673486f, 0.486554f), new(1f, 1f),
    };

    /// <summary>
    /// The last handle is a hair above 1, so the curve arrives from just over 1 with a slope of
    /// about −0.0009.
    /// </summary>
    public static readonly Vector2[] EaseOutSine =
    {
        new(0f, 0f), new(0.330931f, 0.520737f), new(0.641311f, 1.000333f), new(1f, 1f),
    };

    /// <summary>
    /// The slopes at the middle knot agree only closely, about 1.572 before and 1.573 after; each
    /// key stores both, so they need not be equal.
    /// </summary>
    public static readonly Vector2[] EaseInOutSine =
    {
        new(0f, 0f), new(0.18039f, -0.000217f), new(0.336743f, 0.243277f), new(0.5f, 0.5f),
        new(0.665465f, 0.760338f), new(0.820656f, 1.000167f), new(1f, 1f),
    };

    /// <summary>
    /// The first handle covers 0.636963 of the time at almost no height, which keeps progress low
    /// until late.
    /// </summary>
    public static readonly Vector2[] EaseInExpo =
    {
        new(0f, 0f), new(0.636963f, 0.0199012f), new(0.844333f, -0.0609379f), new(1f, 1f),
    };

    /// <summary>
    /// The steep first handle (slope about 6.8) brings most of the progress early.
    /// </summary>
    public static readonly Vector2[] EaseOutExpo =
    {
        new(0f, 0f), new(0.155667f, 1.060938f), new(0.363037f, 0.980099f), new(1f, 1f),
    };

    /// <summary>
    /// Both sides of the middle knot have a slope of about 6.8, so the fastest part is at time 0.5.
    /// </summary>
    public static readonly Vector2[] EaseInOutExpo =
    {
        new(0f, 0f), new(0.318482f, 0.009951f), new(0.422167f, -0.030469f), new(0.5f, 0.5f),
        new(0.577833f, 1.030469f), new(0.681518f, 0.9900494f), new(1f, 1f),
    };

    /// <summary>
    /// The end is almost vertical: slope 0.550199 / 0.001198, about 459. The last handle stops just
    /// short of time 1 because Tangent divides by that gap.
    /// </summary>
    public static readonly Vector2[] EaseInCirc =
    {
        new(0f, 0f), new(0.55403f, 0.001198f), new(0.998802f, 0.449801f), new(1f, 1f),
    };

    /// <summary>
    /// Almost vertical at the start, where the gap of 0.001198 keeps the slope finite at about 462.
    /// </summary>
    public static readonly Vector2[] EaseOutCirc =
    {
        new(0f, 0f), new(0.001198f, 0.553198f), new(0.445976f, 0.998802f), new(1f, 1f),
    };

    /// <summary>
    /// Almost vertical on both sides of the middle knot; the gaps of 0.000599 keep both slopes
    /// finite, at about 462.
    /// </summary>
    public static readonly Vector2[] EaseInOutCirc =
    {
        new(0f, 0f), new(0.277013f, 0.000599f), new(0.499401f, 0.223401f), new(0.5f, 0.5f),
        new(0.500599f, 0.776599f), new(0.722987f, 0.999401f), new(1f, 1f),
    };

    /// <summary>
    /// Sixteen points make five segments and six keys. Progress passes 1 (the knot at time 0.550666
    /// is at 1.079651), falls below it and settles at 1; EZTween_Transform clamps the part above 1.
    /// </summary>
    public static readonly Vector2[] Spring =
    {
        new(0f, 0f), new(0.080285f, 0.287602f), new(0.189354f, 0.568038f), new(0.336583f, 0.828268f),
        new(0.384005f, 0.912086f), new(0.450141f, 1.048536f), new(0.550666f, 1.079651f), new(0.645743f, 1.10908f),
        new(0.697447f, 0.993654f), new(0.779498f, 0.974607f), new(0.822437f, 0.964639f), new(0.858526f, 0.992624f),
        new(0.897999f, 1.003668f), new(0.93173f, 1.013104f), new(0.966372f, 1.006806f), new(1f, 1f),
    };

    /// <summary>
    /// Three growing hops that return to 0 at the inner knots, with peaks of about 0.016, 0.0625
    /// and 0.25, then the rise to 1. The slope changes sign at those knots, so their in and out
    /// tangents must stay separate.
    /// </summary>
    public static readonly Vector2[] EaseInBounce =
    {
        new(0f, 0f), new(0.030303f, 0.020833f), new(0.060606f, 0.020833f), new(0.0909f, 0f),
        new(0.151515f, 0.083333f), new(0.212121f, 0.083333f), new(0.2727f, 0f), new(0.393939f, 0.333333f),
        new(0.515152f, 0.333333f), new(0.6364f, 0f), new(0.757576f, 0.666667f), new(0.878788f, 1f),
        new(1f, 1f),
    };

    /// <summary>
    /// Reaches 1 at time 0.3636 and then dips three times, to 0.75, 0.9375 and about 0.984,
    /// touching 1 at each knot between.
    /// </summary>
    public static readonly Vector2[] EaseOutBounce =
    {
        new(0f, 0f), new(0.121212f, 0f), new(0.242424f, 0.333333f), new(0.3636f, 1f),
        new(0.484848f, 0.666667f), new(0.60606f, 0.666667f), new(0.7273f, 1f), new(0.787879f, 0.916667f),
        new(0.848485f, 0.916667f), new(0.9091f, 1f), new(0.939394f, 0.9791667f), new(0.969697f, 0.9791667f),
        new(1f, 1f),
    };

    /// <summary>
    /// Twenty-five points make eight segments and nine keys: four segments of hops up to (0.5,
    /// 0.5), four after it. Both handles at the middle knot are level, so the curve is flat there.
    /// </summary>
    public static readonly Vector2[] EaseInOutBounce =
    {
        new(0f, 0f), new(0.015152f, 0.010417f), new(0.030303f, 0.010417f), new(0.0455f, 0f),
        new(0.075758f, 0.041667f), new(0.106061f, 0.041667f), new(0.1364f, 0f), new(0.19697f, 0.166667f),
        new(0.257576f, 0.166667f), new(0.3182f, 0f), new(0.378788f, 0.333333f), new(0.439394f, 0.5f),
        new(0.5f, 0.5f), new(0.560606f, 0.5f), new(0.621212f, 0.666667f), new(0.6818f, 1f),
        new(0.742424f, 0.833333f), new(0.80303f, 0.833333f), new(0.8636f, 1f), new(0.893939f, 0.958333f),
        new(0.924242f, 0.958333f), new(0.955f, 1f), new(0.969697f, 0.989583f), new(0.984848f, 0.989583f),
        new(1f, 1f),
    };

    /// <summary>
    /// Here the negative handle does take the curve below 0, to about −0.1 near time 0.42. A tween
    /// that clamps progress stands at its start value until the curve is positive again, near time
    /// 0.63.
    /// </summary>
    public static readonly Vector2[] EaseInBack =
    {
        new(0f, 0f), new(0.333333f, 0f), new(0.666667f, -0.567193f), new(1f, 1f),
    };

    /// <summary>
    /// Overshoots to about 1.1 near time 0.58 and comes back to 1.
    /// </summary>
    public static readonly Vector2[] EaseOutBack =
    {
        new(0f, 0f), new(0.333333f, 1.567193f), new(0.666667f, 1f), new(1f, 1f),
    };

    /// <summary>
    /// The handle −0.432485 is deeper than half of EaseInBack's −0.567193, so each half still
    /// swings out by about 0.1 despite its half height.
    /// </summary>
    public static readonly Vector2[] EaseInOutBack =
    {
        new(0f, 0f), new(0.166667f, 0f), new(0.333333f, -0.432485f), new(0.5f, 0.5f),
        new(0.666667f, 1.432485f), new(0.833333f, 1f), new(1f, 1f),
    };

    /// <summary>
    /// Handles may cross in time, as 0.4425 and 0.3525 do in the second segment. Time still runs
    /// forward because each handle stays between its segment's two knots; keep to that when
    /// editing.
    /// </summary>
    public static readonly Vector2[] EaseInElastic =
    {
        new(0f, 0f), new(0.175f, 0.00250747f), new(0.173542f, 0f), new(0.175f, 0f),
        new(0.4425f, -0.0184028f), new(0.3525f, 0.05f), new(0.475f, 0f), new(0.735f, -0.143095f),
        new(0.6575f, 0.383333f), new(0.775f, 0f), new(0.908125f, -0.586139f), new(0.866875f, -0.666667f),
        new(1f, 1f),
    };

    /// <summary>
    /// Shoots off with a slope of about 12.5 and swings around 1. In the last segment the second
    /// handle reaches back to the segment's start, which gives it the full weight of 1.
    /// </summary>
    public static readonly Vector2[] EaseOutElastic =
    {
        new(0f, 0f), new(0.133125f, 1.666667f), new(0.091875f, 1.586139f), new(0.225f, 1f),
        new(0.3425f, 0.616667f), new(0.265f, 1.143095f), new(0.525f, 1f), new(0.6475f, 0.95f),
        new(0.5575f, 1.0184028f), new(0.825f, 1f), new(0.826458f, 1f), new(0.825f, 0.9974925f),
        new(1f, 1f),
    };

    /// <summary>
    /// Swings around 0 before the middle knot and around 1 after it, crossing (0.5, 0.5) with a
    /// slope of about 12.5 on both sides.
    /// </summary>
    public static readonly Vector2[] EaseInOutElastic =
    {
        new(0f, 0f), new(0.0875f, 0.001254f), new(0.086771f, 0f), new(0.0875f, 0f),
        new(0.22125f, -0.009201f), new(0.17625f, 0.025f), new(0.2375f, 0f), new(0.3675f, -0.071548f),
        new(0.32875f, 0.191667f), new(0.3875f, 0f), new(0.454063f, -0.29307f), new(0.433438f, -0.333334f),
        new(0.5f, 0.5f), new(0.5665625f, 1.333334f), new(0.5459375f, 1.29307f), new(0.6125f, 1f),
        new(0.67125f, 0.808334f), new(0.6325f, 1.071548f), new(0.7625f, 1f), new(0.82375f, 0.975f),
        new(0.77875f, 1.009201f), new(0.9125f, 1f), new(0.913229f, 1f), new(0.9125f, 0.9987463f),
        new(1f, 1f),
    };

    /// <summary>A new curve for <paramref name="ease"/>.</summary>
    /// <exception cref="ArgumentException">"Undefined Easing Function: " and the value, for a number that is no <see cref="Ease"/>.</exception>
    public static AnimationCurve EaseToAnimationCurve(Ease ease) => ease switch
    {
        Ease.Linear => AnimationCurve.Linear(0f, 0f, 1f, 1f),
        Ease.Step => StepAnimationCurve,
        _ => BezierToAnimationCurve(StripOf(ease)),
    };

    /// <summary>A new step curve: progress 0 before time 0.5, 1 from 0.5 on (four flat, unweighted keys).</summary>
    public static AnimationCurve StepAnimationCurve => new(
        new Keyframe(0f, 0f, 0f, 0f),
        new Keyframe(0.5f, 0f, 0f, 0f),
        new Keyframe(0.5f, 1f, 0f, 0f),
        new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>A new curve traced through the control-point strip.</summary>
    public static AnimationCurve BezierToAnimationCurve(Vector2[] controlPoints)
    {
        var curve = new AnimationCurve();
        BezierToAnimationCurve(curve, controlPoints);
        return curve;
    }

    /// <summary>
    /// Replaces the keys of <paramref name="outCurve"/> with the keys that trace the strip: k + 2
    /// weighted keys for N = 4 + 3k points. Without a curve the keys are built and discarded
    /// (the strip is still checked).
    /// </summary>
    /// <exception cref="ArgumentException">The strip has fewer than 4 points, or N − 4 is not a multiple of 3.</exception>
    public static void BezierToAnimationCurve(AnimationCurve? outCurve, Vector2[] controlPoints)
    {
        // Runs whatever s_ThrowException says; the flag governs only the length checks.
        ArgumentNullException.ThrowIfNull(controlPoints);
        outCurve ??= new AnimationCurve();
        int n = controlPoints.Length;
        // With the checks off, surplus points are ignored: 5 points give k = 0 and the fifth is
        // not read. Two or three points then fail with an index error in the loop.
        if (s_ThrowException)
        {
            if (n < 4) throw new ArgumentException("The number of control point strips should more than 4!");
            if ((n - 4) % 3 != 0) throw new ArgumentException("The number of control point strips N should be (N-4)%3==0");
        }

        // k counts the segments after the first: 16 points give k = 4, five segments and six keys.
        int k = (n - 4) / 3;
        var keys = new Keyframe[k + 2];
        // Nothing comes before the first key, so its incoming side stays 0; the loop's first pass
        // fills in the outgoing side.
        keys[0] = new Keyframe(controlPoints[0].X, controlPoints[0].Y, 0f, 0f, 0f, 0f) { WeightedMode = WeightedMode.Both };
        // Each pass completes the outgoing side of key j and creates key j + 1 with its incoming
        // side, so the passes must run in order. The last key's outgoing side stays 0.
        for (int j = 0; j <= k; j++)
        {
            // Neighbouring segments share a knot: d of one pass is a of the next.
            var a = controlPoints[3 * j];
            var b = controlPoints[3 * j + 1];
            var c = controlPoints[3 * j + 2];
            var d = controlPoints[3 * j + 3];
            // Weights are fractions of this segment's time, not of the whole curve. In the first
            // half of EaseInOutCubic the length is 0.5, so the handle at 0.166667 gets weight 1/3.
            float length = d.X - a.X;
            keys[j].OutTangent = Tangent(a, b);
            keys[j].OutWeight = Weight(a, b, length);
            keys[j + 1] = new Keyframe(d.X, d.Y, Tangent(c, d), 0f, Weight(c, d, length), 0f) { WeightedMode = WeightedMode.Both };
        }
        // Assigned only once all keys are built, so a call that throws leaves the caller's curve
        // as it was.
        outCurve.Keys = keys;
    }

    /// <summary>
    /// A new curve sampled from the easing equation: <paramref name="segements"/> keys at equal
    /// steps of time from 0 to 1, with smoothed tangents on every key but the ends.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 2 samples (no step between 0 and 1).</exception>
    public static AnimationCurve EaseToAnimationCurveBruteForce(Ease ease, int segements = 20)
    {
        // One sample would make the step below 0 / 0, which is not a number.
        if (segements < 2)
            throw new ArgumentOutOfRangeException(nameof(segements), segements, "A sampled easing curve needs at least 2 keys (times 0 and 1).");
        var keys = new Keyframe[segements];
        for (int i = 0; i < segements; i++)
        {
            // The cast avoids integer division, which would give 0 for each key but the last. With
            // 20 keys the step is 1/19 and the last time is exactly 1.
            float t = i / (float)(segements - 1);
            keys[i] = new Keyframe(t, EasingEquations.Evaluate(ease, 0f, 1f, t), 0f, 0f);
        }
        var curve = new AnimationCurve(keys);
        // Runs after all keys are in the curve, since smoothing a key depends on its neighbours.
        // The two ends keep tangent 0, and with 2 samples the loop does nothing.
        for (int i = 1; i < segements - 1; i++) curve.SmoothTangents(i, 0f);
        return curve;
    }

    /// <summary>Slope from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float Tangent(Vector2 from, Vector2 to) => (to.Y - from.Y) / (to.X - from.X);

    /// <summary>Time distance from <paramref name="from"/> to <paramref name="to"/> as a fraction of <paramref name="length"/>.</summary>
    public static float Weight(Vector2 from, Vector2 to, float length) => (to.X - from.X) / length;

    /// <summary>
    /// Hands out the shared array itself, which the conversion only reads. Linear and Step have no
    /// strip and must be handled before this call; a new easing kind needs an arm here or it ends
    /// in the exception.
    /// </summary>
    private static Vector2[] StripOf(Ease ease) => ease switch
    {
        Ease.EaseInQuad => EaseInQuad,
        Ease.EaseOutQuad => EaseOutQuad,
        Ease.EaseInOutQuad => EaseInOutQuad,
        Ease.EaseInCubic => EaseInCubic,
        Ease.EaseOutCubic => EaseOutCubic,
        Ease.EaseInOutCubic => EaseInOutCubic,
        Ease.EaseInQuart => EaseInQuart,
        Ease.EaseOutQuart => EaseOutQuart,
        Ease.EaseInOutQuart => EaseInOutQuart,
        Ease.EaseInQuint => EaseInQuint,
        Ease.EaseOutQuint => EaseOutQuint,
        Ease.EaseInOutQuint => EaseInOutQuint,
        Ease.EaseInSine => EaseInSine,
        Ease.EaseOutSine => EaseOutSine,
        Ease.EaseInOutSine => EaseInOutSine,
        Ease.EaseInExpo => EaseInExpo,
        Ease.EaseOutExpo => EaseOutExpo,
        Ease.EaseInOutExpo => EaseInOutExpo,
        Ease.EaseInCirc => EaseInCirc,
        Ease.EaseOutCirc => EaseOutCirc,
        Ease.EaseInOutCirc => EaseInOutCirc,
        Ease.Spring => Spring,
        Ease.EaseInBounce => EaseInBounce,
        Ease.EaseOutBounce => EaseOutBounce,
        Ease.EaseInOutBounce => EaseInOutBounce,
        Ease.EaseInBack => EaseInBack,
        Ease.EaseOutBack => EaseOutBack,
        Ease.EaseInOutBack => EaseInOutBack,
        Ease.EaseInElastic => EaseInElastic,
        Ease.EaseOutElastic => EaseOutElastic,
        Ease.EaseInOutElastic => EaseInOutElastic,
        _ => throw new ArgumentException("Undefined Easing Function: " + ease),
    };
}
