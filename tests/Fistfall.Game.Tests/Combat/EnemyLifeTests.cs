/*
 * Follows one pooled enemy at a time through landing, being hit, falling as a ragdoll, coming back
 * and retiring. Each test builds its own CombatWorld, puts bodies in it with SpawnOne or with
 * PoolOf and Ready, then moves simulated time on with Advance, Step or StepUntil and reads the
 * enemy's parts and the shared counts in world.Values. Those counts tie the tests together: a
 * spawn takes one from enemyInQueue and adds one to enemyAlive, and a death lowers enemyAlive.
 * Time passes only through those calls, so the waits must match the landing, flash and ragdoll
 * times.
 */
using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Combat;

/// <summary>Landing, dying, respawning from the shared queue and retiring.</summary>
public class EnemyLifeTests : IDisposable
{
    /// <summary>
    /// The hero stands three units along +Z from the origin, so an enemy spawned there must walk
    /// and face towards +Z.
    /// </summary>
    private readonly CombatWorld world = new(heroPosition: new Vector3(0f, 0f, 3f));

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_spawn_moves_one_enemy_from_the_queue_and_it_cannot_be_sensed_until_it_starts_moving()
    {
        var sensed = new List<Hittable>();
        // Subscribed before the spawn, so a report made at any time during the landing would show
        // up in the list.
        TestBodies.Sensor("Sensor", world.hero.Transform, 4f).hittableDetected.Subscribe(sensed.Add);

        var enemy = world.SpawnOne(queued: 3);

        Assert.Equal((2, 1), (world.Values.enemyInQueue, world.Values.enemyAlive));
        Assert.Equal(Vector3.Zero, enemy.Transform.Position);
        Assert.Equal("superhero_landing", enemy.animator!.CurrentStateName);
        // The spawn itself leaves the mesh hidden while the body collider is already on; the mesh
        // and the health bar are checked 0.1 s later.
        Assert.False(enemy.mesh!.Enabled);
        Assert.True(enemy.col!.Enabled);
        Assert.True(CombatWorld.Kinematic(enemy));

        world.Advance(0.1f);
        Assert.True(enemy.mesh.Enabled);
        Assert.True(enemy.healthbar!.SceneObject.ActiveSelf);
        Assert.Equal("10", enemy.healthbar.healthNumber!.text);

        world.Advance(1.0f); // 1.1 s after the spawn: still landing
        Assert.Empty(sensed);
        Assert.False(enemy.hittable!.col!.Enabled);
        Assert.Equal(0f, enemy.Transform.Position.Z);

        // Brings the total to 1.3 s, by which the landing is over: the target is sensed exactly
        // once and the body has left z = 0.
        world.Advance(0.2f);
        Assert.Equal(new[] { enemy.hittable }, sensed);
        Assert.True(enemy.Transform.Position.Z > 0.05f); // walks at the hero
        // A dot product above 0.999 allows about 2.5 degrees between the enemy's forward and +Z.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_hit_it_survives_pushes_and_flashes_and_the_killing_hit_makes_a_ragdoll_that_drops_cash_once()
    {
        var enemy = world.SpawnOne(queued: 1);
        var deathEvents = EventCounter.On(enemy.SceneObject, enemy.OnDeathEvents);
        var drops = new List<(ResourceType, int, Vector3, Vector3)>();
        Global.DropResource.Subscribe((t, n, a, b) => drops.Add((t, n, a, b)));
        int countChanges = 0;
        // Subscribed after the spawn, so the spawn's own change is not counted and the death alone
        // must bring this to 1.
        Global.actions.EnemyCountChanged.Subscribe(() => countChanges++);
        world.Advance(1.3f);
        var before = enemy.Transform.Position;

        // Takes 9.99 of 10 health. The 0.01 left keeps the enemy alive, and the label, rounded up,
        // reads 1 and not 0.
        enemy.hittable!.GetHit(9.99f);

        Assert.False(enemy.isDead);
        Assert.Equal(-0.15f, enemy.Transform.Position.Z - before.Z, 4); // away from the hero in front of it
        Assert.Same(CombatWorld.Flash, enemy.mesh!.material);
        Assert.Equal("1", enemy.healthbar!.healthNumber!.text);

        enemy.hittable.GetHit(1f); // while the flash is still on
        // Read after the killing hit, because the drop is expected to carry the position the body
        // has once that hit is dealt with.
        var fallen = enemy.Transform.Position;

        Assert.True(enemy.isDead);
        Assert.False(CombatWorld.Kinematic(enemy));
        Assert.False(enemy.animator!.Enabled);
        Assert.False(enemy.col!.Enabled);
        Assert.False(enemy.hittable.col!.Enabled);
        Assert.False(enemy.healthbar.SceneObject.ActiveSelf);
        Assert.False(enemy.hitCast!.SceneObject.ActiveSelf);
        Assert.Same(CombatWorld.Dead, enemy.mesh.material);
        Assert.Equal(1, deathEvents.count);
        Assert.Equal(new[] { (ResourceType.Cash, 5, fallen, fallen) }, drops);
        Assert.Equal((0, 0, 1), (world.Values.enemyInQueue, world.Values.enemyAlive, countChanges));

        // The bone's velocity is read after one physics step; the hero is on the +Z side, so
        // flying away means a negative Z.
        world.Step();
        var fling = enemy.ragdollBodyParts[1].Velocity;
        Assert.True(fling.Z < -50f, $"bone 1 flies away from the hero, got {fling}");

        enemy.hittable.GetHit(5f); // hits on the fallen body change nothing
        world.Advance(0.3f);       // the pending flash end keeps the dead look
        Assert.Same(CombatWorld.Dead, enemy.mesh.material);
        Assert.Equal((1, 0, 1), (drops.Count, world.Values.enemyAlive, countChanges));
    }

    [Fact]
    public void A_dead_body_returns_at_its_spawn_point_while_the_queue_lasts_then_retires()
    {
        var spawn = new Vector3(1f, 0f, -1f);
        // Two are queued and the spawn takes one, which leaves exactly one respawn for this body
        // before it must retire.
        var enemy = world.SpawnOne(queued: 2, spawnPoint: spawn, health: 25f);
        var deaths = new List<Hittable>();
        enemy.hittable!.OnDeath.Subscribe(deaths.Add);
        // Wired after the first spawn, so the count of 1 expected below stands for the respawn
        // alone.
        var spawnEvents = EventCounter.On(enemy.SceneObject, enemy.OnSpawnEvents);
        world.Advance(1.5f);
        Assert.NotEqual(spawn, enemy.Transform.Position); // it walked

        enemy.hittable.GetHit(100f);
        Assert.Equal((1, 0), (world.Values.enemyInQueue, world.Values.enemyAlive));
        world.Advance(0.9f);
        Assert.True(enemy.isDead); // 1 to 1.5 s of ragdoll first
        // Steps are 0.02 s long, so 80 of them add up to 1.6 s. With the 0.9 s already passed that
        // goes beyond the longest ragdoll time of 1.5 s.
        Assert.True(world.game.Host.StepUntil(() => !enemy.isDead, 80));

        Assert.Equal((0, 1, 1), (world.Values.enemyInQueue, world.Values.enemyAlive, spawnEvents.count));
        Assert.Equal(spawn, enemy.Transform.Position);
        Assert.True(CombatWorld.Kinematic(enemy));
        Assert.True(enemy.animator!.Enabled);
        Assert.Same(CombatWorld.Alive, enemy.mesh!.material);
        Assert.Equal(25f, enemy.hittable.health);
        Assert.Equal("25", enemy.healthbar!.healthNumber!.text);
        world.Advance(0.2f);
        // The root's position was checked above, but the ragdoll moves the bones apart from it.
        // Reading the hips shows that the visible figure came back too, not just its root.
        var hips = enemy.animator.SceneObject.FindChild("Hips")!.Transform.Position;
        Assert.True(MathF.Abs(hips.X - spawn.X) < 0.3f && MathF.Abs(hips.Z - spawn.Z) < 0.3f, $"the figure stands at its spawn point again, hips at {hips}");

        world.Advance(1.2f);
        // The queue is empty now, so this second death leads to retirement instead of another
        // return.
        enemy.hittable.GetHit(100f);
        Assert.Equal(2, deaths.Count);
        Assert.True(world.game.Host.StepUntil(() => !enemy.SceneObject.ActiveSelf, 200));
        Assert.Equal(3, deaths.Count); // retiring lets go of the target
        // The alive count stays at 0 because the death had already lowered it; retiring must not
        // lower it again.
        Assert.Equal((0, 0, 1), (world.Values.enemyInQueue, world.Values.enemyAlive, spawnEvents.count));
    }

    [Fact]
    public void Bodies_beyond_the_queue_retire_at_their_spawn_time_without_touching_the_counts()
    {
        // One place in the queue for two bodies: the first takes it at 0.2 s, and the second finds
        // nothing left at 0.5 s.
        world.Values.enemyInQueue = 1;
        var pool = CombatWorld.PoolOf(CombatWorld.Template());
        var first = CombatWorld.Ready(pool, new Vector3(-2f, 0f, 0f), delay: 0.2f);
        var second = CombatWorld.Ready(pool, new Vector3(2f, 0f, 0f), delay: 0.5f);
        var released = new List<Hittable>();
        // The second body never fights, yet retiring must still announce its target's OnDeath, so
        // that whoever holds the target lets go.
        second.hittable!.OnDeath.Subscribe(released.Add);

        world.Advance(0.3f);
        Assert.Equal((0, 1), (world.Values.enemyInQueue, world.Values.enemyAlive));
        Assert.True(second.SceneObject.ActiveSelf); // waiting, body hidden
        Assert.False(second.animator!.SceneObject.ActiveSelf);

        // At 0.6 s the second body's spawn time has passed. It goes inactive as a whole, while the
        // first stays up and the counts keep their values.
        world.Advance(0.3f);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Equal(new[] { second.hittable }, released);
        Assert.True(first.animator!.SceneObject.ActiveSelf);
        Assert.Equal((0, 1), (world.Values.enemyInQueue, world.Values.enemyAlive));
    }
}
