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

    // Crate and wall span x -0.5 to 0.5: a sphere whose centre passes 0.2 beside them still
    // grazes the crate, and one 0.3 beside them passes both.
    [Theory]
    [InlineData(0.7f, "crate")]
    [InlineData(-0.7f, "crate")]
    [InlineData(0.8f, null)]
    public void SphereMeetsWhatItsRadiusReachesBesideItsPath(float x, string? expected)
    {
        bool hit = physics.SphereCast(new Vector3(x, 0f, 0f), Radius, Vector3.UnitZ, 20f, c => !c.isTrigger, out var result);

        Assert.Equal(expected != null, hit);
        if (expected != null) Assert.Equal(expected, result.SceneObject.Name);
    }

    [Theory]
    [InlineData(1 << 7, "mist", 0.5f - Radius)]      // trigger volumes are met too
    [InlineData(1 << 0, "crate", 2.5f - Radius)]
    [InlineData(1 << 5 | 1 << 0, "crate", 2.5f - Radius)]
    [InlineData(1 << 5, null, 0f)]                    // no collider on layer 5
    public void SphereByLayersMeetsTheFirstColliderOnThem(int mask, string? expected, float distance)
    {
        bool hit = physics.SphereCast(Vector3.Zero, Radius, new Vector3(0f, 0f, 3f), 20f, mask, out var result);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, result.SceneObject.Name);
        Assert.Equal(distance, result.Distance, 3);
    }

    // Queries for layers that hold no collider skip the world; they must still see a collider put
    // on such a layer (its object's layer changed, or one enabled on it) at once.
    [Theory]
    [InlineData("ray", "layer changed")]
    [InlineData("ray", "collider enabled")]
    [InlineData("sphere", "layer changed")]
    [InlineData("sphere", "collider enabled")]
    public void QueryOnAnEmptyLayerSeesAColliderPutOnItAtOnce(string query, string how)
    {
        const int mask = 1 << 5;
        bool Cast(out string? name)
        {
            bool hit = query == "ray"
                ? physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, mask, out var r)
                : physics.SphereCast(Vector3.Zero, Radius, Vector3.UnitZ, 20f, mask, out r);
            name = hit ? r.SceneObject.Name : null;
            return hit;
        }
        var post = PhysicsScene.Box("post", new Vector3(0f, 0f, 4f));
        post.Layer = 5;
        post.SetActive(false);
        host.Step();
        Assert.False(Cast(out _));

        string expected = "crate";
        if (how == "layer changed") host.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "crate").Layer = 5;
        else
        {
            post.SetActive(true);
            expected = "post";
            host.Step();
        }

        Assert.True(Cast(out var met));
        Assert.Equal(expected, met);
    }
}
