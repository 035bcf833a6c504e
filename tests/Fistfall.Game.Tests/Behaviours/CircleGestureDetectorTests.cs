/*
 * Draws strokes through the scripted pointer and checks what the gesture detector reports, sums
 * and logs. Stroke turns a case name into a list of points, Draw plays them with one host step per
 * input, and the detector's event fills the reported list. The names in the Strokes table must
 * match those in the Stroke switch, which throws for a name it does not know.
 */
using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Behaviours;

/// <summary>Strokes drawn with the scripted pointer, one sample per frame (screen pixels, y up).</summary>
public class CircleGestureDetectorTests : IDisposable
{
    private static readonly Vector2 Centre = new(640f, 360f);

    private readonly TestGame game = new();
    private readonly CircleGestureDetector detector;
    private readonly List<RotationDirection> reported = new();

    public CircleGestureDetectorTests()
    {
        // The detector is subscribed to and given one step before any input, so it is running when
        // the first press arrives.
        detector = new SceneObject("Gestures").AddComponent<CircleGestureDetector>();
        detector.rotateEvent += reported.Add;
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>Points on a circle of radius 100 (or an ellipse) from 90° (top), every 15°, clockwise or not, rounded to whole pixels.</summary>
    private static List<Vector2> Arc(float sweepDegrees, bool clockwise, float radiusX = 100f, float radiusY = 100f)
    {
        var points = new List<Vector2>();
        // The small margin keeps rounding from dropping the last point: a 360 degree sweep has 25
        // points, the first and last on the same pixel, and 270 degrees has 19.
        for (float a = 0f; a <= sweepDegrees + 1e-3f; a += 15f)
        {
            // With y up, clockwise means a falling angle. At a = 90 the clockwise angle is 0,
            // which gives the rightmost point (740, 360).
            float t = (90f + (clockwise ? -a : a)) * MathF.PI / 180f;
            points.Add(new Vector2(MathF.Round(Centre.X + radiusX * MathF.Cos(t)), MathF.Round(Centre.Y + radiusY * MathF.Sin(t))));
        }
        return points;
    }

    private void Draw(IReadOnlyList<Vector2> stroke)
    {
        // A step follows the press, each move and the release. Without it, a later input could
        // replace one the detector had not yet seen.
        game.Host.Press(stroke[0]);
        game.Host.Step();
        for (int i = 1; i < stroke.Count; i++)
        {
            game.Host.MoveTo(stroke[i]);
            game.Host.Step();
        }
        game.Host.Release();
        game.Host.Step();
    }

    // Stroke, expected report, angle swept around the stroke's centre (degrees).
    public static TheoryData<string, RotationDirection?, float> Strokes => new()
    {
        { "full circle clockwise", RotationDirection.CW, 360f },
        { "full circle counter-clockwise", RotationDirection.CCW, 360f },
        { "flat ellipse clockwise", RotationDirection.CW, 360f },
        { "three quarters counter-clockwise", RotationDirection.CCW, 270f },
        { "three quarters clockwise", RotationDirection.CW, 270f },
        { "half circle", null, 180f },
        { "straight stroke", null, 0f },
        { "three quarters and back (area term 0)", RotationDirection.CCW, 540f },
    };

    /// <summary>
    /// The way back skips its first point, as that is the turning point already drawn. It adds its
    /// own 270 degrees, so the expected sum is 540 and not 0: the sum ignores direction. With no
    /// area to give a sign, the expected report is CCW.
    /// </summary>
    private static List<Vector2> Stroke(string name) => name switch
    {
        "full circle clockwise" => Arc(360f, clockwise: true),
        "full circle counter-clockwise" => Arc(360f, clockwise: false),
        "flat ellipse clockwise" => Arc(360f, clockwise: true, radiusX: 160f, radiusY: 80f),
        "three quarters counter-clockwise" => Arc(270f, clockwise: false),
        "three quarters clockwise" => Arc(270f, clockwise: true),
        "half circle" => Arc(180f, clockwise: true),
        "straight stroke" => Enumerable.Range(0, 30).Select(i => new Vector2(300f + 20f * i, 200f + 5f * i)).ToList(),
        // Going back over the same whole-pixel points cancels the area term exactly.
        "three quarters and back (area term 0)" => Arc(270f, clockwise: true).Concat(Enumerable.Reverse(Arc(270f, clockwise: true)).Skip(1)).ToList(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_stroke_is_reported_by_its_turning_sense_when_it_sweeps_more_than_200_degrees(string stroke, RotationDirection? expected, float sweep)
    {
        Draw(Stroke(stroke));
        // The tolerance of 8 degrees leaves room for whole-pixel rounding and for the detector's
        // own sampling of the points.
        Assert.Equal(sweep, detector.curveAngleSum, 8f);
        // Comparing whole lists also catches a stroke that is reported twice.
        Assert.Equal(expected.HasValue ? new[] { expected.Value } : Array.Empty<RotationDirection>(), reported);
        var lines = Log.Entries.Where(e => e.Message.StartsWith("dir: ")).ToList();
        if (expected.HasValue)
        {
            var line = Assert.Single(lines).Message;
            Assert.StartsWith($"dir: {expected}, sum: ", line);
            Assert.Contains(", curveAngleSum: ", line);
        }
        else Assert.Empty(lines);
    }

    [Fact]
    public void A_stroke_within_the_sample_step_is_never_a_circle_also_right_after_one()
    {
        // The full circle comes first so that a large sum and many points exist, which the next
        // stroke must not inherit.
        Draw(Arc(360f, clockwise: true));
        Assert.InRange(detector.curveAngleSum, 340f, 370f);

        // A small wiggle: every point within 10 pixels of the press, so the stroke holds one sample.
        Draw(new[] { new Vector2(100f, 100f), new Vector2(106f, 100f), new Vector2(100f, 107f), new Vector2(94f, 96f), new Vector2(100f, 100f) });
        // The farthest wiggle point, (94, 96), is about 7.2 pixels from the press, so no second
        // sample is taken and there is no angle to sum.
        Assert.Single(detector.points);
        Assert.Equal(0f, detector.curveAngleSum);
        // Still the one report from the circle; the wiggle added none.
        Assert.Equal(new[] { RotationDirection.CW }, reported);
    }
}
