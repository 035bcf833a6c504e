/*
 * Checks how trigger volumes report bodies and colliders that enter and leave them. The tests
 * build a small scene, step a headless host a few frames so that physics runs, then compare the
 * ordered notices gathered by a PhysicsProbe with the exact list expected. Build supplies a volume
 * at the origin, a visitor waiting at x = -5 and a delegate that moves that visitor in the way its
 * kind requires, so one test body serves several kinds. The host must exist before Build runs,
 * because scene objects are created without naming a host.
 */
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

public class PhysicsTriggerTests : IDisposable
{
    // One fixed step (0.02 s) per frame.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);

    /// <summary>
    /// xUnit makes a new instance of the class per test case and disposes it afterwards, so a host
    /// serves one case and is shut down even when an assertion fails.
    /// </summary>
    public void Dispose() => host.Shutdown();

    public enum Visitor
    {
        KinematicBodyMoved,          // a kinematic body driven by MovePosition into a static volume
        DynamicBodyTeleported,       // a dynamic body whose transform code sets
        StaticColliderIntoBodySensor // a static collider moved by its transform into a volume carried by a kinematic body
    }

    /// <summary>
    /// MoveOut to DestroyCollider act on the visitor, while DisableVolume acts on the zone. The
    /// difference matters for which side can still hear the leave.
    /// </summary>
    public enum Exit { MoveOut, Deactivate, Destroy, DisableCollider, DestroyCollider, DisableVolume }

    private sealed class Fixture
    {
        public SceneObject Zone = null!, Visitor = null!;
        public PhysicsProbe ZoneProbe = null!, VisitorProbe = null!;
        /// <summary>
        /// Hides how the visitor is moved: through MovePosition for a kinematic body, by setting
        /// the transform for the other two kinds.
        /// </summary>
        public Action<Vector3> MoveVisitor = null!;
    }

    /// <summary>
    /// Leaves the visitor outside the volume, so the caller must step once to settle the scene and
    /// then call MoveVisitor. Probes are added last, one on either side, because both ends of a
    /// contact are checked.
    /// </summary>
    private static Fixture Build(Visitor kind)
    {
        var f = new Fixture();
        var outside = new Vector3(-5f, 0f, 0f);
        if (kind == Visitor.StaticColliderIntoBodySensor)
        {
            // The sensor is a child volume of a kinematic body, as on the hero.
            var hero = PhysicsScene.Box("hero", Vector3.Zero, new Vector3(0.5f), body: true, kinematic: true);
            hero.GetComponent<RigidBody>()!.useGravity = false;
            // The hero's own box overlaps this sphere at the origin, yet the tests expect no
            // notice about it: a volume does not report a collider of the body that carries it.
            f.Zone = new SceneObject("zone", hero.Transform);
            var sensor = f.Zone.AddComponent<SphereCollider>();
            sensor.radius = 1.5f;
            sensor.isTrigger = true;
            f.Visitor = PhysicsScene.Box("visitor", outside);
            f.MoveVisitor = p => f.Visitor.Transform.Position = p;
        }
        else
        {
            f.Zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
            bool kinematic = kind == Visitor.KinematicBodyMoved;
            f.Visitor = PhysicsScene.Box("visitor", outside, new Vector3(0.5f), body: true, kinematic: kinematic);
            var rb = f.Visitor.GetComponent<RigidBody>()!;
            // Without this a dynamic visitor would fall during the waiting steps and miss the
            // volume.
            rb.useGravity = false;
            f.MoveVisitor = kinematic ? rb.MovePosition : p => f.Visitor.Transform.Position = p;
        }
        f.ZoneProbe = f.Zone.AddComponent<PhysicsProbe>();
        f.VisitorProbe = f.Visitor.AddComponent<PhysicsProbe>();
        return f;
    }

