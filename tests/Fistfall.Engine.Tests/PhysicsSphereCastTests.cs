using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

public class PhysicsSphereCastTests : CastCourse
{
    private const float Radius = 0.25f;

    public static TheoryData<string, float, float, string?, float> Sweeps => new()
    {
        { "any", 0f, 20f, "mist", 0.5f - Radius },
        { "solid", 0f, 20f, "crate", 2.5f - Radius },
        { "layer 7 solid", 0f, 20f, "wall", 5.5f - Radius },
        { "layer 7 solid", 0f, 5f, null, 0f },           // the wall lies beyond the sweep's end
        { "solid", 3f, 20f, "crate", 0f },               // starts inside the crate: met at once
        { "none", 0f, 20f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void SphereMeetsTheFirstColliderItsFilterTakes(string filter, float startZ, float maxDistance, string? expected, float distance)
    {
        Func<Fistfall.Engine.Physics.Collider, bool> accept = filter switch
        {
            "any" => _ => true,
            "solid" => c => !c.isTrigger,
            "layer 7 solid" => c => !c.isTrigger && c.SceneObject.Layer == 7,
            _ => _ => false,
        };
        bool hit = physics.SphereCast(new Vector3(0f, 0f, startZ), Radius, new Vector3(0f, 0f, 3f), maxDistance, accept, out var result);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, result.SceneObject.Name);
        Assert.Equal(distance, result.Distance, 3);
    }
}
