/*
 * Follows an enemy through swing, recovery, shot and flight by stepping the world to a known
 * moment and then moving the hero or failing the level. Attacking is the usual start: it spawns an
 * enemy at the origin, lets it walk to the hero at z = 3 and returns as the attack timer begins.
 * Later waits are counted from that moment, with the blow landing about 1.3 seconds in and the
 * recovery following it. The ranged tests spawn a shooter that cannot walk, so its muzzle stays
 * put.
 */
using System.Numerics;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Combat;

/// <summary>Attacks, the laser, and running off after a level failure.</summary>
public class EnemyCombatTests : IDisposable
{
    private readonly CombatWorld world = new(heroPosition: new Vector3(0f, 0f, 3f));

    public void Dispose() => world.Dispose();

    private EnemyBehavior Attacking(float recovery = 0.5f)
    {
        var enemy = world.SpawnOne(queued: 1, recovery: recovery);
        // Stops on the first step at which the timer runs, so callers know that the attack has
        // only just begun.
        Assert.True(world.game.Host.StepUntil(() => !enemy.attackTimer!.finished, 600));
        Assert.Equal("0", enemy.animator!.CurrentStateName);
        Assert.True(enemy.hitCast!.SceneObject.ActiveSelf);
        return enemy;
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(0.58f, 0f, 5f)]   // still within √0.35 of the hit point
    [InlineData(0.6f, 0f, 0f)]    // just outside
    [InlineData(0f, 2f, 0f)]      // stepped back after the swing started
    public void A_swing_hurts_only_a_hero_near_the_hit_point_when_the_attack_ends(float sidestep, float back, float damage)
    {
        var enemy = Attacking();
        var heading = enemy.Transform.Rotation;
        var at = enemy.Transform.Position;
        // The hero moves only after the swing has begun, so the result depends on where it stands
        // when the attack ends.
        world.hero.Transform.Position += new Vector3(sidestep, 0f, back);

        world.Advance(1.2f);
        Assert.Empty(world.hero.damage);
        Assert.Equal(heading, enemy.Transform.Rotation); // no turning during the attack...
        Assert.Equal(at, enemy.Transform.Position);      // ...and no walking
        world.Advance(0.12f);

        Assert.Equal(damage, world.hero.DamageTaken);
        Assert.False(enemy.attackRecoveryTimer!.finished);
        // About 1.77 seconds have now passed, just short of the 1.8 at which a 0.5 second recovery
        // following the blow would end.
        world.Advance(0.45f);
        Assert.Equal(at, enemy.Transform.Position);      // still recovering
    }

    [Fact]
    public void A_hero_standing_in_reach_is_swung_at_again_after_each_recovery()
    {
        var enemy = Attacking(recovery: 0.5f);
        world.Advance(1.3f + 0.45f);
        Assert.True(enemy.hitCast!.SceneObject.ActiveSelf);
        world.hero.Transform.Position += new Vector3(0f, 0f, 0.4f); // out of reach as the recovery ends
        // This carries the time from 1.75 to 1.85 seconds, across the end of the recovery, where
        // the enemy decides whether to swing again.
        world.Advance(0.1f);
        Assert.False(enemy.hitCast.SceneObject.ActiveSelf);
        Assert.False(enemy.animator!.GetBool(enemy.animIsAttackingBool));
        world.hero.Transform.Position -= new Vector3(0f, 0f, 0.4f);
        // Long enough for one more full attack of about 1.3 seconds, but not for a third blow.
        world.Advance(1.4f);
        Assert.Equal(new[] { 5f, 5f }, world.hero.damage);
    }

    [Fact]
    public void After_a_level_failure_an_attack_in_progress_never_lands_and_the_enemy_runs_off_then_stops()
    {
        var enemy = Attacking();
        var start = enemy.Transform.Position;

        Global.LevelFailed();
        world.Advance(0.2f);

        Assert.True(enemy.attackTimer!.finished);
        Assert.False(enemy.hitCast!.SceneObject.ActiveSelf);
        Assert.True(Vector3.Dot(enemy.Transform.Forward, -Vector3.UnitZ) > 0.999f); // turned away
        Assert.True(enemy.Transform.Position.Z < start.Z);
        // isDead also becomes true when the run ends, so it serves as the stop signal here
        // although the alive count stays at 1.
        Assert.True(world.game.Host.StepUntil(() => enemy.isDead, 5 * 120));
        var stop = enemy.Transform.Position;
        world.Advance(2f);
        Assert.Equal(stop, enemy.Transform.Position);
        Assert.Empty(world.hero.damage);
        Assert.Equal(1, world.Values.enemyAlive); // running off is not dying
    }

