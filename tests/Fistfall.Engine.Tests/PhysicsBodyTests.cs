/*
 * Runs the physics world through a host without a window and checks where bodies end up, what
 * collisions they report and whether joints hold. Tests build a small scene from PhysicsScene
 * helpers or Bone, advance it with Seconds or single steps, and compare transforms or PhysicsProbe
 * records with values worked out from simple mechanics. Scene changes take part in the simulation
 * only when the host steps, so each test alternates between changing and stepping. Tolerances
 * leave room for solver error and contact overlap.
 */
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

public class PhysicsBodyTests : IDisposable
{
    // One fixed step (0.02 s) per frame.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);

    public void Dispose() => host.Shutdown();

    /// <summary>
    /// Rounds because a quotient just below a whole number would lose a step in the cast. Three
    /// seconds give 150 frames.
    /// </summary>
    private void Seconds(float s) => host.Step((int)MathF.Round(s / 0.02f));

    /// <summary>
    /// The number is the height of the object's origin above the ground's top at y = 0 once it
    /// rests: half the shape's height, or 0 where the collider sits wholly above the origin.
    /// Scaling y by 2 doubles the box's half height from 0.5 to 1.
    /// </summary>
    public static IEnumerable<object[]> RestingShapes() => new[]
    {
        new object[] { "box", 0.5f },
        new object[] { "sphere", 0.5f },
        new object[] { "upright capsule", 1.0f },
        new object[] { "box on an offset child", 0.0f },
        new object[] { "box scaled by its object", 1.0f },
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void DynamicBodyComesToRestOnStaticGround(string shape, float restingY)
    {
        PhysicsScene.Ground();
        var o = new SceneObject(shape);
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = o.AddComponent<RigidBody>();
        switch (shape)
        {
            case "box": o.AddComponent<BoxCollider>(); break;
            case "sphere": o.AddComponent<SphereCollider>(); break;
            case "upright capsule":
                o.AddComponent<CapsuleCollider>();
                // Without locked rotation the capsule could tip over and rest on its side, at a
                // lower height than expected.
                rb.lockedAxes = AxisLock.Rotation;
                break;
            case "box on an offset child":
                // The body's origin is at the bottom of its only collider.
                var child = new SceneObject("part", o.Transform);
                child.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                child.AddComponent<BoxCollider>();
                break;
            case "box scaled by its object":
                o.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                o.AddComponent<BoxCollider>();
                break;
        }

        // The longest fall, 2 units, takes about 0.64 s, which leaves more than two seconds to
        // settle.
        Seconds(3f);

        Assert.InRange(o.Transform.Position.Y, restingY - 0.03f, restingY + 0.03f);
        Assert.InRange(MathF.Abs(o.Transform.Position.X) + MathF.Abs(o.Transform.Position.Z), 0f, 0.02f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }

    [Theory]
    [InlineData(1.25f)]
    [InlineData(5f)]
    public void FallingBoxReportsItsImpactSpeedToBothSides(float drop)
    {
        var ground = PhysicsScene.Ground();
        var groundProbe = ground.AddComponent<PhysicsProbe>();
        // The box is one unit high, so a centre at 0.5 + drop puts its lower face exactly the drop
        // height above the ground.
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.5f + drop, 0f), body: true);
        var boxProbe = box.AddComponent<PhysicsProbe>();

        Seconds(2.5f);

        // Speed after a free fall is the root of 2gh: about 4.95 for a drop of 1.25 and 9.90 for a
        // drop of 5.
        float expected = MathF.Sqrt(2f * 9.81f * drop);
        // Comparing the whole list also rules out a second notice from a bounce or from resting
        // contact.
        Assert.Equal(new[] { "hit ground" }, boxProbe.Notices);
        Assert.Equal(new[] { "hit box" }, groundProbe.Notices);
        // Seen from the box the ground comes up at it; seen from the ground the box comes down.
        Assert.InRange(boxProbe.Impacts[0].Y, expected - 0.3f, expected + 0.3f);
        Assert.InRange(groundProbe.Impacts[0].Y, -expected - 0.3f, -expected + 0.3f);
        Assert.InRange(MathF.Abs(boxProbe.Impacts[0].X) + MathF.Abs(boxProbe.Impacts[0].Z), 0f, 0.01f);
    }

