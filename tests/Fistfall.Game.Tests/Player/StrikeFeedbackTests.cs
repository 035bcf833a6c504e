/*
 * Checks what a landed strike sets off, and how the hold on game time behaves afterwards. Each
 * test builds a HeroFixture, places a target within reach, steps so that the sensors notice it,
 * then taps and runs until the attack timer ends. Place supplies real prefabs, taking enemies
 * through a pool and props directly, and IsFlashing reads the flash in the way that suits each
 * kind. The hold is measured by comparing game time with real time, so the order of stepping and
 * reading matters throughout.
 */
using System.Numerics;
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Player;

/// <summary>
/// A strike that lands answers at once on every channel: game time held (longer on a kill), the
/// target flashing, an impact burst at the target, the camera shaking and the sounds.
/// </summary>
public class StrikeFeedbackTests
{
    private static readonly Vector2 TapPoint = new(640f, 1000f);

    /// <summary>
    /// Each row names a prefab and whether the strike should kill it. The "Enemies/" prefix matters
    /// beyond loading: it decides how Place creates the target and which death sound is expected.
    /// </summary>
    public static TheoryData<string, bool> Targets => new()
    {
        { "Props/Crate", false },
        { "Props/StartDoor", false },
        { "Props/StartDoor", true },
        { "Props/Cage", false },
        { "Props/Cage", true },
        { "Enemies/Brawler", false },
        { "Enemies/Brawler", true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_landed_strike_freezes_flashes_bursts_shakes_and_sounds(string prefab, bool kills)
    {
        using var f = new HeroFixture(hitStop: true, frameDelta: 0.005f);
        var target = Place(f, prefab, kills);
        float strength = Global.gameData.playerStrength;
        // Health equal to the strike's strength makes one hit lethal; otherwise it is raised to at
        // least ten strikes' worth so that the target surely survives.
        if (kills) target.health = strength; // this strike takes it to 0
        else target.health = MathF.Max(target.health, strength * 10f);
        f.Host.Step(4);
        Assert.True(f.Hero.hittablesInHitbox.Contains(target), $"{target.SceneObject.Name} at {target.Transform.Position}, hero at {f.Position}, col {target.col?.Enabled}");
        int impacts = f.ImpactSounds;

        f.Tap(TapPoint);
        // Stepping stops on the very frame the timer finishes, which is the frame of the strike,
        // so the hold below is read before later frames can use it up.
        Assert.True(f.Host.StepUntil(() => f.Hero.attackTimer.finished, 400));

        // The frame that struck: everything answers before the next one.
        float hold = kills ? f.Feel.killStopSeconds : f.Feel.hitStopSeconds;
        // The 0.006 allowance is a little more than one 0.005 s frame, in case the striking frame
        // already counts against the hold.
        Assert.InRange(f.Host.Runtime.Time.HoldRemaining, hold - 0.006f, hold);
        Assert.True(IsFlashing(target), "the target flashes");
        Assert.True(f.ImpactBurst.ParticleCount >= (kills ? f.Feel.killBurstParticles : f.Feel.burstParticles));
        Assert.True(Vector3.Distance(f.ImpactBurst.Transform.Position, target.Transform.Position) < 1.5f);
        // A kill must shake at least twice as hard as the minimum; the factor 0.9 leaves room for
        // the shake to have begun fading.
        Assert.True(f.Shake.CurrentStrength >= f.Feel.minShake * (kills ? 2f : 1f) * 0.9f, $"shake {f.Shake.CurrentStrength}");
        Assert.Equal(impacts + 1, f.ImpactSounds);
        bool enemy = prefab.StartsWith("Enemies/", StringComparison.Ordinal);
        // The pair counts "kill" and "break" sounds: a slain enemy gives (1, 0), a broken prop (0,
        // 1) and a survivor (0, 0).
        Assert.Equal((kills && enemy ? 1 : 0, kills && !enemy ? 1 : 0),
            (f.Game.Audio.Played.Count(p => p.ClipName == "kill"), f.Game.Audio.Played.Count(p => p.ClipName == "break")));

        // Game time stands while the hold runs, real time goes on, then both run together.
        var time = f.Host.Runtime.Time;
        float frozenAt = time.Time, realAt = time.RealTimeSinceStart;
        Assert.True(f.Host.StepUntil(() => time.HoldRemaining <= 0f, 100));
        Assert.Equal(frozenAt, time.Time);
        Assert.InRange(time.RealTimeSinceStart - realAt, hold - 0.006f, hold + 0.006f);
        f.Host.Step();
        Assert.True(time.Time > frozenAt, "game time runs again after the hold");
    }

    [Fact]
    public void With_the_freeze_off_game_time_keeps_pace_with_real_time_and_the_rest_still_answers()
    {
        using var f = new HeroFixture(hitStop: false);
        var target = f.Target("Dummy", new Vector3(0f, 0f, 0.8f), health: 100f);
        f.Host.Step(2);
        var time = f.Host.Runtime.Time;
        // The clocks may already differ before the attack, so their gap is recorded and must be
        // the same afterwards; a hold would widen it.
        double lag = time.RealTimeSinceStart - time.Time;

        f.Tap(TapPoint);
        f.FinishAttack();
        f.Host.Step(30);

        Assert.Equal(0f, time.HoldRemaining);
        Assert.Equal(lag, time.RealTimeSinceStart - time.Time, 4);
        Assert.True(target.health < 100f);
    }

    [Fact]
    public void A_super_holds_only_briefly_per_strike_and_the_contact_pose_meets_the_strike()
    {
        using var f = new HeroFixture(hitStop: true, setup: d => d.playerSpeed = 2f);
        f.Target("Dummy", new Vector3(0f, 0f, 0.8f), health: 1000f);
        f.Host.Step(2);

        f.Tap(TapPoint);
        // At twice the attack rate the state plays at twice its speed, so its contact pose is due as the timer ends.
        Assert.Equal(2f, f.Animator.speed, 3);
        f.FinishAttack();
        Assert.Equal(1f, f.Animator.speed);

        // The super is switched on directly and AttackDone called by hand, so this strike's hold
        // can be read at once without filling the meter. The lower bound shows that some hold
        // began, the upper that it stays within the super's shorter limit.
        Global.values.superOngoing = true;
        f.Host.Step(40); // let the kill-free hold pass
        f.Hero.AttackDone();
        Assert.InRange(f.Host.Runtime.Time.HoldRemaining, 0.001f, f.Feel.superStopSeconds);
    }

    private static Hittable Place(HeroFixture f, string prefab, bool kills)
    {
        var at = new Vector3(0f, 0f, 0.9f);
        if (prefab.StartsWith("Enemies/", StringComparison.Ordinal))
        {
            // The pool needs its prefab and size before the step that starts it, and Ready then
            // takes an enemy from it. An enabled collider marks the landing; only then can the
            // enemy be struck, and it is put back at the wanted spot in case it has moved.
            var pool = new SceneObject("Pool").AddComponent<AnyPool>();
            pool.poolObject = Content.LoadPrefab(prefab);
            pool.startingPoolSize = 1;
            f.Host.Step();
            Global.values.enemyInQueue = 1;
            var enemy = Combat.CombatWorld.Ready(pool, at, health: 1000f, delay: 0f);
            Assert.True(f.Host.StepUntil(() => enemy.hittable!.col!.Enabled, 800), "the enemy lands");
            enemy.Transform.Position = at;
            return enemy.hittable!;
        }
        // Props stand further off than enemies: a door at z = 0.9 + 0.25 = 1.15 and the others at
        // 1.1.
        var obj = Content.Instantiate(prefab, at + new Vector3(0f, 0f, prefab.EndsWith("Door", StringComparison.Ordinal) ? 0.25f : 0.2f));
        return obj.GetComponent<Hittable>()!;
    }

    private static bool IsFlashing(Hittable target)
    {
        // Enemies show a hit by swapping the mesh material, with a separate one once dead, so the
        // expected material depends on isDead. Targets without EnemyBehavior must carry a
        // HitFlash.
        var enemy = target.GetComponent<EnemyBehavior>();
        if (enemy != null) return enemy.isDead ? enemy.mesh!.material == enemy.deadMat : enemy.mesh!.material == enemy.gotHitMat;
        return target.GetComponent<HitFlash>()!.IsFlashing;
    }
}
