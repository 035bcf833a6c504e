using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

/// <summary>
/// Poses written into the simulation between steps: shapes moved by their transforms are found
/// where they went whatever the stride, colliders without a body that move still carry and wake
/// what rests on them, a body that turns dynamic touches what it was lying against, and a body
/// kept out of contacts while kinematic is still seen by volumes and rays.
/// </summary>
public class PhysicsSyncTests : IDisposable
{
    // One fixed step (0.02 s) per frame.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);

    public void Dispose() => host.Shutdown();

    private PhysicsWorld Physics => host.Runtime.GetSystem<PhysicsWorld>();

    private bool HitFromAbove(float x, out RayHit hit) =>
        Physics.RayCast(new Vector3(x, 10f, 0f), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out hit);

    // Strides inside the margin the broad phase keeps around a shape (0.1), past it, and a far teleport.
    [Theory]
    [InlineData(true, 0.01f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, 25f)]
    [InlineData(false, 0.01f)]
    [InlineData(false, 0.3f)]
    [InlineData(false, 25f)]
    public void AShapeMovedByItsTransformIsFoundWhereItWentAfterEachStep(bool kinematicBody, float stride)
    {
        var walker = PhysicsScene.Box("walker", Vector3.Zero, size: new Vector3(0.2f), body: kinematicBody, kinematic: true);
        host.Step();
        for (int i = 1; i <= 12; i++)
        {
            walker.Transform.Position = new Vector3(i * stride, 0f, 0f);
            host.Step();
            Assert.True(HitFromAbove(i * stride, out var hit) && hit.Collider!.SceneObject == walker, $"not found at step {i}");
            Assert.InRange(hit.Point.Y, 0.09f, 0.11f);
            // Just past its trailing side, which the last place covered for the short strides.
            Assert.False(HitFromAbove(i * stride - 0.105f, out _), $"still found behind where it is at step {i}");
        }
    }