    [Fact]
    public void KinematicBodyMovedByMovePositionPushesADynamicBox()
    {
        PhysicsScene.Ground();
        var pusher = PhysicsScene.Box("pusher", new Vector3(-2f, 0.5f, 0f), body: true, kinematic: true);
        var pusherBody = pusher.GetComponent<RigidBody>()!;
        var crate = PhysicsScene.Box("crate", new Vector3(0f, 0.5f, 0f), body: true);
        var crateProbe = crate.AddComponent<PhysicsProbe>();
        Seconds(0.5f);

        // 2 units per second along +x for 1.5 s: from x = -2 to x = 1.
        for (int i = 1; i <= 75; i++)
        {
            // Each target lies 0.04 further on, and one frame lasts 0.02 s, hence 2 units per
            // second. Setting the transform instead would be a teleport, as the ball test below
            // shows.
            pusherBody.MovePosition(new Vector3(-2f + 0.04f * i, 0.5f, 0f));
            host.Step();
        }

        Assert.InRange(pusher.Transform.Position.X, 0.99f, 1.01f);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        // Two unit boxes that touch have centres 1 apart; 0.9 allows for slight overlap.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f,
            $"crate at {crate.Transform.Position.X} was not pushed ahead of the pusher at {pusher.Transform.Position.X}");
        Assert.Contains("hit pusher", crateProbe.Notices);
        // The pusher arrives at its move speed.
        var impact = crateProbe.Impacts[crateProbe.Notices.IndexOf("hit pusher")];
        // The impact is found by its notice's index, so the probe must fill both lists in step.
        // Its x is positive because, seen from the crate, the pusher comes along +x.
        Assert.InRange(impact.X, 1.8f, 2.2f);
    }

    [Fact]
    public void CodeThatSetsTheTransformTeleportsADynamicBody()
    {
        PhysicsScene.Ground();
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>();
        Seconds(0.5f);

        // By now the body has its own simulated position, which must give way to the one written
        // here. From y = 3 the ball then falls 2.5 units, in about 0.7 s.
        ball.Transform.Position = new Vector3(5f, 3f, 0f);
        Seconds(2f);

        Assert.InRange(ball.Transform.Position.X, 4.98f, 5.02f);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.53f);
    }

    public static IEnumerable<object[]> GroundRemovals() => new[]
    {
        new object[] { "ground collider disabled" },
        new object[] { "ground object deactivated" },
        new object[] { "layers ignore each other" },
        new object[] { "contacts between the layers ignored" },
    };

    [Theory]
    [MemberData(nameof(GroundRemovals))]
    public void RestingBoxFallsWhenTheGroundStopsTouchingIt(string how)
    {
        var ground = PhysicsScene.Ground();
        // Ground and box get different layers so that the two layer cases can switch off just this
        // pair.
        ground.Layer = 4;
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f), body: true);
        box.Layer = 3;
        Seconds(2f);   // long enough to fall asleep
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.53f);

        switch (how)
        {
            // This case and the next do not call WakeUp: losing the ground must by itself wake a
            // sleeping box.
            case "ground collider disabled": ground.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "ground object deactivated": ground.SetActive(false); break;
            case "layers ignore each other":
                host.Runtime.GetSystem<PhysicsWorld>().IgnoreLayerCollision(3, 4);
                // The layer cases wake the box explicitly, so they do not test whether a changed
                // rule wakes a sleeping body.
                box.GetComponent<RigidBody>()!.WakeUp();
                break;
            case "contacts between the layers ignored":   // contacts already made are dropped too
                // The layers are given in the opposite order to the case above; the rule holds for
                // the pair either way round.
                host.Runtime.GetSystem<PhysicsWorld>().IgnoreLayerContacts(4, 3);
                box.GetComponent<RigidBody>()!.WakeUp();
                break;
        }
        Seconds(1f);

        // One second of free fall covers about 4.9 units, so an unsupported box ends near y =
        // -4.4, well past this bound.
        Assert.True(box.Transform.Position.Y < -2f, $"box stayed at {box.Transform.Position.Y}");
    }

    [Fact]
    public void RagdollHoldsStillWhileKinematicAndFallsJoinedOnceDynamic()
    {
        // hips -> spine -> head, nested like a skeleton, each bone a body joined to its parent.
        var hips = Bone("hips", null, new Vector3(0f, 10f, 0f));
        var spine = Bone("spine", hips, new Vector3(0f, 0.5f, 0f));
        var head = Bone("head", spine, new Vector3(0f, 0.5f, 0f));
        head.GetComponent<Joint>()!.swingLimit = 40f;
        var bones = new[] { hips, spine, head };
        // ToArray takes the positions now. A lazy Select would read them again at the comparison
        // and match itself.
        var start = bones.Select(b => b.Transform.Position).ToArray();

        Seconds(0.5f);
        Assert.Equal(start, bones.Select(b => b.Transform.Position));

        foreach (var b in bones) b.GetComponent<RigidBody>()!.isKinematic = false;
        spine.GetComponent<RigidBody>()!.AddImpulse(new Vector3(3f, 0f, 0f));
        Seconds(1f);

        // The bound is y = 7. Free fall from 10, 10.5 and 11 would leave the bones near 5.1, 5.6
        // and 6.1, so even the head clears it with some room for the joints' pull.
        Assert.All(bones, b => Assert.True(b.Transform.Position.Y < 10.5f - 3.5f, $"{b.Name} at {b.Transform.Position.Y} did not fall"));
        Assert.True(spine.Transform.Position.X > 0.3f, $"the impulse did not push the spine: {spine.Transform.Position}");
        // Each joint still holds: the child's joint point coincides with the point of its parent it started on.
        AssertJoined(spine, hips);
        AssertJoined(head, spine);
        // The angle between the two up axes, in degrees. Rounding can push the dot product of unit
        // vectors slightly past 1, where Acos returns NaN, hence the clamp.
        float neckBend = MathF.Acos(Math.Clamp(Vector3.Dot(head.Transform.Up, spine.Transform.Up), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(neckBend < 45f, $"the neck bent {neckBend} degrees past its 40 degree limit");
    }

    [Fact]
    public void RagdollFallsFromThePoseItsAnimationLeftItInWithoutAJolt()
    {
        host.Runtime.GetSystem<PhysicsWorld>().Gravity = Vector3.Zero;   // nothing but the joint moves the bones
        var hips = Bone("hips", null, new Vector3(0f, 10f, 0f));
        var spine = Bone("spine", hips, new Vector3(0f, 0.5f, 0f));
        spine.GetComponent<Joint>()!.swingLimit = 30f;
        Seconds(0.2f);   // the joint is made in the straight pose

        // While kinematic, the animation bends the spine 80 degrees about its joint point: far past
        // the limit as measured from the pose the joint was made in.
        var bend = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 80f * MathF.PI / 180f);
        spine.Transform.LocalRotation = bend;
        // Turns the spine about the joint instead of its own centre: the hips' joint point minus
        // the rotated anchor. At 80 degrees the anchor becomes about (0.246, -0.043), so the spine
        // moves to (-0.246, 0.293) and the joint point stays at (0, 0.25).
        spine.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f) - Vector3.Transform(new Vector3(0f, -0.25f, 0f), bend);
        Seconds(0.1f);
        var hipsAt = hips.Transform.Position;
        // Pose and position are taken after stepping with the bent pose and just before release,
        // so the checks measure only what the release causes.
        var spineUp = spine.Transform.Up;

        foreach (var b in new[] { hips, spine }) b.GetComponent<RigidBody>()!.isKinematic = false;
        Seconds(0.5f);

        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(spine.Transform.Up, spineUp), -1f, 1f)) * 180f / MathF.PI;
        // A limit still measured from the straight pose would drag the spine from 80 back towards
        // 30 degrees, a turn of about 50.
        Assert.True(turned < 5f, $"the spine turned {turned} degrees on release");
        Assert.True(Vector3.Distance(hips.Transform.Position, hipsAt) < 0.05f, $"the hips moved from {hipsAt} to {hips.Transform.Position}");
        AssertJoined(spine, hips);
    }

    // A pooled figure is switched on where it was kept and put where it is needed in the same frame.
    [Fact]
    public void ALimbPlacedInTheFrameItIsEnabledHangsFromItsJoint()
    {
        var kept = new Vector3(50f, 0f, 0f);
        var torso = PhysicsScene.Box("torso", kept + new Vector3(0f, 2f, 0f), body: true, kinematic: true);
        var arm = PhysicsScene.Box("arm", kept + new Vector3(0.8f, 2f, 0f), size: new Vector3(0.6f, 0.2f, 0.2f), body: true);
        var joint = arm.AddComponent<Joint>();
        joint.connectedBody = torso.GetComponent<RigidBody>();
        // The arm's centre is 0.8 from the torso's, so this anchor lies 0.4 from the torso's
        // centre, just inside its side face.
        joint.anchor = new Vector3(-0.4f, 0f, 0f);
        // Both objects move before the first Step and keep their 0.8 spacing. The joint must be
        // formed from these places and not from where the boxes were created, 48 units away.
        torso.Transform.Position = new Vector3(2f, 2f, 0f);
        arm.Transform.Position = new Vector3(2.8f, 2f, 0f);
        Seconds(1f);

        var shoulder = arm.Transform.TransformPoint(joint.anchor);
        // The expected point is the torso's new x of 2 plus the 0.4 offset.
        Assert.True(Vector3.Distance(shoulder, new Vector3(2.4f, 2f, 0f)) < 0.05f, $"the arm's joint point is at {shoulder}, not at the torso's side");
    }

    // A collider on a child that moves against its body (an animated part) changes the body's
    // shape every step; the joint on it must go on holding its limit from the pose it was made in.
    [Theory]
    [InlineData("arm")]
    [InlineData("torso")]
    public void AJointKeepsItsLimitWhileAPartOfItsBodiesMovesEveryStep(string wobbling)
    {
        var torso = PhysicsScene.Box("torso", new Vector3(0f, 2f, 0f), body: true, kinematic: true);
        var arm = PhysicsScene.Box("arm", new Vector3(0.8f, 2f, 0f), size: new Vector3(0.6f, 0.2f, 0.2f), body: true);
        var joint = arm.AddComponent<Joint>();
        joint.connectedBody = torso.GetComponent<RigidBody>();
        joint.anchor = new Vector3(-0.4f, 0f, 0f);
        joint.axis = Vector3.UnitX;
        joint.swingLimit = 20f;
        var part = new SceneObject("part", (wobbling == "arm" ? arm : torso).Transform);
        // Near the arm's outer end, or at the top of the torso; either way the part is a child and
        // so belongs to that object's body.
        var rest = wobbling == "arm" ? new Vector3(0.35f, 0f, 0f) : new Vector3(0f, 0.5f, 0f);
        part.Transform.LocalPosition = rest;
        part.AddComponent<SphereCollider>().radius = 0.1f;

        for (int f = 0; f < 75; f++)
        {
            // Alternating the sign gives the part a new place in each frame, so the body's shape
            // never stays the same for two steps.
            part.Transform.LocalPosition = rest + new Vector3(0f, (f % 2 == 0 ? 0.01f : -0.01f), 0f);
            host.Step(1);
        }

        // The arm starts level along +x, so the angle between its right axis and +x is how far
        // gravity has swung it.
        float drop = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(arm.Transform.Right), Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
        // If the limit were measured afresh at each shape change, the arm could sag a little
        // further every time and end far below 20 degrees.
        Assert.True(drop < 25f, $"the arm hangs {drop} degrees below its start, past its 20 degree limit");
        var shoulder = arm.Transform.TransformPoint(joint.anchor);
        Assert.True(Vector3.Distance(shoulder, new Vector3(0.4f, 2f, 0f)) < 0.05f, $"the arm's joint point is at {shoulder}, not at the torso's side");
    }

    /// <summary>
    /// Makes a kinematic bone with a capsule 0.5 high, placed relative to its parent. The joint's
    /// anchor is the capsule's lower end, so a child placed 0.5 above its parent meets the parent's
    /// upper end. The parent must already carry a RigidBody, as one made here does.
    /// </summary>
    private static SceneObject Bone(string name, SceneObject? parent, Vector3 localPosition)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        var rb = o.AddComponent<RigidBody>();
        rb.isKinematic = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.12f;
        capsule.height = 0.5f;
        if (parent != null)
        {
            var joint = o.AddComponent<Joint>();
            joint.connectedBody = parent.GetComponent<RigidBody>();
            joint.anchor = new Vector3(0f, -0.25f, 0f);
        }
        return o;
    }

    /// <summary>
    /// The offsets repeat Bone's dimensions: the child's lower end at -0.25 and the parent's upper
    /// end at 0.25. Changing the capsule height, anchor or spacing there means changing them here.
    /// </summary>
    private static void AssertJoined(SceneObject child, SceneObject parent)
    {
        var onChild = child.Transform.TransformPoint(new Vector3(0f, -0.25f, 0f));
        var onParent = parent.Transform.TransformPoint(new Vector3(0f, 0.25f, 0f));
        Assert.True(Vector3.Distance(onChild, onParent) < 0.05f, $"{child.Name} came off {parent.Name}: {onChild} vs {onParent}");
    }
}
