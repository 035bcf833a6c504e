using Fistfall.Desktop.Ui;

namespace Fistfall.Desktop.Tests;

public class FanQuadTests
{
    // The triangles rlgl draws for the quads (a-b-c and a-c-d of each), empty ones left out, as
    // sorted point triples: they must be the fan's own triangles (0, i, i+1), each once.
    [Theory]
    [InlineData(3)]      // one triangle: a single quad with its last point twice
    [InlineData(4)]
    [InlineData(7)]      // odd number of triangles
    [InlineData(12)]
    [InlineData(50)]     // a heart's 48 rim points, the centre and the closing point
    public void Quads_carry_every_fan_triangle_once(int n)
    {
        var drawn = new List<(int, int, int)>();
        for (int q = 0; q < UiRenderer.FanQuadCount(n); q++)
        {
            int a = UiRenderer.FanQuadPoint(q, 0, n), b = UiRenderer.FanQuadPoint(q, 1, n);
            int c = UiRenderer.FanQuadPoint(q, 2, n), d = UiRenderer.FanQuadPoint(q, 3, n);
            foreach (var (x, y, z) in new[] { (a, b, c), (a, c, d) })
            {
                Assert.InRange(Math.Max(x, Math.Max(y, z)), 0, n - 1);
                if (x != y && y != z && x != z) drawn.Add(Sorted(x, y, z));
            }
        }
        var fan = Enumerable.Range(1, n - 2).Select(i => Sorted(0, i, i + 1)).ToList();
        Assert.Equal(fan.OrderBy(t => t), drawn.OrderBy(t => t));
        Assert.Equal((n - 1) / 2, UiRenderer.FanQuadCount(n));      // no quad more than half the triangles need
    }

    [Fact]
    public void Too_few_points_draw_no_quad() => Assert.Equal(0, UiRenderer.FanQuadCount(2));

    private static (int, int, int) Sorted(int x, int y, int z)
    {
        Span<int> v = [x, y, z];
        v.Sort();
        return (v[0], v[1], v[2]);
    }
}
