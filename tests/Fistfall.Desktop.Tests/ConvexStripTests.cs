/*
 * Checks that UiRenderer.StripIndex reorders the points of a convex outline into a triangle strip
 * that uses each point once and fills the same area as the outline.
 */
using System.Numerics;
using Fistfall.Desktop.Ui;

namespace Fistfall.Desktop.Tests;

public class ConvexStripTests
{
    /// <summary>
    /// Signed triangle area: its sign flips with the winding of the three points.
    /// </summary>
    private static float Area(Vector2 a, Vector2 b, Vector2 c) => 0.5f * ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y));

    [Theory]
    [InlineData("rect")]
    [InlineData("rounded")]
    [InlineData("ellipse")]
    [InlineData("clipped")]
    public void Strip_covers_a_convex_outline_once_with_every_point(string shape)
    {
        var o = new ShapeOutline();
        switch (shape)
        {
            case "rect": o.RoundedRect(0f, 0f); break;
            case "rounded": o.RoundedRect(0.3f, 0.15f); break;
            case "ellipse": o.Ellipse(); break;
            default: o.RoundedRect(0.2f, 0.2f); o.ClipBelow(0.35f, vertical: false); break;
        }
        int n = o.Count;
        // With n picks, all within 0 to n - 1 and none repeated, no point can be left out.
        var used = new bool[n];
        for (int i = 0; i < n; i++)
        {
            int k = UiRenderer.StripIndex(i, n);
            Assert.InRange(k, 0, n - 1);
            Assert.False(used[k], $"outline point {k} comes twice in the strip");
            used[k] = true;
        }
        // Every strip triangle (i, i+1, i+2) counts once; overlaps or gaps would change the total.
        float outlineArea = 0f, stripArea = 0f;
        // The reference area is a fan around point 0, which is valid because the outline is
        // convex.
        for (int i = 1; i < n - 1; i++) outlineArea += Area(o.Points[0], o.Points[i], o.Points[i + 1]);
        for (int i = 0; i + 2 < n; i++)
            stripArea += MathF.Abs(Area(o.Points[UiRenderer.StripIndex(i, n)], o.Points[UiRenderer.StripIndex(i + 1, n)], o.Points[UiRenderer.StripIndex(i + 2, n)]));
        Assert.Equal(MathF.Abs(outlineArea), stripArea, 4);
    }
}
