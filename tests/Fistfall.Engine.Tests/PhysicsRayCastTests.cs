/*
 * Checks ray casts along +z through the scene, host and physics world inherited from CastCourse.
 * One test varies start, mask, reach and trigger handling in the untouched scene; the other moves
 * the wall, steps once so the simulation takes in the new pose, and casts again.
 */
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

public class PhysicsRayCastTests : CastCourse
{
    /// <summary>
    /// A collider that holds the start point is passed over: from z = 3 the crate is skipped and
    /// the wall's face at 5.5 gives 5.5 - 3 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, PhysicsWorld.AllLayers, 20f, false, "crate", 2.5f)]
    [InlineData(0f, 1 << 7, 20f, false, "wall", 5.5f)]
    [InlineData(0f, 1 << 7, 20f, true, "mist", 0.5f)]
    [InlineData(0f, 1 << 7, 5f, false, null, 0f)]       // the wall lies beyond the limit
    [InlineData(0f, 1 << 3, 20f, false, null, 0f)]      // nothing on layer 3
    [InlineData(3f, PhysicsWorld.AllLayers, 20f, false, "wall", 2.5f)]  // starts inside the crate
    public void RayHitsTheNearestColliderOnItsLayers(float startZ, int mask, float maxDistance, bool hitTriggers, string? expected, float distance)
    {
        var origin = new Vector3(0f, 0f, startZ);
        // The direction has length 2, yet distances are expected in world units, so its length
        // must not scale them.
        bool hit = physics.RayCast(origin, new Vector3(0f, 0f, 2f), maxDistance, mask, out var result, hitTriggers);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, result.SceneObject.Name);
        Assert.Equal(distance, result.Distance, 3);
        Assert.True(Vector3.Distance(origin + new Vector3(0f, 0f, distance), result.Point) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), result.Normal) < 1e-3f);
    }

    [Fact]
    public void RayFindsAColliderMovedByItsTransformAfterTheNextStep()
    {
        var wall = Fistfall.Engine.Objects.SceneObject.Find("wall")!;
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step();

        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, 1 << 7, out var result));
        // The wall's near face is 0.5 in front of its centre: 10 - 0.5.
        Assert.Equal(9.5f, result.Distance, 3);
    }
}
