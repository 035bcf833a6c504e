using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

/// <summary>
/// Contacts switched off between two layers: solid colliders of the two pass through each other,
/// while a trigger volume of either layer still reports the other's colliders; switching the
/// layers off altogether also hides them from each other's volumes.
/// </summary>
public class PhysicsLayerContactTests : IDisposable
{
    private const int Runner = 8, Blocker = 9;

    // One fixed step (0.02 s) per frame.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);

    public void Dispose() => host.Shutdown();

    private PhysicsWorld Physics => host.Runtime.GetSystem<PhysicsWorld>();

    private void Seconds(float s) => host.Step((int)MathF.Round(s / 0.02f));

    public enum Rule { Default, ContactsIgnored, ContactsIgnoredThenBack, LayersIgnored }

    [Theory]
    [InlineData(Rule.Default, false, true)]
    [InlineData(Rule.ContactsIgnored, true, true)]
    [InlineData(Rule.ContactsIgnoredThenBack, false, true)]
    [InlineData(Rule.LayersIgnored, true, false)]
    public void BodySlidingAtAWallOfAnotherLayerPassesOnlyWithoutContactsAndItsSensorSeesItUnlessTheLayersAreOff(
        Rule rule, bool passes, bool seen)
    {
        // A wall of the blocking layer with a sensor volume just before it, both static; a free
        // box of the running layer slides at them at 3 units per second.
        var wall = PhysicsScene.Box("wall", Vector3.Zero, new Vector3(0.4f, 2f, 4f));
        wall.Layer = Blocker;
        var sensor = PhysicsScene.Box("sensor", new Vector3(-1.2f, 0f, 0f), new Vector3(0.6f, 2f, 4f), trigger: true);
        sensor.Layer = Blocker;
        var probe = sensor.AddComponent<PhysicsProbe>();
        var box = PhysicsScene.Box("box", new Vector3(-3f, 0f, 0f), new Vector3(0.5f), body: true);
        box.Layer = Runner;
        var rb = box.GetComponent<RigidBody>()!;
        rb.useGravity = false;
        switch (rule)
        {
            case Rule.ContactsIgnored: Physics.IgnoreLayerContacts(Runner, Blocker); break;
            case Rule.ContactsIgnoredThenBack:
                Physics.IgnoreLayerContacts(Blocker, Runner);
                Physics.IgnoreLayerContacts(Runner, Blocker, false);
                break;
            case Rule.LayersIgnored: Physics.IgnoreLayerCollision(Runner, Blocker); break;
        }
        host.Step();
        rb.Velocity = new Vector3(3f, 0f, 0f);

        Seconds(2f);

        float x = box.Transform.Position.X;
        if (passes) Assert.True(x > 2f, $"the box stopped at x = {x}");
        else Assert.InRange(x, -0.6f, -0.4f);   // against the wall's near face
        Assert.Equal(seen, probe.Notices.Contains("enter box"));
        Assert.DoesNotContain("hit box", probe.Notices);
        Assert.Equal(rule == Rule.ContactsIgnored, Physics.GetIgnoreLayerContacts(Blocker, Runner));
    }

    // The broad phase keeps no pair of layers that pass through each other; once they touch again
    // (the rule switched back, or the body put on another layer) a body resting inside the other
    // shape, which moves nowhere that would make the pair be found anew, is pushed out of it.
    [Theory]
    [InlineData("rule switched back")]
    [InlineData("layer changed")]
    [InlineData("layers switched back")]
    public void BodyInsideAShapeItPassedThroughIsPushedOutOnceTheyTouchAgain(string how)
    {
        var ground = PhysicsScene.Ground();
        ground.Layer = Blocker;
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.35f, 0f), body: true);
        box.Layer = Runner;
        box.GetComponent<RigidBody>()!.useGravity = false;
        if (how == "layers switched back") Physics.IgnoreLayerCollision(Runner, Blocker);
        else Physics.IgnoreLayerContacts(Runner, Blocker);
        host.Step(5);
        Assert.Equal(0.35f, box.Transform.Position.Y, 3);

        switch (how)
        {
            case "rule switched back": Physics.IgnoreLayerContacts(Blocker, Runner, false); break;
            case "layers switched back": Physics.IgnoreLayerCollision(Blocker, Runner, false); break;
            default: box.Layer = 0; break;
        }
        Seconds(1f);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.6f);
    }

    [Theory]
    [InlineData(-1, 0, "a")]
    [InlineData(0, 32, "b")]
    public void LayerOutside0To31IsRefusedByName(int a, int b, string name)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerContacts(a, b));
        Assert.Equal(name, e.ParamName);
    }
}
