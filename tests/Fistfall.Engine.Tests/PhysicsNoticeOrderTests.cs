using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

// The physics library finds contacts in the order of a pair table hashed with a per-process seed,
// and overlaps in the order of its broad-phase tree. Handlers that draw random numbers or count
// would then play differently in two processes given the same inputs, so the notices of one step
// must come in an order of our own: the colliders' creation order.
public class PhysicsNoticeOrderTests : IDisposable
{
    private const int Visitors = 16;

    // One fixed step (0.02 s) per frame.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);

    public void Dispose() => host.Shutdown();

    public enum Notice { TriggerEntries, TriggerLeaves, Collisions }

    // Created in name order, laid out of that order on a 4 x 4 grid 2 units apart (apart from each other).
    private static Vector3 Cell(int i, float y)
    {
        int c = i * 7 % Visitors;
        return new Vector3((c % 4 - 1.5f) * 2f, y, (c / 4 - 1.5f) * 2f);
    }

    [Theory]
    [InlineData(Notice.TriggerEntries)]
    [InlineData(Notice.TriggerLeaves)]
    [InlineData(Notice.Collisions)]
    public void NoticesOfOneStepComeInTheCollidersCreationOrder(Notice kind)
    {
        SceneObject hub = kind == Notice.Collisions
            ? PhysicsScene.Ground()
            : PhysicsScene.Box("zone", Vector3.Zero, new Vector3(10f, 2f, 10f), trigger: true);
        var probe = hub.AddComponent<PhysicsProbe>();
        var visitors = new List<SceneObject>();
        for (int i = 0; i < Visitors; i++)
        {
            // Boxes 0.1 above the ground land in the same step; triggers start 20 units away.
            float y = kind == Notice.Collisions ? 0.6f : 20f;
            var v = PhysicsScene.Box($"v{i:D2}", Cell(i, y), body: true);
            v.GetComponent<RigidBody>()!.useGravity = kind == Notice.Collisions;
            visitors.Add(v);
        }
        host.Step(2);
        if (kind != Notice.Collisions)
        {
            for (int i = 0; i < Visitors; i++) visitors[i].Transform.Position = Cell(i, 0f);
            host.Step(2);
            if (kind == Notice.TriggerLeaves)
            {
                probe.Notices.Clear();
                for (int i = 0; i < Visitors; i++) visitors[i].Transform.Position = Cell(i, 20f);
                host.Step(2);
            }
        }
        else host.Step(20);

        string verb = kind switch { Notice.TriggerEntries => "enter", Notice.TriggerLeaves => "leave", _ => "hit" };
        var expected = Enumerable.Range(0, Visitors).Select(i => $"{verb} v{i:D2}");
        // All start or stop touching in one step; a box that bounces may be heard of again later.
        Assert.Equal(expected, probe.Notices.Where(n => n.StartsWith(verb + " ")).Take(Visitors));
    }
}