    [Fact]
    public void After_a_level_failure_a_recovering_enemy_keeps_its_heading_until_the_recovery_ends_while_it_runs()
    {
        var enemy = Attacking(recovery: 1f);
        Assert.True(world.game.Host.StepUntil(() => !enemy.attackRecoveryTimer!.finished, 200));
        var heading = enemy.Transform.Rotation;
        var start = enemy.Transform.Position;

        Global.LevelFailed();
        // Halfway through the 1 second recovery the heading must be unchanged; the further 0.6
        // seconds below take the time past its end, when the enemy may turn.
        world.Advance(0.5f);
        Assert.Equal(heading, enemy.Transform.Rotation);
        Assert.True(enemy.Transform.Position.Z > start.Z); // runs on along its old heading

        world.Advance(0.6f);
        var away = enemy.Transform.Position - world.hero.Transform.Position;
        // Height is removed from the direction so that only the heading is compared.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.Normalize(away with { Y = 0f })) > 0.999f);
    }

    [Theory]
    [InlineData(5f, 7, 4.5f)]     // a wall on layer 7 ends the beam at its face
    [InlineData(5f, 9, 100f)]     // bodies on other layers do not stop it
    [InlineData(25f, 7, 100f)]    // beyond 20 units it counts as nothing
    public void The_laser_length_follows_the_ray_against_layer_7(float wallDistance, int wallLayer, float length)
    {
        // The hero stands far behind the walls, so the shooter does not start an attack that would
        // interfere with the laser.
        world.hero.Transform.Position = new Vector3(0f, 0f, 60f);
        var enemy = world.SpawnOne(queued: 1, ranged: true, speed: 0f);
        var wall = new SceneObject("Wall") { Layer = wallLayer };
        wall.Transform.Position = new Vector3(0f, 1f, enemy.projectilePool!.Transform.Position.Z + wallDistance);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 1f);
        world.Advance(1.3f);

        enemy.laser!.SetActive(true);
        world.Step(3);

        Assert.Equal(length, enemy.laser.Transform.LocalScale.Z, 3);
        Assert.Equal((1f, 1f), (enemy.laser.Transform.LocalScale.X, enemy.laser.Transform.LocalScale.Y));
    }

    [Fact]
    public void A_ranged_attack_fires_a_pooled_shot_from_the_muzzle_that_hurts_the_hero_and_comes_home()
    {
        var enemy = world.SpawnOne(queued: 1, ranged: true, speed: 0f);
        enemy.attackStartRange = 16f;
        var sfx = new SceneObject("Shot sound", enemy.Transform).AddComponent<AudioSource>();
        sfx.clip = new AudioClip("shot", 0.2f);
        enemy.projectileSfx = sfx;
        Assert.True(world.game.Host.StepUntil(() => !enemy.attackTimer!.finished, 300));
        Assert.Equal("1", enemy.animator!.CurrentStateName);
        var pool = enemy.projectilePool!;

        // The shot leaves as the attack ends, so the first step of the recovery is the moment to
        // find it in flight.
        Assert.True(world.game.Host.StepUntil(() => !enemy.attackRecoveryTimer!.finished, 200));
        var shot = Assert.IsType<Projectile>(Assert.Single(Projectiles()));
        Assert.Null(shot.Transform.Parent);
        Assert.True(sfx.IsPlaying);
        Assert.InRange(sfx.pitch, 0.9f, 1.1f);

        Assert.True(world.game.Host.StepUntil(() => world.hero.damage.Count > 0, 120));
        // One more step lets the spent shot return to its pool before its parent and position are
        // checked.
        world.Step();
        Assert.Equal(new[] { 5f }, world.hero.damage);
        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.Same(pool.Transform, shot.Transform.Parent);
        Assert.Equal(Vector3.Zero, shot.Transform.LocalPosition);
        Assert.Same(shot.anyPoolObject, Assert.Single(pool.pool));
    }

    /// <summary>
    /// Only scene roots are searched, so a shot still parented to its muzzle is not found; the
    /// active filter leaves out the shot template, which is itself an inactive root.
    /// </summary>
    private static IEnumerable<Projectile> Projectiles() =>
        Fistfall.Engine.Core.Runtime.Current.Scenes.ActiveScene.RootObjects.SelectMany(r => r.Components.OfType<Projectile>()).Where(p => p.SceneObject.ActiveSelf);
}