    // A collider without a body moved into a sleeping box wakes it and pushes it out, as a kinematic body does.
    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(true, 6f)]
    [InlineData(false, 0.3f)]
    [InlineData(false, 6f)]
    public void AShapeMovedIntoASleepingBoxWakesItAndPushesItOut(bool kinematicBody, float stride)
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f), body: true);
        var probe = box.AddComponent<PhysicsProbe>();
        // The walker (0.5 wide) ends 0.25 inside the box after one last move of one stride.
        float end = -0.5f;
        var walker = PhysicsScene.Box("walker", new Vector3(end - stride, 0.5f, 0f), size: new Vector3(0.5f, 1f, 1f), body: kinematicBody, kinematic: true);
        host.Step(100);
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);

        walker.Transform.Position = new Vector3(end, 0.5f, 0f);
        host.Step(2);   // the contact is made in the second step after a move (the broad phase finds the pair in the first)

        Assert.Contains("hit walker", probe.Notices);
        host.Step(20);
        Assert.True(box.Transform.Position.X > 0.02f, $"box left at {box.Transform.Position}");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(60f)]
    public void ABoxAsleepOnAMovedColliderWithoutABodyFallsWhenItIsGone(float stride)
    {
        var platform = PhysicsScene.Box("platform", new Vector3(0f, -0.5f, 0f), size: new Vector3(2f, 1f, 2f));
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f), body: true);
        host.Step(100);   // long enough to fall asleep
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);

        float x = 0f;
        for (int i = 0; i < 200 && x < 60f; i++)
        {
            x += stride;
            platform.Transform.Position = new Vector3(x, -0.5f, 0f);
            host.Step();
        }
        host.Step(50);

        Assert.True(box.Transform.Position.Y < -2f, $"box stayed at {box.Transform.Position}");
    }

    [Fact]
    public void AMovingColliderWithoutABodyStillStopsAndReportsAFallingBox()
    {
        var platform = PhysicsScene.Box("platform", new Vector3(-3f, -0.5f, 0f), size: new Vector3(2f, 1f, 2f));
        var box = PhysicsScene.Box("box", new Vector3(0f, 3f, 0f), body: true);
        var probe = box.AddComponent<PhysicsProbe>();
        box.GetComponent<RigidBody>()!.useGravity = false;
        host.Step();
        // Slide the platform under the box, then let the box drop onto it.
        for (int i = 1; i <= 30; i++)
        {
            platform.Transform.Position = new Vector3(-3f + i * 0.1f, -0.5f, 0f);
            host.Step();
        }
        box.GetComponent<RigidBody>()!.useGravity = true;
        host.Step(100);

        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.53f);
        Assert.Contains("hit platform", probe.Notices);
    }

    // Two colliders without a body never touch, so the broad phase keeps no pair of them; a rigid
    // body that takes one over (on its own object or on a parent) makes it touch the other again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColliderTakenOverByABodyRestsOnTheSceneryItOverlappedWithoutOne(bool bodyOnParent)
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.4f, 0f));
        var walker = PhysicsScene.Box("walker", new Vector3(0.5f, 0.4f, 0f));
        host.Step();
        walker.Transform.Position = new Vector3(0.4f, 0.4f, 0f);   // moved: a kinematic body of its own
        host.Step();
        Assert.Equal(0, Physics.BroadPhasePairCount);

        var holder = box;
        if (bodyOnParent)
        {
            holder = new SceneObject("holder");
            holder.Transform.Position = new Vector3(-3f, 0f, 0f);
            box.Transform.SetParent(holder.Transform);
        }
        holder.AddComponent<RigidBody>();
        var probe = holder.AddComponent<PhysicsProbe>();
        host.Step(100);

        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.53f);
        Assert.Contains("hit ground", probe.Notices);
    }

    // A collider without a body that comes under one (its own object or one above it gets a new
    // parent) is carried by that body from the next step; other objects reparented meanwhile change nothing.
    [Theory]
    [InlineData("collider")]
    [InlineData("its parent")]
    public void ColliderPutUnderABodyByANewParentIsCarriedByIt(string moved)
    {
        var holder = new SceneObject("holder");
        var box = PhysicsScene.Box("box", new Vector3(3f, 2f, 0f));
        box.Transform.SetParent(holder.Transform);
        var cart = PhysicsScene.Box("cart", new Vector3(0f, 2f, 0f), body: true);
        var rb = cart.GetComponent<RigidBody>()!;
        rb.useGravity = false;
        host.Step();
        Assert.Null(box.GetComponent<BoxCollider>()!.AttachedRigidBody);

        (moved == "collider" ? box : holder).Transform.SetParent(cart.Transform);
        new SceneObject("elsewhere").Transform.SetParent(new SceneObject("other").Transform);
        host.Step();
        rb.Velocity = new Vector3(0f, 0f, 2f);
        host.Step(25);

        Assert.Same(rb, box.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.InRange(box.Transform.Position.Z, 0.9f, 1.1f);
    }

    public static IEnumerable<object[]> Neighbours() => new[]
    {
        new object[] { "static ground" },
        new object[] { "a kinematic slab" },
        new object[] { "a moved collider without a body" },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void ABodyThatTurnsDynamicRestsOnWhatItLayAgainstWhileKinematic(string under)
    {
        var slab = PhysicsScene.Box("slab", new Vector3(0f, -0.5f, 0f), size: new Vector3(10f, 1f, 10f),
            body: under == "a kinematic slab", kinematic: true);
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f), body: true, kinematic: true);
        var probe = box.AddComponent<PhysicsProbe>();
        host.Step(10);
        if (under == "a moved collider without a body")
        {
            slab.Transform.Position = new Vector3(0.01f, -0.5f, 0f);
            host.Step(10);
        }

        box.GetComponent<RigidBody>()!.isKinematic = false;
        host.Step(100);

        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.53f);
        Assert.Contains("hit slab", probe.Notices);
    }

    [Theory]
    [InlineData("turned dynamic")]
    [InlineData("contacts switched on")]
    public void AKinematicBodyKeptOutOfContactsIsStillSeenAndTouchesWhenLetBackIn(string how)
    {
        PhysicsScene.Ground();
        var bone = PhysicsScene.Box("bone", new Vector3(0f, 0.5f, 0f), size: new Vector3(2f, 1f, 2f), body: true, kinematic: true);
        var boneBody = bone.GetComponent<RigidBody>()!;
        boneBody.contactsWhileKinematic = false;
        var boneProbe = bone.AddComponent<PhysicsProbe>();
        var volume = PhysicsScene.Box("volume", new Vector3(0f, 0.5f, 0f), size: new Vector3(3f), trigger: true);
        var volumeProbe = volume.AddComponent<PhysicsProbe>();
        var crate = PhysicsScene.Box("crate", new Vector3(0f, 2f, 0f), body: true);
        host.Step(100);

        // The crate fell through the bone and sleeps on the ground inside it; the volume and a ray still see the bone.
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.53f);
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);
        Assert.DoesNotContain("hit crate", boneProbe.Notices);
        Assert.Contains("enter bone", volumeProbe.Notices);
        Assert.True(Physics.RayCast(new Vector3(0f, 0.5f, -5f), Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(bone, hit.Collider!.SceneObject);

        if (how == "turned dynamic") boneBody.isKinematic = false;
        else boneBody.contactsWhileKinematic = true;
        host.Step(100);

        Assert.Contains("hit crate", boneProbe.Notices);
        if (how != "turned dynamic") return;   // a kinematic body only nudges what is deep inside it
        Assert.True(bone.Transform.Position.Y > 0.47f, $"bone sank to {bone.Transform.Position}");
        var gap = Vector3.Abs(bone.Transform.Position - crate.Transform.Position);
        Assert.True(gap.Y > 0.97f || gap.X > 1.47f || gap.Z > 1.47f, $"crate still inside the bone: {gap} apart");
    }
}
