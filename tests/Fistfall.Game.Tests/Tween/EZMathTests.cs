/*
 * Checks the flat heading between two points and the random scatter around a centre. Headings are
 * compared in degrees and radians from the same rows, while scatter is sampled 500 times from a
 * fixed seed so that a failure repeats.
 */
using System.Numerics;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Tween;

namespace Fistfall.Game.Tests.Tween;

public class EZMathTests
{
    /// <summary>
    /// Zero degrees lies along +Z and angles grow towards +X, as atan2(x, z) gives. Height is
    /// ignored: (3, -2, 3) yields 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(0f, 5f, 0f, 0f)] // only y differs: atan2(0, 0)
    [InlineData(3f, -2f, 3f, 45f)]
    public void Heading_from_the_second_point_to_the_first(float x, float y, float z, float degrees)
    {
        var from = new Vector3(0f, 0f, 0f);
        Assert.Equal(degrees, EZMath.XZAngleDeg(new Vector3(x, y, z), from), 1e-4);
        Assert.Equal(degrees * MathF.PI / 180f, EZMath.XZAngleRad(new Vector3(x, y, z), from), 1e-5);
    }

    [Fact]
    public void Scatter_keeps_the_offset_away_from_the_centre_on_every_axis()
    {
        GameRandom.Seed(7);
        Assert.Equal(new Vector3(1f, 1f, 1f), EZMath.ScatteredVector3(Vector3.Zero, Vector3.One));
        for (int i = 0; i < 500; i++)
        {
            var plain = EZMath.ScatteredVector3(new Vector3(2f, 0f, 2f), Vector3.Zero);
            Assert.Equal(0f, plain.Y);
            Assert.InRange(plain.X, -2f, 2f);
            Assert.InRange(plain.Z, -2f, 2f);

            // The offset pushes outwards on either side of zero, so a range of 2 with offset 0.5
            // gives sizes from 0.5 to 2.5.
            var pushed = EZMath.ScatteredVector3(new Vector3(2f), new Vector3(0.5f));
            foreach (float c in new[] { pushed.X, pushed.Y, pushed.Z }) Assert.InRange(MathF.Abs(c), 0.5f, 2.5f);
        }
    }
}
