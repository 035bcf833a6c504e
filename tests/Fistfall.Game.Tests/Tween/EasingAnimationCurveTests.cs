/*
 * Checks the animation curves built from strips of Bezier control points against the easing
 * equations they stand for. The Curves table drives the main comparison and also guards
 * completeness, since it must list every Ease value exactly once. Other tests look at the raw
 * strips, at the keys, slopes and weights made from them, and at how malformed strips are refused.
 * The step curve and the evenly sampled curve are built in other ways and have tests of their own.
 */
using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Game.Framework.Tween;

namespace Fistfall.Game.Tests.Tween;

public class EasingAnimationCurveTests
{
    /// <summary>Every easing with its key count and how closely its curve follows the easing equation.</summary>
    public static TheoryData<Ease, int, float> Curves => new()
    {
        { Ease.EaseInQuad, 2, 1e-4f }, { Ease.EaseOutQuad, 2, 1e-4f }, { Ease.EaseInOutQuad, 3, 1e-4f },
        { Ease.EaseInCubic, 2, 1e-4f }, { Ease.EaseOutCubic, 2, 1e-4f }, { Ease.EaseInOutCubic, 3, 1e-4f },
        { Ease.EaseInQuart, 2, 2e-3f }, { Ease.EaseOutQuart, 2, 2e-3f }, { Ease.EaseInOutQuart, 3, 2e-3f },
        { Ease.EaseInQuint, 2, 2e-3f }, { Ease.EaseOutQuint, 2, 2e-3f }, { Ease.EaseInOutQuint, 3, 2e-3f },
        { Ease.EaseInSine, 2, 2e-3f }, { Ease.EaseOutSine, 2, 2e-3f }, { Ease.EaseInOutSine, 3, 2e-3f },
        { Ease.EaseInExpo, 2, 2e-3f }, { Ease.EaseOutExpo, 2, 2e-3f }, { Ease.EaseInOutExpo, 3, 2e-3f },
        { Ease.EaseInCirc, 2, 2e-3f }, { Ease.EaseOutCirc, 2, 2e-3f }, { Ease.EaseInOutCirc, 3, 2e-3f },
        { Ease.Linear, 2, 1e-6f },
        { Ease.Spring, 6, float.NaN }, // its own spring shape: compared with nothing
        { Ease.EaseInBounce, 5, 2e-3f }, { Ease.EaseOutBounce, 5, 2e-3f }, { Ease.EaseInOutBounce, 9, 2e-3f },
        { Ease.EaseInBack, 2, 1e-4f }, { Ease.EaseOutBack, 2, 1e-4f }, { Ease.EaseInOutBack, 3, 1e-4f },
        { Ease.EaseInElastic, 5, 0.06f }, { Ease.EaseOutElastic, 5, 0.06f }, { Ease.EaseInOutElastic, 9, 0.03f },
        { Ease.Step, 4, 1e-6f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Each_curve_runs_from_0_to_1_and_follows_its_easing_equation(Ease ease, int keys, float tolerance)
    {
        var curve = EasingAnimationCurve.EaseToAnimationCurve(ease);
        Assert.Equal(keys, curve.Length);
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.Equal(1f, curve.Evaluate(1.5f)); // held beyond the last key
        // NaN in the table means that no equation is compared. It has to be detected with IsNaN
        // because NaN never equals itself.
        if (float.IsNaN(tolerance))
        {
            Assert.InRange(curve.Evaluate(0.5f), 1.01f, 1.1f); // the spring overshoots mid-way
            return;
        }
        Assert.Equal(EasingEquations.Normalised(ease, 0.5f), curve.Evaluate(0.5f), tolerance);
        // Samples run from 0.025 to 0.975 in steps of 0.025; the two ends are left out because
        // they were already required to be exact above.
        for (int i = 1; i < 40; i++)
        {
            float t = i / 40f;
            Assert.Equal(EasingEquations.Normalised(ease, t), curve.Evaluate(t), tolerance);
        }
    }

    [Fact]
    public void Every_enumeration_value_has_a_curve_and_an_undefined_value_names_itself()
    {
        // The fixed count makes adding an easing a deliberate change: this number and the Curves
        // table both need updating.
        Assert.Equal(33, Enum.GetValues<Ease>().Length);
        // Sorting both sides ignores the table's order but still fails on a missing row or one
        // listed twice.
        Assert.Equal(Enum.GetValues<Ease>().OrderBy(e => e), Curves.Select(row => (Ease)row[0]).OrderBy(e => e));
        // 40 is not a defined value, so the cast compiles and the refusal happens at run time. The
        // curve builder and the equations must use the same message.
        var e = Assert.Throws<ArgumentException>(() => EasingAnimationCurve.EaseToAnimationCurve((Ease)40));
        Assert.Equal("Undefined Easing Function: 40", e.Message);
        e = Assert.Throws<ArgumentException>(() => EasingEquations.Normalised((Ease)40, 0.5f));
        Assert.Equal("Undefined Easing Function: 40", e.Message);
    }

    [Theory]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Sine")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Bounce")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    public void Out_strips_mirror_the_in_strips_and_in_out_strips_join_their_halves(string family)
    {
        // The family name is joined to a prefix to find the strip's field, so the names in the
        // data rows must match the field names exactly.
        var inStrip = Strip("EaseIn" + family);
        var outStrip = Strip("EaseOut" + family);
        var inOut = Strip("EaseInOut" + family);
        int n = inStrip.Length;
        Assert.Equal(n, outStrip.Length);
        // Turning the out strip half a circle about the centre must give the in strip: point i
        // pairs with point n - 1 - i subtracted from (1, 1). For i = 0 that is (1, 1) - (1, 1) =
        // (0, 0).
        for (int i = 0; i < n; i++)
            Assert.True(Vector2.Distance(inStrip[i], Vector2.One - outStrip[n - 1 - i]) < 0.01f, $"{family} point {i} is not mirrored");
        // The halves share their joining point, so two strips of 4 make 7 points, with the joint
        // at index 3 in the middle of the unit square.
        Assert.Equal(2 * n - 1, inOut.Length);
        Assert.Equal(new Vector2(0.5f, 0.5f), inOut[n - 1]);
        if (family == "Back") return; // its halves overshoot more than the in and out strips
        // The first half is the in strip shrunk to half size, and the second is the out strip
        // shrunk and shifted by (0.5, 0.5). Index n - 1 + i starts the second half at the shared
        // joint.
        for (int i = 0; i < n; i++)
        {
            Assert.True(Vector2.Distance(inOut[i], inStrip[i] / 2f) < 0.002f, $"{family} in-half point {i}");
            Assert.True(Vector2.Distance(inOut[n - 1 + i], new Vector2(0.5f) + outStrip[i] / 2f) < 0.002f, $"{family} out-half point {i}");
        }
    }

    /// <summary>
    /// Reads a strip by reflection, which finds public fields only; passing null to GetValue works
    /// because the field is static. A renamed strip fails here at run time, not when compiling.
    /// </summary>
    private static Vector2[] Strip(string name) => (Vector2[])typeof(EasingAnimationCurve).GetField(name)!.GetValue(null)!;

    [Fact]
    public void Keys_carry_the_slopes_and_weights_of_the_strip()
    {
        var curve = EasingAnimationCurve.EaseToAnimationCurve(Ease.EaseInQuad);
        Assert.Equal(WeightedMode.Both, curve[0].WeightedMode);
        Assert.Equal(0f, curve[0].OutTangent);
        // A weight is the share of the segment's time taken up by the handle: the first control
        // point lies at 0.333333 of a segment one unit long.
        Assert.Equal(0.333333f, curve[0].OutWeight, 1e-6);
        // The slope at the end is rise over run from the last control point to the end point:
        // 0.666667 / 0.333333, about 2, which is also the slope of t² at 1.
        Assert.Equal((1f - 0.333333f) / (1f - 0.666667f), curve[1].InTangent, 1e-5);
        Assert.Equal(0.333333f, curve[1].InWeight, 1e-6);
        // No segment follows the last key, so its outgoing slope and weight stay 0.
        Assert.Equal((0f, 0f), (curve[1].OutTangent, curve[1].OutWeight));

        var inOut = EasingAnimationCurve.EaseToAnimationCurve(Ease.EaseInOutQuad);
        // The middle key sits at the joint shared by the two segments.
        Assert.Equal((0.5f, 0.5f), (inOut[1].Time, inOut[1].Value));
    }

    /// <summary>
    /// A strip needs one start point and then three points per segment. 3 and 0 are too few for a
    /// single segment, and 8 leaves (8 - 4) % 3 = 1 point over.
    /// </summary>
    [Theory]
    [InlineData(3, "The number of control point strips should more than 4!")]
    [InlineData(8, "The number of control point strips N should be (N-4)%3==0")]
    [InlineData(0, "The number of control point strips should more than 4!")]
    public void Malformed_strips_are_refused(int points, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => EasingAnimationCurve.BezierToAnimationCurve(Line(points)));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The key count is (points - 1) / 3 + 1, so 10 points make three segments and 4 keys.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(7, 3)]
    [InlineData(10, 4)]
    public void Well_formed_strips_replace_the_keys_of_a_given_curve(int points, int keys)
    {
        // The curve starts with five keys, more than any row produces, all at value 5. A key left
        // behind would show in the length or pull the value at 0.25 off the diagonal.
        var curve = new AnimationCurve(new Keyframe(0f, 5f), new Keyframe(3f, 5f), new Keyframe(9f, 5f), new Keyframe(10f, 5f), new Keyframe(11f, 5f));
        EasingAnimationCurve.BezierToAnimationCurve(curve, Line(points));
        Assert.Equal(keys, curve.Length);
        Assert.Equal(0.25f, curve.Evaluate(0.25f), 1e-5); // control points on the diagonal: a straight line
        EasingAnimationCurve.BezierToAnimationCurve(null, Line(points)); // checked, built and discarded
    }

