/*
 * Checks that bodies, joints and colliders taken out of the simulation, or reshaped while in it,
 * carry no stale state afterwards. The tests share a pattern: build a scene, step it, switch
 * something off or change it, then step again and compare poses, notices or counts. Changes to
 * components reach the simulation through host steps, so the steps between phases are part of each
 * test. Bone and AssertJoined serve the ragdoll test and agree on where a joint sits.
 */
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

// Objects that leave the physics world and come back, as pooled shots and respawned ragdolls do:
// they must behave as if they were new, wherever and however they return.
public class PhysicsReturnTests : IDisposable
{
    // One fixed step (0.02 s) per frame.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);

    public void Dispose() => host.Shutdown();

    /// <summary>
    /// Rounds because the float quotient may fall just under a whole number, which a bare cast
    /// would cut to one step too few; 0.5 s gives 25 steps.
    /// </summary>
    private void Seconds(float s) => host.Step((int)MathF.Round(s / 0.02f));

    [Theory]
    [InlineData("object deactivated")]
    [InlineData("body disabled")]
    public void ABodyBroughtBackElsewhereStartsAtRestFallsAndHitsAgain(string how)
    {
        var ground = PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0f, 2f, 0f), body: true);
        var rb = box.GetComponent<RigidBody>()!;
        var collider = box.GetComponent<BoxCollider>()!;
        var probe = box.AddComponent<PhysicsProbe>();
        // Long enough to drop 1.5 units and settle, which yields the first of the two ground hits
        // counted below.
        Seconds(1.5f);
        // The box leaves the world while sliding, so any speed kept through the absence would
        // carry it well away from x = -5.
        rb.Velocity = new Vector3(8f, 0f, 0f);
        host.Step();

        // Disabling the body leaves the object and its collider component enabled, while
        // deactivating the object takes out everything on it.
        Action<bool> set = how == "body disabled" ? on => rb.Enabled = on : on => box.SetActive(on);
        set(false);
        host.Step(3);
        box.Transform.Position = new Vector3(-5f, 3f, 2f);
        box.Transform.Rotation = Quaternion.Identity;
        set(true);
        Seconds(2f);

        Assert.InRange(box.Transform.Position.X, -5.02f, -4.98f);   // no speed kept from before
        Assert.InRange(box.Transform.Position.Z, 1.98f, 2.02f);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.53f);     // fell and landed again
        // One landing in each life: the contact that existed when the box left must not suppress
        // the report of the second.
        Assert.Equal(new[] { "hit ground", "hit ground" }, probe.Notices.Where(n => n == "hit ground"));
        Assert.True(rb.IsInWorld && collider.IsInWorld);
        Assert.Same(rb, collider.AttachedRigidBody);
        Assert.NotNull(ground);
    }

    [Fact]
    public void ARagdollRespawnedAtANewPoseHoldsItWhileKinematicAndFallsJoinedFromIt()
    {
        var root = new SceneObject("enemy");
        // The root has no rigid body, so the hips get no joint and the whole chain can fall
        // freely.
        var hips = Bone("hips", root, new Vector3(0f, 10f, 0f));
        var spine = Bone("spine", hips, new Vector3(0f, 0.5f, 0f));
        var head = Bone("head", spine, new Vector3(0f, 0.5f, 0f));
        var bones = new[] { hips, spine, head };
        Seconds(0.2f);
        foreach (var b in bones) b.GetComponent<RigidBody>()!.isKinematic = false;   // killed
        // Gives the first life sideways motion that would show up in the x check of the second if
        // it survived.
        spine.GetComponent<RigidBody>()!.AddImpulse(new Vector3(2f, 0f, 0f));
        Seconds(1f);

        // Back to the pool; the next life starts elsewhere with the bones posed by the animation,
        // the spine a little further from the hips than in the last life.
        root.SetActive(false);
        root.Transform.Position = new Vector3(20f, 0f, 0f);
        hips.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        spine.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        head.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        foreach (var b in bones)
        {
            b.Transform.LocalRotation = Quaternion.Identity;
            // Set while the root is inactive, so the bones come back already kinematic and cannot
            // fall before the pose is compared.
            b.GetComponent<RigidBody>()!.isKinematic = true;
        }
        root.SetActive(true);
        var posed = bones.Select(b => b.Transform.Position).ToArray();
        Seconds(0.5f);
        // Exact equality: a kinematic bone must not drift at all, even with joints attached.
        Assert.Equal(posed, bones.Select(b => b.Transform.Position));

        foreach (var b in bones) b.GetComponent<RigidBody>()!.isKinematic = false;   // killed again
        Seconds(1f);

        for (int i = 0; i < bones.Length; i++)
            Assert.True(bones[i].Transform.Position.Y < posed[i].Y - 4f, $"{bones[i].Name} at {bones[i].Transform.Position.Y} did not fall");
        // The root now stands at x = 20, so this also fails if a bone is drawn back towards its
        // old place near 0.
        Assert.All(bones, b => Assert.InRange(b.Transform.Position.X, 19.5f, 20.5f));  // no push kept from the last life
        // The joints hold the points where the new pose put them.
        AssertJoined(spine, hips, 0.35f);
        AssertJoined(head, spine);
    }

    [Fact]
    public void AJointSwitchedOffLetsGoAndSwitchedOnHoldsFromWhereTheBodyIsThen()
    {
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        var joint = ball.AddComponent<Joint>();   // fixed in the world at the ball's centre
        Seconds(1f);
        Assert.True(joint.IsActive);
        Assert.InRange(ball.Transform.Position.Y, 9.95f, 10.05f);

        // With the joint off, half a second of free fall takes the ball more than 1 unit down from
        // 10.
        joint.Enabled = false;
        Seconds(0.5f);
        Assert.False(joint.IsActive);
        float dropped = ball.Transform.Position.Y;
        Assert.True(dropped < 9f, $"the ball hung on at {dropped}");

        // Clears the falling speed, so the joint takes hold of a ball at rest and the narrow range
        // below tests only where it holds.
        ball.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        joint.Enabled = true;
        Seconds(1f);
        Assert.True(joint.IsActive);
        // The joint must anchor at the height where it was switched on, not pull the ball back to
        // 10.
        Assert.InRange(ball.Transform.Position.Y, dropped - 0.05f, dropped + 0.05f);
    }

    /// <summary>
    /// Each top is the box's centre height plus half its vertical extent: moved up 2 + 0.5, made
    /// taller 1 + 1, turned 1 + 0.25 (its z size of 0.5 now stands upright), scaled 1 + 2.
    /// </summary>
    public static IEnumerable<object[]> ShapeChanges() => new[]
    {
        // The box on a child of a kinematic body at height 1: top face at 1.5 before the change.
        new object[] { "child moved up", 2.5f },
        new object[] { "box made taller", 2.0f },
        new object[] { "child turned on its side", 1.25f },
        new object[] { "child scaled", 3.0f },
    };

    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void AShapeOnAChildFollowsChangesToItsSizeAndPlace(string change, float top)
    {
        // The body's own box tops out at 1.1, below every expected top, so the downward ray meets
        // the child's box first.
        var body = PhysicsScene.Box("body", new Vector3(0f, 1f, 0f), new Vector3(0.2f), body: true, kinematic: true);
        var part = new SceneObject("part", body.Transform);
        var box = part.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 1f, 0.5f);
        host.Step(2);
        var physics = host.Runtime.GetSystem<PhysicsWorld>();
        Assert.True(physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var before));
        Assert.Equal(8.5f, before.Distance, 3);

        switch (change)
        {
            case "child moved up": part.Transform.LocalPosition = new Vector3(0f, 1f, 0f); break;
            case "box made taller": box.size = new Vector3(1f, 2f, 0.5f); break;
            case "child turned on its side": part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); break;
            case "child scaled": part.Transform.LocalScale = new Vector3(4f); break;
        }
        host.Step(2);

        Assert.True(physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var after));
        Assert.Equal(10f - top, after.Distance, 3);
        Assert.Same(box, after.Collider);
        // Turned on its side, the box is 1 deep along z instead of 0.5.
        if (change == "child turned on its side")
        {
            Assert.True(physics.RayCast(new Vector3(0f, 1f, -10f), Vector3.UnitZ, out var side));
            // The near face is now at z = -0.5, so the ray from -10 travels 9.5; unturned it would
            // travel 9.75.
            Assert.Equal(9.5f, side.Distance, 3);
        }
    }

    [Fact]
    public void DestroyingObjectsKeptOutOfTheWorldFreesWhatTheyKept()
    {
        var physics = host.Runtime.GetSystem<PhysicsWorld>();
        PhysicsScene.Ground();
        host.Step();
        // Taken after a step with only the ground present, so the later counts are measured
        // against whatever the ground itself uses.
        int baseline = physics.SimulationBodyCount;
        var pooled = Enumerable.Range(0, 10).Select(i =>
        {
            // Even shots get a body and a joint, odd ones are bare colliders, so both kinds of
            // kept state are covered.
            var shot = PhysicsScene.Box("shot " + i, new Vector3(i, 1f, 0f), body: i % 2 == 0);
            var joint = i % 2 == 0 ? shot.AddComponent<Joint>() : null;
            return shot;
        }).ToList();
        host.Step();
        foreach (var p in pooled) p.SetActive(false);
        host.Step();
        // All ten count, including the five without a RigidBody: a bare collider also holds a
        // simulation body.
        Assert.Equal(baseline + 10, physics.SimulationBodyCount);   // kept for their return

        foreach (var p in pooled) p.Destroy();
        host.Step();

        Assert.Equal(baseline, physics.SimulationBodyCount);
        // The ground is the one collider left, and it has no RigidBody, hence the zero below.
        Assert.Equal(1, physics.ColliderCount);
        Assert.Equal(0, physics.BodyCount);
    }

    /// <summary>
    /// Builds a kinematic bone under its parent and joins it only if the parent has a body, so
    /// parents must be built first.
    /// </summary>
    private static SceneObject Bone(string name, SceneObject parent, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        var rb = o.AddComponent<RigidBody>();
        rb.isKinematic = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.12f;
        capsule.height = 0.5f;
        var parentBody = parent.GetComponent<RigidBody>();
        if (parentBody != null)
        {
            var joint = o.AddComponent<Joint>();
            joint.connectedBody = parentBody;
            // Only the child's side is given here, 0.25 below its centre; the matching point on
            // the parent follows from the pose.
            joint.anchor = new Vector3(0f, -0.25f, 0f);
        }
        return o;
    }

    /// <summary>
    /// onParentY is the child's local height less 0.25: 0.25 for a bone posed at 0.5, and 0.35 for
    /// the spine posed at 0.6. A joint still using the old pose would be 0.1 out, twice the
    /// tolerance of 0.05.
    /// </summary>
    private static void AssertJoined(SceneObject child, SceneObject parent, float onParentY = 0.25f)
    {
        var onChild = child.Transform.TransformPoint(new Vector3(0f, -0.25f, 0f));
        var onParent = parent.Transform.TransformPoint(new Vector3(0f, onParentY, 0f));
        Assert.True(Vector3.Distance(onChild, onParent) < 0.05f, $"{child.Name} came off {parent.Name}: {onChild} vs {onParent}");
    }
}
