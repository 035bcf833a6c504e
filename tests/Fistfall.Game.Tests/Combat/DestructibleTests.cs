/*
 * Exercises the things a hit can knock about or break: loose props, the start door, the cage and
 * objects with impact sounds. World gravity is switched off for all tests here, so a pushed body
 * keeps its course and its velocity can be compared with exact figures. Small builders make a
 * prop, a target or an inactive breakable; a test wires the rest, strikes it through
 * Hittable.GetHit or sets a velocity, and reads the outcome. Doors and cages report through
 * events, which the tests subscribe to before the first hit.
 */
using System.Numerics;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Combat;

/// <summary>Loose props, the start door, cages and impact sounds.</summary>
public class DestructibleTests : IDisposable
{
    private readonly CombatWorld world = new(heroPosition: new Vector3(0f, 0f, -2f));

    public DestructibleTests() => world.game.Host.Runtime.GetSystem<PhysicsWorld>().Gravity = Vector3.Zero;

    public void Dispose() => world.Dispose();

    private static RigidEnvObject Prop(Vector3 position)
    {
        var obj = new SceneObject("Crate") { Tag = "Hittable", Layer = 7 };
        obj.Transform.Position = position;
        obj.AddComponent<RigidBody>();
        obj.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        obj.AddComponent<Hittable>().snap = false;
        return obj.AddComponent<RigidEnvObject>();
    }

    /// <summary>
    /// The target has a collider but no rigid body, so it stays where it is placed and only its
    /// health shows a strike.
    /// </summary>
    private static Hittable Target(Vector3 position, bool snap)
    {
        var obj = new SceneObject("Enemy") { Tag = "Hittable", Layer = 9 };
        obj.Transform.Position = position;
        obj.AddComponent<CapsuleCollider>().radius = 0.4f;
        var target = obj.AddComponent<Hittable>();
        target.health = 100f;
        target.snap = snap;
        return target;
    }

    [Theory]
    [InlineData(10f, 105f)]
    [InlineData(30f, 115f)]
    public void A_hit_knocks_a_prop_away_from_the_hero_along_the_ground_with_force_plus_half_the_strength(float strength, float impulse)
    {
        Global.gameData.playerStrength = strength;
        world.hero.Transform.Position = new Vector3(-3f, -3f, -4f); // below: the push stays horizontal
        var prop = Prop(Vector3.Zero);
        world.Step();

        prop.hittable!.GetHit(strength);

        // The direction is normalised in three dimensions before its height is dropped, so the
        // flat speed is below the impulse. Here it is (3, 3, 4) / √34, and an impulse of 105
        // leaves about 54 along x and 72 along z, roughly 90 in all.
        var dir = Vector3.Normalize(prop.Transform.Position - world.hero.Transform.Position);
        var expected = new Vector3(dir.X, 0f, dir.Z) * impulse; // mass 1
        var v = prop.rb!.Velocity;
        Assert.Equal(expected.X, v.X, 2);
        Assert.Equal(0f, v.Y, 4);
        Assert.Equal(expected.Z, v.Z, 2);
    }

    [Theory]
    [InlineData(7f, true, 100f)]
    [InlineData(7.1f, true, 90f)]
    [InlineData(7.1f, false, 100f)] // targets the hero ignores are not hurt by props either
    public void A_flung_prop_hurts_what_it_strikes_only_above_the_speed(float speed, bool snap, float health)
    {
        var prop = Prop(Vector3.Zero);
        var target = Target(new Vector3(0f, 0f, 1.5f), snap);
        world.Step();
        prop.rb!.Velocity = new Vector3(0f, 0f, speed);
        world.Advance(0.4f);
        Assert.Equal(health, target.health);
    }

    /// <summary>
    /// The object is returned inactive so that the caller can add the door or cage and its
    /// listeners before anything on it starts; the caller must activate it.
    /// </summary>
    private static (SceneObject obj, Hittable target) Breakable(string name)
    {
        var obj = new SceneObject(name) { Tag = "Hittable" };
        obj.SetActive(false);
        return (obj, obj.AddComponent<Hittable>());
    }

    [Fact]
    public void A_door_raises_its_events_and_hides_the_pointer_on_every_hit_once_broken()
    {
        var (obj, target) = Breakable("Door");
        var door = obj.AddComponent<LevelStartDoor>();
        door.hittable = target;
        var events = EventCounter.On(obj, door.OnDeathEvents);
        var log = new List<string>();
        // Each entry stores how many death events had been raised by then, which proves that the
        // events come before the pointer is hidden.
        Global.actions.ShowObjectiveLocator.Subscribe(show => log.Add($"pointer {show} after {events.count} events"));
        obj.SetActive(true);
        // Breakable sets no health, so the 50 appears once the door is active. The first hit of 30
        // leaves 20, the second breaks the door, and the third raises everything again.
        Assert.Equal(50f, target.health);

        target.GetHit(30f);
        Assert.Empty(log);
        target.GetHit(30f);
        target.GetHit(30f);
        Assert.Equal(new[] { "pointer False after 1 events", "pointer False after 2 events" }, log);
    }