    /// <summary>A strip of evenly spaced points on the diagonal from (0, 0) to (1, 1).</summary>
    private static Vector2[] Line(int points) =>
        Enumerable.Range(0, points).Select(i => new Vector2(i / (float)Math.Max(1, points - 1))).ToArray();

    [Fact]
    public void Step_curve_jumps_at_the_half()
    {
        var step = EasingAnimationCurve.StepAnimationCurve;
        // Each read of the property builds a new curve, so the test keeps one instance for the
        // checks that follow.
        Assert.NotSame(step, EasingAnimationCurve.StepAnimationCurve);
        Assert.Equal(new[] { 0f, 0f, 1f, 1f }, step.Keys.Select(k => k.Value));
        Assert.Equal(0f, step.Evaluate(0.49f));
        // The jump belongs to the upper side: exactly 0.5 already gives 1.
        Assert.Equal(1f, step.Evaluate(0.5f));
    }

    [Fact]
    public void Sampled_curve_has_evenly_spaced_keys_on_the_equation()
    {
        var curve = EasingAnimationCurve.EaseToAnimationCurveBruteForce(Ease.EaseInQuad);
        Assert.Equal(20, curve.Length);
        for (int i = 0; i < 20; i++)
        {
            // Twenty keys, the default count, leave 19 equal gaps, so key i stands at i / 19 and
            // its value is the square of its time.
            Assert.Equal(i / 19f, curve[i].Time);
            Assert.Equal(curve[i].Time * curve[i].Time, curve[i].Value, 1e-6);
        }
        Assert.Equal(0f, curve[0].OutTangent); // the ends keep flat tangents
        // With three keys the middle one is at 0.5, where the slope of t² is 2 × 0.5 = 1.
        Assert.Equal(2f * 0.5f, EasingAnimationCurve.EaseToAnimationCurveBruteForce(Ease.EaseInQuad, 3)[1].OutTangent, 1e-5);
        // A single sample has no gap to space keys by, so a count of 1 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => EasingAnimationCurve.EaseToAnimationCurveBruteForce(Ease.Linear, 1));
    }
}
