using System.Numerics;
using Fistfall.Desktop.Ui;

namespace Fistfall.Desktop.Tests;

public class ShapeOutlineTests
{
    private static float Area(ShapeOutline o)
    {
        float a = 0f;
        for (int i = 0; i < o.Count; i++)
        {
            var p = o.Points[i];
            var q = o.Points[(i + 1) % o.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;    // positive: counter-clockwise
    }

    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.6f, true)]
    [InlineData(1f, false)]
    public void Linear_fill_keeps_that_fraction_of_a_rectangle(float fraction, bool vertical)
    {
        var o = new ShapeOutline();
        o.RoundedRect(0f, 0f);
        o.ClipBelow(fraction, vertical);
        Assert.Equal(fraction, Area(o), 3);
        for (int i = 0; i < o.Count; i++) Assert.True((vertical ? o.Points[i].Y : o.Points[i].X) <= fraction + 1e-5f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.93f)]
    public void Bands_below_and_above_a_line_rebuild_the_rounded_rectangle(float line)
    {
        // A panel's border is drawn as these two bands around the face over it: they must meet, not overlap.
        var o = new ShapeOutline();
        o.RoundedRect(0.1f, 0.2f);
        float whole = Area(o);
        o.ClipBelow(line, vertical: true);
        float below = Area(o);
        o.RoundedRect(0.1f, 0.2f);
        o.ClipAbove(line, vertical: true);
        for (int i = 0; i < o.Count; i++) Assert.True(o.Points[i].Y >= line - 1e-5f);
        Assert.True(o.Count >= 3);
        Assert.Equal(whole, below + Area(o), 4);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.75f)]
    public void Radial_fill_is_a_slice_of_that_size(float fraction)
    {
        var o = new ShapeOutline();
        o.Pie(fraction, square: false);
        Assert.Equal(fraction * MathF.PI * 0.25f, Area(o), 2);
        o.Pie(fraction, square: true);
        Assert.Equal(fraction, Area(o), 2);
    }

    [Fact]
    public void Every_shape_is_counter_clockwise_and_holds_its_fan_centre()
    {
        var o = new ShapeOutline();
        foreach (var make in new Action[] { () => o.RoundedRect(0.2f, 0.3f), () => o.Ellipse(), o.Star, o.Heart, o.Arrow, o.Bat, o.Sword })
        {
            make();
            Assert.True(Area(o) > 0.1f, $"shape {make.Method.Name}: area {Area(o)}");
            // Each fan triangle (centre, p, next) must turn the same way, or the fill would fold over.
            for (int i = 0; i < o.Count; i++)
            {
                var p = o.Points[i] - o.Centre;
                var q = o.Points[(i + 1) % o.Count] - o.Centre;
                Assert.True(p.X * q.Y - q.X * p.Y >= -1e-5f, $"shape {make.Method.Name}: fan folds at point {i}");
            }
        }
    }

    [Theory]
    [InlineData(100f, 60f, 0.3f)]      // a plate: corners of 18 px
    [InlineData(6f, 10f, 0.3f)]        // a pip: corners under 2 px
    [InlineData(79f, 79f, 0.5f)]       // a disc, as a rounded square with half-side corners
    [InlineData(1200f, 700f, 0.02f)]
    public void Outlines_thinned_for_their_size_stay_within_the_tolerance_of_the_curve(float wPx, float hPx, float corner)
    {
        // The middle of each straight piece is where it falls furthest inside the corner's arc.
        float r = corner * MathF.Min(wPx, hPx);
        int segments = ShapeOutline.ArcSegments(r);
        var o = new ShapeOutline();
        o.RoundedRect(r / wPx, r / hPx, segments);
        Assert.Equal(4 * (segments + 1), o.Count);
        var centre = new Vector2(wPx - r, r);       // the bottom right corner's arc comes first
        float worst = 0f;
        for (int i = 0; i < segments; i++)
        {
            var a = o.Points[i] * new Vector2(wPx, hPx);
            var b = o.Points[i + 1] * new Vector2(wPx, hPx);
            Assert.Equal(r, Vector2.Distance(a, centre), 2);
            worst = MathF.Max(worst, r - Vector2.Distance((a + b) * 0.5f, centre));
        }
        if (segments < 8) Assert.InRange(worst, 0f, ShapeOutline.CurveTolerance + 1e-3f);
        else Assert.True(r > 20f, $"a corner of {r} px needs all eight pieces");
    }

    [Theory]
    [InlineData(3f, 12)]       // a dot keeps a round look
    [InlineData(40f, 32)]
    [InlineData(244f, 48)]     // a large glow keeps the full outline it had
    public void Ellipse_points_grow_with_the_radius_up_to_the_full_outline(float radiusPx, int points)
    {
        Assert.Equal(points, ShapeOutline.EllipsePoints(radiusPx));
        var o = new ShapeOutline();
        o.Ellipse(points);
        Assert.Equal(points, o.Count);
    }
}
