/*
 * Checks curve evaluation against values worked out independently: a Bezier formula for weighted
 * keys, and hand-computed numbers for plain, linear and stepped ones. The last test covers
 * editing, where keys must stay sorted by time and smoothing must set both tangents.
 */
using Fistfall.Engine.Mathematics;

namespace Fistfall.Engine.Tests;

public class AnimationCurveTests
{
    /// <summary>
    /// The weights are used on both sides of the key only because WeightedMode is set to Both.
    /// </summary>
    private static Keyframe Weighted(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight) =>
        new(time, value, inTangent, outTangent, inWeight, outWeight) { WeightedMode = WeightedMode.Both };

    /// <summary>Point of the cubic Bezier through four control points at parameter s.</summary>
    private static (double X, double Y) Bezier((double X, double Y)[] p, double s)
    {
        double r = 1 - s;
        // These four factors add up to 1 for any s; at s = 0.5 they are 0.125, 0.375, 0.375 and
        // 0.125.
        double b0 = r * r * r, b1 = 3 * r * r * s, b2 = 3 * r * s * s, b3 = s * s * s;
        return (b0 * p[0].X + b1 * p[1].X + b2 * p[2].X + b3 * p[3].X, b0 * p[0].Y + b1 * p[1].Y + b2 * p[2].Y + b3 * p[3].Y);
    }

    [Theory]
    [InlineData(0.1f, 0.9f)]  // time control points bunched at the start
    [InlineData(0.9f, 0.05f)] // bunched at the end
    [InlineData(0.5f, 0.5f)]
    public void Weighted_segment_traces_the_bezier_of_its_tangents_and_weights(float outWeight, float inWeight)
    {
        // Segment from (2, 1) to (6, 3): dt = 4, out tangent 1.5, in tangent -0.5.
        var curve = new AnimationCurve(Weighted(2f, 1f, 0f, 1.5f, 0f, outWeight), Weighted(6f, 3f, -0.5f, 0f, inWeight, 0f));
        // Each inner point lies its weight times dt from its key, along the key's tangent. With
        // weights 0.1 and 0.9 they are (2.4, 1.6) and (2.4, 4.8), both close to the start in time.
        var p = new (double X, double Y)[]
        {
            (2, 1), (2 + outWeight * 4, 1 + 1.5 * outWeight * 4), (6 - inWeight * 4, 3 - -0.5 * inWeight * 4), (6, 3),
        };
        for (int i = 1; i < 20; i++)
        {
            var (x, y) = Bezier(p, i / 20.0);
            // Evaluate is given a time, not s, so the curve has to find the matching parameter
            // itself. That is hardest where the control points bunch up.
            Assert.Equal(y, curve.Evaluate((float)x), 1e-4);
        }
    }

    [Fact]
    public void Unweighted_keys_give_a_hermite_segment_and_ends_are_held()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        // At u = 0.25 this is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 5); // 3u² − 2u³ with flat tangents
        Assert.Equal(0f, curve.Evaluate(-5f));
        Assert.Equal(1f, curve.Evaluate(7f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void Linear_and_step_curves()
    {
        var line = AnimationCurve.Linear(0f, 2f, 4f, 10f);
        // The slope is (10 - 2) / 4 = 2, so time 2 gives 2 + 2 * 2 = 6. Past the last key the line
        // does not continue but stays at 10.
        Assert.Equal(6f, line.Evaluate(2f), 5);
        Assert.Equal(10f, line.Evaluate(9f));

        // Two keys at the same time make a jump: the later key wins from that time on.
        var jump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));
        Assert.Equal(0f, jump.Evaluate(0.4999f));
        Assert.Equal(1f, jump.Evaluate(0.5f));

        // An infinite out tangent holds the key's value up to the next key instead of blending
        // towards 8.
        var held = new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 8f));
        Assert.Equal(3f, held.Evaluate(0.99f));
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_smoothing_takes_the_mean_slope()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 4f), new Keyframe(0f, 0f));
        // AddKey returns the place the key took after sorting, here between times 0 and 2.
        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 1f)));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));

        curve.SmoothTangents(1, 0f); // slopes 1 and 3 on either side
        Assert.Equal(2f, curve[1].InTangent);
        Assert.Equal(2f, curve[1].OutTangent);
        // Weight 0 gave the plain mean, (1 + 3) / 2 = 2; weight 1 flattens the tangent to 0.
        curve.SmoothTangents(1, 1f);
        Assert.Equal(0f, curve[1].OutTangent);
        // With three keys the last valid index is 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.SmoothTangents(3, 0f));
    }
}
