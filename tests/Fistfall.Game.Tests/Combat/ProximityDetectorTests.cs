using Fistfall.Engine.Physics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Game.Combat;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Combat;

public class ProximityDetectorTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly ProximityDetector sensor;
    private readonly List<string> seen = new();

    public ProximityDetectorTests()
    {
        var obj = new SceneObject("Sensor");
        obj.AddComponent<SphereCollider>().isTrigger = true;
        sensor = obj.AddComponent<ProximityDetector>();
        sensor.hittableDetected.Subscribe(h => seen.Add("in " + h.SceneObject.Name));
        sensor.hittableOutOfProximity.Subscribe(h => seen.Add("out " + h.SceneObject.Name));
    }

    public void Dispose() => game.Dispose();

    private static SphereCollider Body(string name, string tag, bool withTarget)
    {
        var obj = new SceneObject(name) { Tag = tag };
        if (withTarget) obj.AddComponent<Hittable>();
        return obj.AddComponent<SphereCollider>();
    }

    [Fact]
    public void Every_entry_and_leave_of_a_tagged_target_is_reported()
    {
        var a = Body("A", "Hittable", true);
        TestCollider.Enter(sensor, a);
        TestCollider.Leave(sensor, a);
        TestCollider.Enter(sensor, a);
        TestCollider.Enter(sensor, a); // no de-duplication here: the subscriber keeps the list
        Assert.Equal(new[] { "in A", "out A", "in A", "in A" }, seen);
    }

    [Fact]
    public void Untagged_bodies_are_ignored_even_with_a_target()
    {
        var b = Body("B", "Untagged", true);
        TestCollider.Enter(sensor, b);
        TestCollider.Leave(sensor, b);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_tagged_body_without_a_target_is_skipped_with_one_warning_per_object()
    {
        var broken = Body("Broken", "Hittable", false);
        var other = Body("Other", "Hittable", false);
        for (int i = 0; i < 5; i++)
        {
            TestCollider.Enter(sensor, broken);
            TestCollider.Leave(sensor, broken);
        }
        TestCollider.Enter(sensor, other);

        Assert.Empty(seen);
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'Broken'", warnings[0]);
        Assert.Contains("'Other'", warnings[1]);
    }
}
