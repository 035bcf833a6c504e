/*
 * Runs the hero's attacks, weapon use, damage, healing and clean-up inside a HeroFixture, which
 * each test creates and disposes for itself. Targets are placed first and the host is stepped so
 * that the hero's proximity and hitbox lists pick them up; Tap then starts an attack and
 * FinishAttack runs it to its end. Results are read from the hero, its animator and health bar,
 * and from the shared Global values and actions, which the tests also use to send damage and
 * upgrades.
 */
using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.UI;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Player;

namespace Fistfall.Game.Tests.Player;

/// <summary>The attack cycle against stand-in targets: lunge, sweep, weapon wear, damage and death.</summary>
public class HeroCombatTests
{
    private static readonly Vector2 TapPoint = new(640f, 1000f);
    /// <summary>
    /// An attack may start in one of these four states, so the tests check membership and not a
    /// fixed name. The two sets tell a bare-handed attack from one with a weapon.
    /// </summary>
    private static readonly string[] KickStates = { "0", "1", "2", "3" };
    private static readonly string[] WeaponStates = { "one_handed_0", "one_handed_1", "one_handed_2", "one_handed_3" };

    /// <summary>
    /// The order of entry picks the target to lunge at, while the blow lands on everything in the
    /// hitbox. Each strike takes 10: the first target falls from 10 to 0 and leaves both lists, the
    /// second from 25 to 15 and stays.
    /// </summary>
    [Fact]
    public void A_tap_lunges_at_the_first_entered_target_and_strikes_every_listed_target_once_while_the_first_dies()
    {
        using var f = new HeroFixture(setup: d => d.superMeterValue = 0.5f); // level 1: no meter
        var first = f.Target("First", new Vector3(1.5f, 0f, 0f), health: 10f);
        // Stepping before the second target exists fixes the order of entry. The second is about
        // 1.44 units away against 1.5, so choosing by distance would pick the wrong one and fail
        // the test.
        f.Host.Step(2);
        var second = f.Target("Second", new Vector3(1.2f, 0f, -0.8f), health: 25f); // nearer, but entered later
        f.Host.Step(2);
        Assert.Equal(new[] { first, second }, f.Hero.hittablesInProximity);
        Assert.Equal(new[] { first, second }, f.Hero.hittablesInHitbox);
        int firstHits = 0, secondHits = 0, deaths = 0;
        first.GotHit.Subscribe(_ => firstHits++);
        second.GotHit.Subscribe(_ => secondHits++);
        first.OnDeath.Subscribe(_ => deaths++);

        f.Tap(TapPoint);
        Assert.Contains(f.Animator.CurrentStateName, KickStates);
        Assert.True(f.Animator.GetBool("attacking"));
        Assert.True(f.KickTrail.emitting);
        // 0.5 units short of the first target, on the line from it to the hero, facing it.
        Assert.True(Vector3.Distance(new Vector3(1f, f.Position.Y, 0f), f.Hero.attackTargetPos) < 1e-3f, $"{f.Hero.attackTargetPos}");
        Assert.Equal(90f, f.MeshYaw, 0.1f);

        f.FinishAttack();
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), f.Position with { Y = 0f }) < 0.05f, $"lunged to {f.Position}");
        Assert.Equal((1, 1, 1), (firstHits, secondHits, deaths));
        Assert.Equal((0f, 15f), (first.health, second.health));
        Assert.Equal(new[] { second }, f.Hero.hittablesInProximity);
        Assert.Equal(new[] { second }, f.Hero.hittablesInHitbox);
        // One sound for the whole attack, although two targets were struck.
        Assert.Equal(1, f.ImpactSounds);
        Assert.False(f.Animator.GetBool("attacking"));
        Assert.False(f.KickTrail.emitting);
        Assert.Equal(0.5f, Global.gameData.superMeterValue); // the level-1 meter is hidden and stays put
        Assert.False(f.MeterRoot.ActiveSelf);
    }

    /// <summary>
    /// Turning towards a target and striking it are separate matters. The crate stays out of the
    /// proximity list, so it does not steer the lunge, yet it is in the hitbox and drops from 30 to
    /// 20.
    /// </summary>
    [Fact]
    public void With_nobody_to_face_the_hero_lunges_ahead_and_still_strikes_a_target_it_may_not_snap_to()
    {
        using var f = new HeroFixture();
        var crate = f.Target("Crate", new Vector3(0f, 0f, 0.3f), health: 30f, isEnemy: false, snap: false);
        f.Host.Step(2);
        Assert.Empty(f.Hero.hittablesInProximity);
        var start = f.Position;
        var ahead = f.Hero.meshRoot!.Transform.Forward;
        float yaw = f.MeshYaw;

        f.Tap(TapPoint);
        // With no target the lunge goes 0.85 units along the mesh's own facing, so the expected
        // point is built from the facing read before the tap.
        var want = start + 0.85f * ahead;
        Assert.True(Vector3.Distance(want with { Y = start.Y }, f.Hero.attackTargetPos) < 0.02f, $"{f.Hero.attackTargetPos}");
        f.FinishAttack();
        Assert.Equal(20f, crate.health);
        Assert.Equal(yaw, f.MeshYaw, 0.01f); // not turned towards the crate

        // An attack with nothing in the hitbox plays no hit sound.
        crate.SceneObject.SetActive(false);
        // The steps let the hitbox list drop the deactivated crate before the next tap.
        f.Host.Step(2);
        Assert.Empty(f.Hero.hittablesInHitbox);
        f.Tap(TapPoint);
        f.FinishAttack();
        Assert.Equal(1, f.ImpactSounds);
    }

    /// <summary>
    /// Wear counts attacks that hit something, not swings. The weapon starts at 3: an empty swing
    /// leaves it there, two hits bring it to 2 and 1, and the third breaks it and returns the hero
    /// to bare hands.
    /// </summary>
    [Fact]
    public void A_picked_up_weapon_wears_only_on_striking_attacks_and_breaks_on_the_third()
    {
        using var f = new HeroFixture();
        var pickupObj = new SceneObject("BatPickup");
        // Kept inactive until its fields are filled in, so that the pickup becomes active with its
        // id, sprite list and image in place. Id 1 then selects the second sprite, "bat".
        pickupObj.SetActive(false);
        pickupObj.Transform.Position = new Vector3(0f, 0.5f, 8f);
        pickupObj.AddComponent<BoxCollider>().isTrigger = true;
        var icon = new SceneObject("Icon", pickupObj.Transform).AddComponent<Image>();
        var pickup = pickupObj.AddComponent<WeaponPickup>();
        pickup.weaponId = 1;
        pickup.idWiseSprite = new List<string> { "", "bat" };
        pickup.weaponImage = icon;
        pickupObj.SetActive(true);
        Assert.Equal("bat", icon.sprite);

        // Something else that moves into the pickup takes nothing.
        var stranger = new SceneObject("Stranger");
        stranger.Transform.Position = new Vector3(0f, 0.5f, 8f);
        stranger.AddComponent<RigidBody>().isKinematic = true;
        stranger.AddComponent<SphereCollider>();
        f.Host.Step(4);
        Assert.True(pickupObj.ActiveSelf);
        stranger.Destroy();

        f.Body.Position = new Vector3(0f, 0f, 8f);
        f.Host.Step(4);
        Assert.False(pickupObj.ActiveSelf);
        Assert.Equal(1, Global.values.equippedWeapon);
        Assert.True(f.Bat.ActiveSelf);
        Assert.False(f.BareHands.ActiveSelf);
        Assert.Same(f.WeaponTrail, f.Hero.currentTrail);
        Assert.True(f.BreakPuff.IsPlaying);
        Assert.Equal(3, f.Hero.weaponHealth);

        f.Tap(TapPoint);
        Assert.Contains(f.Animator.CurrentStateName, WeaponStates);
        f.FinishAttack();
        Assert.Equal(3, f.Hero.weaponHealth); // nothing struck: no wear

        // Placed relative to the hero's current position, because the empty swing has already
        // carried it forward. The health of 1000 lets the dummy outlast all three hits.
        var dummy = f.Target("Dummy", f.Position + new Vector3(0f, 0f, 0.8f), health: 1000f);
        f.Host.Step(2);
        for (int attack = 1; attack <= 2; attack++)
        {
            f.Tap(TapPoint);
            f.FinishAttack();
            Assert.Equal(3 - attack, f.Hero.weaponHealth);
            Assert.Equal(1, Global.values.equippedWeapon);
        }
        // The puff also plays when the weapon is picked up, so it is cleared here; otherwise the
        // check after the third hit could pass on the earlier burst.
        f.BreakPuff.Stop(clear: true);
        f.Tap(TapPoint);
        f.FinishAttack();
        Assert.Equal(0, Global.values.equippedWeapon);
        Assert.False(f.Bat.ActiveSelf);
        Assert.True(f.BareHands.ActiveSelf);
        Assert.Same(f.KickTrail, f.Hero.currentTrail);
        Assert.True(f.BreakPuff.IsPlaying);
        // Three striking attacks at 10 each; the empty swing added nothing.
        Assert.Equal(1000f - 30f, dummy.health);

        f.Tap(TapPoint);
        Assert.Contains(f.Animator.CurrentStateName, KickStates);
    }

    /// <summary>
    /// The first 60 leaves 40 of 100 and the second empties the bar. Damage and taps after death
    /// must change nothing: no second failure, no further impact sound and no new attack.
    /// </summary>
    [Fact]
    public void Damage_that_empties_the_bar_kills_the_hero_once_and_fails_the_level_once()
    {
        using var f = new HeroFixture();
        Global.PlayerTakeDamage(60f);
        Assert.Equal(0.4f, f.HealthBar.GetHealthPercentage(), 1e-5f);
        Assert.Equal("damage", f.DamageFlash.CurrentStateName);
        Assert.Equal(1, f.ImpactSounds);
        Assert.False(f.Hero.isDead);

        // Starts as true, so the later check for false also proves that the handler ran.
        // Subscribers to LevelFailed see the flag still unset; it is set by the time the damage
        // call returns.
        bool flagDuringRaise = true;
        Global.actions.LevelFailed.Subscribe(() => flagDuringRaise = Global.values.levelFailed);
        Global.PlayerTakeDamage(60f);
        Assert.True(f.Hero.isDead);
        Assert.Equal(1, f.LevelFailedCount);
        Assert.False(flagDuringRaise);
        Assert.True(Global.values.levelFailed);
        Assert.Equal("die", f.Animator.CurrentStateName);
        Assert.False(f.HealthBar.SceneObject.ActiveSelf);

        Global.PlayerTakeDamage(10f);
        f.Tap(TapPoint);
        Assert.Equal(1, f.LevelFailedCount);
        Assert.Equal(2, f.ImpactSounds);
        Assert.True(f.Hero.attackTimer.finished); // input is ignored
        Assert.Equal("die", f.Animator.CurrentStateName);
    }

    /// <summary>
    /// An enemy count change heals only at zero: with one enemy alive the bar stays at 70, with
    /// none it returns to 100.
    /// </summary>
    [Fact]
    public void The_hero_heals_when_the_field_is_clear_and_takes_upgrades_at_once()
    {
        using var f = new HeroFixture();
        Global.PlayerTakeDamage(30f);
        Global.values.enemyAlive = 1;
        Global.actions.EnemyCountChanged.Raise();
        Assert.Equal(70f, f.HealthBar.slider!.Value);

        Global.values.enemyAlive = 0;
        Global.actions.EnemyCountChanged.Raise();
        Assert.Equal(100f, f.HealthBar.slider.Value);

        Global.gameData.playerHealth = 150;
        Global.gameData.playerRange = 1.5f;
        // The hero is hurt again first, so that the upgrade has to refill the bar to 150 and not
        // merely raise its maximum.
        Global.PlayerTakeDamage(30f);
        Global.actions.PlayerUpgraded.Raise();
        Assert.Equal((150f, 150f), (f.HealthBar.slider.Value, f.HealthBar.slider.MaxValue));
        Assert.Equal(new Vector3(1.5f), f.Proximity.Transform.LocalScale);
    }

    /// <summary>
    /// The hero subscribes to the death of targets near it as well as to the hub, and both outlive
    /// it. A handler left behind would still be called on a destroyed hero.
    /// </summary>
    [Fact]
    public void A_destroyed_hero_leaves_no_handler_on_the_hub_or_on_targets()
    {
        using var f = new HeroFixture();
        var target = f.Target("Dummy", new Vector3(1f, 0f, 0f));
        f.Host.Step(2);
        Assert.True(target.OnDeath.HasSubscribers);
        f.Hero.SceneObject.Destroy();
        f.Host.Step();
        Assert.False(target.OnDeath.HasSubscribers);
        Assert.False(Global.actions.PlayerTakeDamage.HasSubscribers);
        Assert.False(Global.actions.EquipWeapon.HasSubscribers);
        // Enough to kill a living hero, so a failure count of zero shows that nothing reacted.
        Global.PlayerTakeDamage(500f);
        Assert.Equal(0, f.LevelFailedCount);
    }
}
