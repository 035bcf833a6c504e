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
        foreach (var make in new Action[] { () => o.RoundedRect(0.2f, 0.3f), o.Ellipse, o.Star, o.Heart, o.Arrow, o.Bat, o.Sword })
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
}