    /// <summary>
    /// Crosses the 3 visitor kinds with the 6 exits, giving 18 cases; a new enum value joins the
    /// matrix by itself.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (Visitor v in Enum.GetValues<Visitor>())
            foreach (Exit e in Enum.GetValues<Exit>())
                yield return new object[] { v, e };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachEntryIsReportedOnceToBothSidesAndEndsWithOneLeave(Visitor kind, Exit exit)
    {
        var f = Build(kind);
        host.Step(3);
        f.MoveVisitor(Vector3.Zero);
        host.Step(5);

        // Five steps have passed inside the volume, so a repeated enter would show up here as a
        // longer list.
        Assert.Equal(new[] { "enter visitor" }, f.ZoneProbe.Notices);
        Assert.Equal(new[] { "enter zone" }, f.VisitorProbe.Notices);

        switch (exit)
        {
            case Exit.MoveOut: f.MoveVisitor(new Vector3(5f, 0f, 0f)); break;
            case Exit.Deactivate: f.Visitor.SetActive(false); break;
            case Exit.Destroy: f.Visitor.Destroy(); break;
            case Exit.DisableCollider: f.Visitor.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Exit.DestroyCollider: f.Visitor.GetComponent<BoxCollider>()!.Destroy(); break;
            // Looks up the base Collider type because the volume is a sphere in the body sensor
            // case and a box in the others.
            case Exit.DisableVolume: f.Zone.GetComponent<Collider>()!.Enabled = false; break;
        }
        host.Step(5);

        Assert.Equal(new[] { "enter visitor", "leave visitor" }, f.ZoneProbe.Notices);
        // A visitor that is gone (inactive or destroyed) hears nothing more.
        var visitorExpected = exit is Exit.Deactivate or Exit.Destroy
            ? new[] { "enter zone" }
            : new[] { "enter zone", "leave zone" };
        Assert.Equal(visitorExpected, f.VisitorProbe.Notices);
    }

    [Theory]
    [InlineData(Visitor.KinematicBodyMoved)]
    [InlineData(Visitor.StaticColliderIntoBodySensor)]
    public void LeavingAndComingBackIsASecondEntry(Visitor kind)
    {
        var f = Build(kind);
        host.Step(2);
        // Two rounds show that a leave clears the pair's state: the second arrival is reported
        // like the first, giving four notices in order.
        for (int round = 0; round < 2; round++)
        {
            f.MoveVisitor(Vector3.Zero);
            host.Step(3);
            f.MoveVisitor(new Vector3(-5f, 0f, 0f));
            host.Step(3);
        }
        Assert.Equal(new[] { "enter visitor", "leave visitor", "enter visitor", "leave visitor" }, f.ZoneProbe.Notices);
    }

    [Fact]
    public void ObjectReactivatedInsideTheVolumeEntersAgain()
    {
        var f = Build(Visitor.KinematicBodyMoved);
        f.MoveVisitor(Vector3.Zero);
        host.Step(3);
        f.Visitor.SetActive(false);
        host.Step(2);
        f.Visitor.SetActive(true);
        host.Step(2);
        Assert.Equal(new[] { "enter visitor", "leave visitor", "enter visitor" }, f.ZoneProbe.Notices);
        // The visitor has two enters with no leave between them, since it was inactive when the
        // leave was reported to the zone.
        Assert.Equal(new[] { "enter zone", "enter zone" }, f.VisitorProbe.Notices);
    }

    [Fact]
    public void ScalingAVolumeUpTakesInWhatItNowReaches()
    {
        var hero = PhysicsScene.Box("hero", Vector3.Zero, new Vector3(0.5f), body: true);
        hero.GetComponent<RigidBody>()!.useGravity = false;
        var sensor = new SceneObject("sensor", hero.Transform);
        sensor.AddComponent<SphereCollider>().isTrigger = true;   // radius 0.5
        var probe = sensor.AddComponent<PhysicsProbe>();
        // At radius 0.5 the sensor stops well short of this box centred at x = 2; at scale 4 its
        // radius is 0.5 * 4 = 2 and reaches that centre.
        PhysicsScene.Box("target", new Vector3(2f, 0f, 0f), new Vector3(0.5f));
        host.Step(3);
        Assert.Empty(probe.Notices);

        sensor.Transform.LocalScale = new Vector3(4f);   // radius 2
        host.Step(2);
        Assert.Equal(new[] { "enter target" }, probe.Notices);
    }

    [Fact]
    public void TwoStaticCollidersDoNotReportEachOther()
    {
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var probe = zone.AddComponent<PhysicsProbe>();
        // The wall overlaps the zone from the start, but neither has a body, so no notice may
        // come.
        PhysicsScene.Box("wall", new Vector3(0.5f, 0f, 0f));
        host.Step(3);
        Assert.Empty(probe.Notices);
    }
}
