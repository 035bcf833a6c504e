using System.Numerics;
using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Rendering;

namespace Fistfall.Desktop.Tests;

/// <summary>
/// Blob shadows: how large and dark one is for its caster's footprint and height, and which caster a
/// shape counts towards (a flying coin or a loose bone must not spread one dark disc over the ground).
/// </summary>
public class BlobShadowTests : IDisposable
{
    private readonly HeadlessHost host = new(frameDelta: 0.02f);

    public void Dispose() => host.Shutdown();

    [Theory]
    // footprint, height above the ground, expected radius, expected alpha
    [InlineData(0.4f, 0f, 0.4f, BlobShadows.Strength)]           // standing: the footprint, full strength
    [InlineData(0.4f, -0.3f, 0.4f, BlobShadows.Strength)]        // sunk into the ground counts as on it
    [InlineData(0.4f, 2f, 0.4f, BlobShadows.Strength * 0.5f)]    // half way up: half as dark, no larger
    [InlineData(0.4f, 4f, 0f, 0f)]                               // at the fade height: gone
    [InlineData(0.4f, 30f, 0f, 0f)]                              // a coin flung high: gone
    [InlineData(9f, 0f, BlobShadows.MaxRadius, BlobShadows.Strength)]   // huge casters are capped
    [InlineData(0f, 0f, 0f, 0f)]                                 // nothing to cast
    [InlineData(float.NaN, 0f, 0f, 0f)]
    [InlineData(0.4f, float.NaN, 0f, 0f)]
    public void A_shadow_fades_with_height_and_never_outgrows_its_footprint(float footprint, float height, float radius, float alpha)
    {
        var (r, a) = BlobShadows.Size(footprint, height);
        Assert.Equal(radius, r, 4);
        Assert.Equal(alpha, a, 4);
    }

    [Fact]
    public void Rising_never_grows_or_darkens_a_shadow()
    {
        var (lastRadius, lastAlpha) = BlobShadows.Size(0.7f, 0f);
        for (float h = 0.05f; h <= BlobShadows.FadeHeight + 0.5f; h += 0.05f)
        {
            var (r, a) = BlobShadows.Size(0.7f, h);
            Assert.True(r <= 0.7f, $"radius {r} beyond the footprint at height {h}");
            Assert.True(a <= lastAlpha && (a == 0f || r <= lastRadius), $"shadow grew or darkened at height {h}");
            (lastRadius, lastAlpha) = (r, a);
        }
    }

    [Fact]
    public void A_living_body_casts_one_shadow_and_a_knocked_out_one_casts_one_per_loose_bone()
    {
        // Shaped like the enemies: mover body, skin, then kinematic bones with shapes on them.
        var root = new SceneObject("enemy");
        root.AddComponent<RigidBody>();
        var skinObject = new SceneObject("body", root.Transform);
        skinObject.AddComponent<SkinnedMeshRenderer>();
        var hips = Bone("hips", skinObject.Transform);
        var torso = Bone("torso", hips.Transform);
        var head = new SceneObject("head", torso.Transform);
        host.Step(1);

        BlobShadows.FindOwner(head.Transform, out var skin, out var bone);
        Assert.NotNull(skin);
        Assert.Null(bone);                         // alive: the head counts towards the body's shadow

        foreach (var b in new[] { hips, torso }) b.GetComponent<RigidBody>()!.isKinematic = false;
        BlobShadows.FindOwner(head.Transform, out skin, out bone);
        Assert.NotNull(skin);
        Assert.Same(torso.GetComponent<RigidBody>(), bone);   // the nearest loose bone above the shape
        BlobShadows.FindOwner(hips.Transform, out _, out bone);
        Assert.Same(hips.GetComponent<RigidBody>(), bone);

        // The mover's own body above the skin is never a bone.
        BlobShadows.FindOwner(skinObject.Transform, out skin, out bone);
        Assert.NotNull(skin);
        Assert.Null(bone);
    }

    private static SceneObject Bone(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        o.AddComponent<BoxCollider>();
        o.AddComponent<RigidBody>().isKinematic = true;
        return o;
    }
}
