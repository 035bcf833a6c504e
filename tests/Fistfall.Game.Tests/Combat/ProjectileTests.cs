/*
 * Fires pooled shots from a muzzle and checks that each one hurts the hero at most once, stops at
 * walls and goes back to its pool. Fire takes a copy from the pool, places it and activates it;
 * Waiting tells when it is back. The same copy serves flight after flight, so several tests look
 * for state left over from an earlier one. The hero and the muzzle lie on one line along +Z, which
 * lets the yaw alone decide between a hit and a miss.
 */
using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Combat;

namespace Fistfall.Game.Tests.Combat;

public class ProjectileTests : IDisposable
{
    /// <summary>
    /// Shared by the template and the waits, so that the waits follow when the lifetime is changed.
    /// </summary>
    private const float Lifetime = 2f;

    private readonly CombatWorld world = new(heroPosition: new Vector3(0f, 0f, 4f));
    private readonly AnyPool pool;

    public ProjectileTests()
    {
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.Position = new Vector3(0f, 1f, 0f);
        pool = muzzle.AddComponent<AnyPool>();
        pool.poolObject = CombatWorld.ProjectileTemplate(speed: 8f, lifetime: Lifetime);
        pool.startingPoolSize = 1;
        // Gives the pool a step to fill itself before a test asks it for a shot.
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>Fires the next shot from the muzzle: at the hero (yaw 0) or away from it (yaw 180).</summary>
    private Projectile Fire(float yaw)
    {
        // The shot is placed and turned before it is activated, so that its flight begins at the
        // muzzle and not where the copy was parked.
        var shot = pool.Get().GetComponent<Projectile>()!;
        shot.Transform.SetPositionAndRotation(pool.Transform.Position, MathX.FromEuler(new Vector3(0f, yaw, 0f)));
        shot.SceneObject.SetActive(true);
        return shot;
    }

    /// <summary>
    /// Needs both signs: a shot that is merely switched off has not been returned, and one in the
    /// pool but still active would go on flying.
    /// </summary>
    private bool Waiting(Projectile shot) => !shot.SceneObject.ActiveSelf && pool.pool.Contains(shot.anyPoolObject!);

    [Fact]
    public void A_shot_that_hits_hurts_once_and_waits_at_the_muzzle()
    {
        var shot = Fire(0f);
        Assert.True(world.game.Host.StepUntil(() => Waiting(shot), 120));
        // Half a second more gives a second hit time to show up in the damage list.
        world.Advance(0.5f);

        Assert.Equal(new[] { 5f }, world.hero.damage);
        Assert.True(shot.dead);
        Assert.Same(pool.Transform, shot.Transform.Parent);
        Assert.Equal(Vector3.Zero, shot.Transform.LocalPosition);
        Assert.Single(pool.pool);
    }

    [Fact]
    public void A_wall_in_between_stops_the_shot_and_the_hero_behind_it_is_not_hurt()
    {
        var wall = new SceneObject("Wall") { Layer = Projectile.ObstacleLayer };
        wall.Transform.Position = new Vector3(0f, 1f, 2f);
        wall.AddComponent<Fistfall.Engine.Physics.BoxCollider>().size = new Vector3(4f, 2f, 0.5f);
        var shot = Fire(0f);
        // The wall's near face is at z = 1.75, so the shot meets it after about 0.2 s. The further
        // half second is enough for a shot that went on to reach the hero.
        Assert.True(world.game.Host.StepUntil(() => Waiting(shot), 120));
        world.Advance(0.5f);
        Assert.Empty(world.hero.damage);
    }

    // 3.9 units a step: from the muzzle (z = 0) the first stride ends inside the hero (z = 4),
    // jumping over the 0.5-thick wall at z = 2 without ever standing in it. A shot whose layer
    // passes through the walls' flies on.
    [Theory]
    [InlineData(true, false, new float[0])]
    [InlineData(false, false, new[] { 5f })]
    [InlineData(true, true, new[] { 5f })]
    public void A_shot_that_passes_a_wall_between_two_steps_still_stops_at_it(bool withWall, bool layerPassesWalls, float[] damage)
    {
        if (layerPassesWalls)
            world.game.Host.Runtime.GetSystem<Fistfall.Engine.Physics.PhysicsWorld>().IgnoreLayerCollision(9, Projectile.ObstacleLayer);
        if (withWall)
        {
            var wall = new SceneObject("Wall") { Layer = Projectile.ObstacleLayer };
            wall.Transform.Position = new Vector3(0f, 1f, 2f);
            wall.AddComponent<Fistfall.Engine.Physics.BoxCollider>().size = new Vector3(4f, 2f, 0.5f);
            world.Step(2);   // a sweep meets what an earlier step put into the world
        }
        var shot = Fire(0f);
        // Set after activation but before the next step, so the first stride already uses it: 195
        // units a second times 0.02 s is 3.9 units.
        shot.speed = 195f;
        Assert.True(world.game.Host.StepUntil(() => Waiting(shot), 120));
        world.Advance(0.5f);
        Assert.Equal(damage, world.hero.damage);
    }

    [Fact]
    public void Every_flight_gets_its_own_lifetime_so_reused_shots_that_miss_come_back()
    {
        for (int flight = 0; flight < 3; flight++)
        {
            var shot = Fire(180f);
            // At 1.9 s of a 2 s lifetime the shot must still be out; 0.2 s later, at 2.1 s, it
            // must be back. Firing away from the hero leaves the lifetime as what ends the flight.
            world.Advance(Lifetime - 0.1f);
            Assert.False(Waiting(shot), $"flight {flight} returned early");
            world.Advance(0.2f);
            Assert.True(Waiting(shot), $"flight {flight} never returned");
        }
        Assert.Single(pool.pool); // one copy served every flight
        Assert.Empty(world.hero.damage);
    }

    [Fact]
    public void A_countdown_left_over_from_an_earlier_flight_does_not_cut_a_later_one_short()
    {
        var shot = Fire(0f); // hits the hero after about 0.4 s
        Assert.True(world.game.Host.StepUntil(() => Waiting(shot), 120));
        world.Advance(1f);

        var again = Fire(180f); // the same copy; the first flight's countdown would end in about 0.6 s
        Assert.Same(shot, again);
        // At 1.8 s into the second flight the first one's countdown would have ended long ago, so
        // a shot still out shows that the old countdown was ignored.
        world.Advance(Lifetime - 0.2f);
        Assert.False(Waiting(again));
        Assert.True(world.game.Host.StepUntil(() => Waiting(again), 60));
        Assert.Single(pool.pool);
    }

    [Fact]
    public void Copies_of_an_active_template_parked_by_the_pre_fill_are_not_returned_a_second_time()
    {
        var shelf = new SceneObject("Shelf");
        // The inactive parent keeps the template itself from running, although its own active flag
        // is on and is passed to the copies.
        shelf.SetActive(false);
        var template = CombatWorld.ProjectileTemplate(lifetime: 0.5f);
        template.Transform.SetParent(shelf.Transform);
        template.SetActive(true); // copies come out active and are parked at once
        var parked = new SceneObject("Parked").AddComponent<AnyPool>();
        parked.poolObject = template;
        parked.startingPoolSize = 2;
        world.Step();

        // Twice the 0.5 s lifetime, so a countdown started during the copies' short active moment
        // would have run out by now.
        world.Advance(1f);

        Assert.Equal(2, parked.pool.Count);
        // A copy returned twice would be listed twice, and two later shots could then share one
        // object.
        Assert.Equal(2, parked.pool.Distinct().Count());
        Assert.All(parked.pool, p => Assert.False(p.SceneObject.ActiveSelf));
    }
}
