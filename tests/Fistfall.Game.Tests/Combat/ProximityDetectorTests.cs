/*
 * Checks which bodies a proximity sensor reports as they enter and leave its volume. The
 * constructor builds a trigger sphere of radius 1 at the origin and turns both of its events into
 * text lines in one list. Tests make bodies far away with Body, move them with MoveTo, and compare
 * the list, or the log's warnings, with what they expect.
 */
using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Services;
using Fistfall.Game.Combat;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Combat;

/// <summary>A sensor on a kinematic body, with bodies walked in and out of it by the physics world.</summary>
public class ProximityDetectorTests : IDisposable
{
    /// <summary>
    /// Well outside the sensor: the reach is 1 plus the body's own radius of 0.3, against a
    /// distance of 10.
    /// </summary>
    private static readonly Vector3 Far = new(10f, 0f, 0f);

    private readonly TestGame game = new();
    /// <summary>
    /// Entries and leaves share one list, so the order between them is checked too.
    /// </summary>
    private readonly List<string> seen = new();

    public ProximityDetectorTests()
    {
        var obj = new SceneObject("Sensor");
        obj.AddComponent<RigidBody>().isKinematic = true;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 1f;
        var sensor = obj.AddComponent<ProximityDetector>();
        sensor.hittableDetected.Subscribe(h => seen.Add("in " + h.SceneObject.Name));
        sensor.hittableOutOfProximity.Subscribe(h => seen.Add("out " + h.SceneObject.Name));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Bodies start at Far, so an entry can come only from a move the test makes.
    /// </summary>
    private static SceneObject Body(string name, string tag, bool withTarget)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = Far;
        if (withTarget) obj.AddComponent<Hittable>();
        obj.AddComponent<SphereCollider>().radius = 0.3f;
        return obj;
    }

    /// <summary>
    /// Setting the position reports nothing by itself; the physics world finds the overlap when the
    /// host steps.
    /// </summary>
    private void MoveTo(SceneObject obj, Vector3 position)
    {
        obj.Transform.Position = position;
        game.Host.Step(3);
    }

    [Fact]
    public void Every_entry_and_leave_of_a_tagged_target_is_reported()
    {
        var a = Body("A", "Hittable", true);
        game.Host.Step(3);
        MoveTo(a, Vector3.Zero);
        MoveTo(a, new Vector3(0.5f, 0f, 0f)); // moving inside is not a new entry
        MoveTo(a, Far);
        MoveTo(a, Vector3.Zero);
        Assert.Equal(new[] { "in A", "out A", "in A" }, seen);
    }

    [Fact]
    public void A_target_whose_collider_is_switched_off_inside_the_volume_is_reported_leaving()
    {
        var a = Body("A", "Hittable", true);
        MoveTo(a, Vector3.Zero);
        // The body does not move here: losing its collider must count as leaving, or a listener
        // would keep a target that can no longer be touched.
        a.GetComponent<SphereCollider>()!.Enabled = false;
        game.Host.Step(3);
        Assert.Equal(new[] { "in A", "out A" }, seen);
    }

    [Fact]
    public void Untagged_bodies_are_ignored_even_with_a_target()
    {
        // Has a Hittable but not the tag, which shows that the tag decides and the component alone
        // is not enough.
        var b = Body("B", "Untagged", true);
        MoveTo(b, Vector3.Zero);
        MoveTo(b, Far);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_tagged_body_without_a_target_is_skipped_with_one_warning_per_object()
    {
        var broken = Body("Broken", "Hittable", false);
        var other = Body("Other", "Hittable", false);
        // Four entries of the same body would give four warnings if the sensor did not remember
        // which objects it had already named.
        for (int i = 0; i < 4; i++)
        {
            MoveTo(broken, Vector3.Zero);
            MoveTo(broken, Far);
        }
        // A second faulty object must get a warning of its own, which tells one warning per object
        // from one per sensor.
        MoveTo(other, Vector3.Zero);

        Assert.Empty(seen);
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // Counts the warnings from any source, so an unrelated one logged during this test would
        // fail it as well.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'Broken'", warnings[0]);
        Assert.Contains("'Other'", warnings[1]);
    }
}
