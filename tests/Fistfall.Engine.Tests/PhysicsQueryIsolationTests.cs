using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

/// <summary>
/// A ray cast only reads the world. A recorded run replays without the bot that cast rays while
/// it was recorded, so a cast made between a collider's enabling and the next step must leave
/// every later pose exactly as it would have been: the same scene is played with and without one.
/// </summary>
public class PhysicsQueryIsolationTests
{
    [Fact]
    public void ARayCastBetweenEnablingAJointedBodyAndTheStepChangesNoPose()
    {
        var withoutCast = Play(cast: false);
        var withCast = Play(cast: true);

        Assert.Equal(withoutCast, withCast);
    }

    // The arm's pose after each of 40 fixed steps (0.02 s each), to the last bit.
    private static List<string> Play(bool cast)
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        try
        {
            var physics = host.Runtime.GetSystem<PhysicsWorld>();
            PhysicsScene.Ground();
            host.Step();

            // A kinematic torso and an arm jointed to it are enabled far off, where a ray down
            // from above meets them, then put in place within the same frame.
            var far = new Vector3(50f, 0f, 0f);
            var torso = PhysicsScene.Box("torso", far + new Vector3(0f, 2f, 0f), body: true, kinematic: true);
            var arm = PhysicsScene.Box("arm", far + new Vector3(0.8f, 2f, 0f), size: new Vector3(0.6f, 0.2f, 0.2f), body: true);
            var joint = arm.AddComponent<Joint>();
            joint.connectedBody = torso.GetComponent<RigidBody>();
            joint.anchor = new Vector3(-0.4f, 0f, 0f);
            if (cast) physics.RayCast(far + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out _);
            torso.Transform.Position = new Vector3(2f, 2f, 0f);
            arm.Transform.Position = new Vector3(2.8f, 2f, 0f);

            var poses = new List<string>();
            for (int i = 0; i < 40; i++)
            {
                host.Step();
                var t = arm.Transform;
                poses.Add($"{i} {Bits(t.Position.X)} {Bits(t.Position.Y)} {Bits(t.Position.Z)} " +
                          $"{Bits(t.Rotation.X)} {Bits(t.Rotation.Y)} {Bits(t.Rotation.Z)} {Bits(t.Rotation.W)}");
            }
            return poses;
        }
        finally
        {
            host.Shutdown();
        }
    }

    private static string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8");

    // Shapes enabled since the last step, turned, scaled and off-centre, some under a body: a ray
    // cast before the step takes them in finds what the same ray finds after it.
    [Theory]
    [InlineData("box", false)]
    [InlineData("box", true)]
    [InlineData("sphere", false)]
    [InlineData("capsule", false)]
    [InlineData("capsule", true)]
    public void AColliderEnabledSinceTheStepIsHitWhereItWillBe(string kind, bool onABody)
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        try
        {
            var physics = host.Runtime.GetSystem<PhysicsWorld>();
            PhysicsScene.Ground();
            host.Step();

            var holder = new Objects.SceneObject("holder");
            holder.Transform.Position = new Vector3(0.3f, 3f, -0.2f);
            holder.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
            holder.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1.2f);
            if (onABody) holder.AddComponent<RigidBody>().isKinematic = true;
            Collider c = kind switch
            {
                "box" => holder.AddComponent<BoxCollider>(),
                "sphere" => holder.AddComponent<SphereCollider>(),
                _ => holder.AddComponent<CapsuleCollider>(),
            };
            c.center = new Vector3(0.1f, -0.2f, 0.05f);
            if (c is CapsuleCollider capsule) capsule.direction = CapsuleDirection.X;
            var origin = new Vector3(0f, 10f, 0f);
            var down = new Vector3(0.05f, -1f, 0.02f);

            Assert.True(physics.RayCast(origin, down, 20f, PhysicsWorld.AllLayers, out var before));
            Assert.False(c.IsInWorld);
            host.Step();
            Assert.True(physics.RayCast(origin, down, 20f, PhysicsWorld.AllLayers, out var after));

            Assert.Same(c, after.Collider);
            Assert.Same(c, before.Collider);
            Assert.Same(after.RigidBody, before.RigidBody);
            Assert.Equal(after.Distance, before.Distance, 3);
            // The library's ray test stops within a tolerance; on a sphere its normal wanders by about 0.01.
            Assert.True(Vector3.Distance(after.Normal, before.Normal) < 0.02f, $"normal {before.Normal}, after the step {after.Normal}");
            // Layers and trigger volumes are kept out as for colliders in the world.
            holder.Layer = 5;
            Assert.Equal("ground", Cast(physics, origin, down, ~(1 << 5)));
            c.isTrigger = true;
            host.Step();
            holder.SetActive(false);
            holder.SetActive(true);
            Assert.Equal("ground", Cast(physics, origin, down, PhysicsWorld.AllLayers));
        }
        finally
        {
            host.Shutdown();
        }
    }

    private static string? Cast(PhysicsWorld physics, Vector3 origin, Vector3 direction, int mask) =>
        physics.RayCast(origin, direction, 20f, mask, out var hit) ? hit.SceneObject.Name : null;
}
