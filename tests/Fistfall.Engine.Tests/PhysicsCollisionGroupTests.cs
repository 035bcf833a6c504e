using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

/// <summary>
/// Bodies of one collision group (other than 0) pass through each other and still touch
/// everything else; the group counts from the next step when it is set while the bodies move.
/// </summary>
public class PhysicsCollisionGroupTests : IDisposable
{
    // One fixed step (0.02 s) per frame.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);

    public void Dispose() => host.Shutdown();

    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(3, 3, false, true)]
    [InlineData(3, 4, false, false)]
    [InlineData(3, 0, false, false)]
    [InlineData(5, 5, true, true)]   // set while the two are already on their way
    public void TwoBodiesMeetingHeadOnPassOnlyWhenTheyShareAGroup(int groupA, int groupB, bool setOnTheWay, bool pass)
    {
        // Two free boxes slide at each other at 3 units per second each, without gravity.
        var a = PhysicsScene.Box("a", new Vector3(-2f, 0f, 0f), new Vector3(0.5f), body: true).GetComponent<RigidBody>()!;
        var b = PhysicsScene.Box("b", new Vector3(2f, 0f, 0f), new Vector3(0.5f), body: true).GetComponent<RigidBody>()!;
        a.useGravity = b.useGravity = false;
        if (!setOnTheWay) (a.collisionGroup, b.collisionGroup) = (groupA, groupB);
        host.Step();
        a.Velocity = new Vector3(3f, 0f, 0f);
        b.Velocity = new Vector3(-3f, 0f, 0f);
        host.Step(10);
        if (setOnTheWay) (a.collisionGroup, b.collisionGroup) = (groupA, groupB);

        host.Step(90);

        float ax = a.Transform.Position.X, bx = b.Transform.Position.X;
        if (pass) Assert.True(ax > 2f && bx < -2f, $"a at x = {ax}, b at x = {bx}");
        else Assert.True(ax < bx - 0.45f, $"a at x = {ax}, b at x = {bx}: they went through each other");
    }

    [Fact]
    public void ABodyOfAGroupStillLandsOnTheGroundAndOnABodyOfAnotherGroup()
    {
        PhysicsScene.Ground();
        var low = PhysicsScene.Box("low", new Vector3(0f, 0.5f, 0f), body: true).GetComponent<RigidBody>()!;
        var high = PhysicsScene.Box("high", new Vector3(0f, 2f, 0f), body: true).GetComponent<RigidBody>()!;
        low.collisionGroup = 1;
        high.collisionGroup = 2;

        host.Step(150);

        Assert.InRange(low.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(high.Transform.Position.Y, 1.45f, 1.55f);
    }
}