    [Fact]
    public void A_broken_cage_cashes_out_five_pickups_each_to_its_own_point_in_the_scatter_box()
    {
        var (obj, target) = Breakable("Cage");
        obj.Transform.Position = new Vector3(2f, 0f, 3f);
        var cage = obj.AddComponent<Cage>();
        cage.hittable = target;
        cage.cashScatter = new Vector3(1f, 0f, 2f);
        // The payout is reached through the event list, by component and method name, as a hit
        // breaks the cage; the test does not call CashOut itself.
        cage.OnDeathEvents.Entries.Add(new() { Target = obj, ComponentType = nameof(Cage), Operation = nameof(Cage.CashOut) });
        var drops = new List<(ResourceType type, int amount, Vector3 from, Vector3 to)>();
        Global.DropResource.Subscribe((t, n, a, b) => drops.Add((t, n, a, b)));
        obj.SetActive(true);

        // 49 of the cage's 50 health must release nothing, and the last point releases all five
        // pickups.
        target.GetHit(49f);
        Assert.Empty(drops);
        target.GetHit(1f);

        Assert.Equal(5, drops.Count);
        Assert.All(drops, d =>
        {
            Assert.Equal((ResourceType.Cash, 5, obj.Transform.Position), (d.type, d.amount, d.from));
            var o = d.to - d.from;
            // cashScatter acts as half extents: up to 1 either way in x, up to 2 in z, and no
            // height at all.
            Assert.True(MathF.Abs(o.X) <= 1f && o.Y == 0f && MathF.Abs(o.Z) <= 2f, $"offset {o}");
        });
        Assert.Equal(5, drops.Select(d => d.to).Distinct().Count());
    }

    [Fact]
    public void A_smashed_cage_throws_its_bars_and_roof_as_debris_that_lands_and_clears_leaving_nothing_solid()
    {
        var at = new Vector3(0f, 0.5f, 2f); // on a raised floor: debris lands at the cage's own height
        var cage = Fistfall.Engine.Content.Content.Instantiate("Props/Cage", at);
        world.Step(2);
        var shapes = new List<Fistfall.Engine.Rendering.MeshRenderer>();
        cage.GetComponentsInChildren(shapes);
        // The pieces are picked out before the hit, so the same renderers can be followed through
        // flight, landing and clearing.
        var debris = shapes.Where(r => r.Transform.Path.Contains("/Bars/") || r.Transform.Path.Contains("/Roof/")).ToList();
        Assert.Equal(22, debris.Count);   // four posts and twelve bars; the open roof's rim and cross bars

        cage.GetComponent<Hittable>()!.GetHit(50f);
        cage.GetComponent<Hittable>()!.GetHit(1f); // a second hit on the wreck throws nothing twice
        world.Advance(0.25f);
        Assert.All(debris, r => Assert.True(r.ResolveDraw(out _), r.Transform.Path + " is gone before it flew"));
        Assert.True(debris.Average(r => Flat(r.Transform.Position - at).Length()) > 1f, "the pieces did not fly apart");

        // World gravity is zero in these tests, so the pieces have to come down without its help.
        world.Advance(1.5f); // landed: resting on the floor, lying down, none sunk into it
        foreach (var r in debris)
        {
            var m = r.ShapeToWorld;
            // Lowest point of a unit box under this matrix: the centre height minus half the
            // summed vertical reach of its three axes. A 0.1 × 1 × 0.1 bar reaches 0.5 below its
            // centre when upright but only 0.05 when lying flat.
            float bottom = m.M42 - 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32));
            Assert.True(bottom > at.Y - 0.02f && bottom < at.Y + 0.05f, $"{r.Transform.Path} bottom {bottom} up {r.Transform.Up}");
        }
        Assert.All(debris.Where(r => r.Transform.Path.Contains("/Bars/")), r =>
            Assert.True(MathF.Abs(r.Transform.Up.Y) < 0.3f, r.Transform.Path + " stands upright"));

        world.Advance(1.5f);
        var shown = shapes.Where(r => r.ResolveDraw(out _)).Select(r => r.Transform.Path).ToList();
        Assert.True(shown.Count == 0, "still shown: " + string.Join(", ", shown));
        Assert.False(cage.GetComponent<Debris>()!.Flying);
        var solid = new List<Collider>();
        cage.GetComponentsInChildren(solid);
        Assert.DoesNotContain(solid, c => c.Enabled && !c.isTrigger);

        static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }

    [Theory]
    [InlineData(15f, 0.5f, 1.3375f)]
    [InlineData(40f, 1f, 1.5f)]
    [InlineData(3f, -1f, -1f)] // at the threshold: silent
    public void An_impact_sound_grows_louder_and_higher_with_the_impact_speed(float speed, float volume, float pitch)
    {
        var ball = new SceneObject("Ball");
        ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        var sound = ball.AddComponent<ImpactHaptics>();
        sound.minVelocityToPlaySfx = 3f;
        sound.maxVolume = 0.8f;
        for (int i = 0; i < 3; i++)
        {
            var source = new SceneObject("Hit" + i, ball.Transform).AddComponent<AudioSource>();
            source.clip = new AudioClip("hit" + i, 0.3f);
            sound.hitSfx.Add(source);
        }
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 1.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.5f);
        world.Step();
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, speed);

        world.Advance(0.2f);

        // A negative volume in the data marks the silent case, where no source may have been
        // chosen.
        if (volume < 0f)
        {
            Assert.Null(sound.currentSfx);
            return;
        }
        var played = sound.currentSfx!;
        Assert.True(played.IsPlaying);
        // The volume in the data is a share of maxVolume, so 0.5 is heard as 0.4 and 1 as 0.8.
        Assert.Equal(volume * 0.8f, played.volume, 3);
        Assert.Equal(pitch, played.pitch, 3);
    }
}
