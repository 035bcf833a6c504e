/*
 * Checks the closed-form SphereOverlap.Classify against Jitter's NarrowPhase.Overlap on 4000
 * random pairs for each of three kinds of shape. Classify may decline a pair; on the pairs it does
 * decide, the two must agree. Counting the answers keeps a method that declines too often from
 * passing.
 */
using Fistfall.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fistfall.Engine.Tests;

/// <summary>
/// The closed-form sphere test that trigger volumes use first never contradicts the general
/// overlap test, for spheres, capsules and boxes placed and turned anyhow on turned bodies, and
/// decides nearly every case itself.
/// </summary>
public class SphereOverlapTests
{
    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("box")]
    public void AgreesWithTheGeneralTestWheneverItAnswers(string kind)
    {
        // The fixed seed makes a reported case number repeatable. Adding or reordering a draw
        // changes the cases after it.
        var random = new Random(17);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        JVector V(float extent) => new(R(-extent, extent), R(-extent, extent), R(-extent, extent));
        JQuaternion Q()
        {
            var q = new JQuaternion(R(-1f, 1f), R(-1f, 1f), R(-1f, 1f), R(-1f, 1f));
            return q * (1f / q.Length());
        }

        int answered = 0;
        const int Cases = 4000;
        for (int i = 0; i < Cases; i++)
        {
            var sphere = new TransformedShape(new SphereShape(R(0.2f, 3f)), V(1f), JMatrix.CreateFromQuaternion(Q()));
            RigidBodyShape primitive = kind switch
            {
                "sphere" => new SphereShape(R(0.1f, 2f)),
                "capsule" => new CapsuleShape(R(0.1f, 1f), R(0f, 3f)),
                _ => new BoxShape(R(0.1f, 4f), R(0.1f, 4f), R(0.1f, 4f)),
            };
            var other = new TransformedShape(primitive, V(1f), JMatrix.CreateFromQuaternion(Q()));
            JQuaternion so = Q(), oo = Q();
            JVector sp = V(0.5f), op = V(5f);

            // Classify takes orientation and position shape by shape, while Overlap below takes
            // both shapes, then both orientations, then both positions.
            int plain = SphereOverlap.Classify(sphere, so, sp, other, oo, op);
            // Negative means undecided; otherwise 1 is overlapping and 0 apart.
            if (plain < 0) continue;
            answered++;
            bool exact = NarrowPhase.Overlap(sphere, other, so, oo, sp, op);
            Assert.True(exact == (plain == 1), $"case {i}: closed form says {plain}, general test {exact}");
        }
        // More than 3600 of the 4000 pairs must have been decided.
        Assert.True(answered > Cases * 9 / 10, $"answered only {answered} of {Cases}");
    }
}
