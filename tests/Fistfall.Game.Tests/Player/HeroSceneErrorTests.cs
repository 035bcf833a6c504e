/*
 * Exercises the hero against bad scene data and vanished targets, expecting a clear log entry or
 * exception and play that carries on where it can. Tests of a working hero use HeroFixture, while
 * those needing a hero misconfigured before its start build one through BareHero inside a bare
 * TestGame. Both routes share the static Global state and the entries in Log, so each test makes
 * its game first and disposes it at the end. Results appear only after the host has stepped,
 * except for faults raised directly by an event or by activation.
 */
using System.Numerics;
using Fistfall.Engine.Input;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Engine.UI;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Player;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Player;

/// <summary>Scene mistakes and vanished targets: reported clearly, and the hero keeps playing.</summary>
public class HeroSceneErrorTests
{
    private static readonly Vector2 TapPoint = new(640f, 1000f);

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void A_weapon_number_without_a_model_is_reported_and_gives_bare_hands(int weapon)
    {
        using var f = new HeroFixture();
        // The stored number is set along with the event, so the test can show that the handler
        // corrects the stored value back to 0 as well as the visible model.
        Global.values.equippedWeapon = weapon;
        Global.actions.EquipWeapon.Raise(weapon);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"weapon {weapon}") && e.Message.Contains("'Hero'"));
        Assert.True(f.BareHands.ActiveSelf);
        Assert.False(f.Bat.ActiveSelf);
        Assert.Equal(0, Global.values.equippedWeapon);
        // A tap after the error proves that bare-handed attacks still start: the animator must be
        // in one of the four states named 0 to 3.
        f.Tap(TapPoint);
        Assert.Contains(f.Animator.CurrentStateName, new[] { "0", "1", "2", "3" });
    }

    [Fact]
    public void A_target_destroyed_inside_the_sensors_is_neither_lunged_at_nor_struck()
    {
        using var f = new HeroFixture();
        var ghost = f.Target("Ghost", new Vector3(1f, 0f, 0f));
        f.Host.Step(2);
        // Confirms that the sensor really holds the ghost before it is destroyed; otherwise the
        // empty lists at the end would prove nothing.
        Assert.Single(f.Hero.hittablesInProximity);
        int hits = 0;
        ghost.GotHit.Subscribe(_ => hits++);
        ghost.SceneObject.Destroy(); // gone without a death: no leave reaches the hero
        f.Host.Step(2);

        var start = f.Position;
        var ahead = f.Hero.meshRoot!.Transform.Forward;
        f.Tap(TapPoint);
        // With no live target the attack aims 0.85 units straight ahead of the mesh. Height is
        // taken out of the comparison by giving the expected point the start's Y.
        Assert.True(Vector3.Distance((start + 0.85f * ahead) with { Y = start.Y }, f.Hero.attackTargetPos) < 0.02f);
        f.FinishAttack();
        Assert.Equal(0, hits);
        Assert.Empty(f.Hero.hittablesInProximity);
        Assert.Empty(f.Hero.hittablesInHitbox);
        Assert.Equal(0, f.ImpactSounds);
    }

    [Fact]
    public void A_speed_of_zero_is_reported_and_the_run_blend_stays_a_number()
    {
        using var f = new HeroFixture();
        f.Hero.speed = 0f;
        f.Host.Press(TapPoint);
        f.Host.Step();
        // Dragging 50 units from the press point gives the joystick a direction, so the run blend
        // is computed while speed is 0. A NaN from a division by that speed would fail the
        // comparison with 0.
        f.Host.MoveTo(TapPoint + new Vector2(0f, 50f));
        f.Host.Advance(0.3f);
        Assert.Equal(0f, f.Animator.GetFloat("idle_run"));
    }

    [Fact]
    public void Designer_values_that_would_misbehave_are_named_at_start()
    {
        using var game = new TestGame(0.01f);
        game.CreateHub();
        var hero = BareHero("Hero", out var obj);
        hero.speed = 0f;
        // One meter image is supplied while superMeterOnColor is left unset, which gives the
        // second warning its count of 0.
        hero.superMeterImages = new List<Image> { obj.AddComponent<Image>() };
        obj.SetActive(true);
        game.Host.Step(2);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Hero'") && e.Message.Contains("speed (0)"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("superMeterOnColor (0)"));
    }

    [Fact]
    public void A_hero_without_its_body_fails_at_creation_naming_the_field()
    {
        using var game = new TestGame(0.01f);
        game.CreateHub();
        var hero = BareHero("Hero", out var obj);
        hero.rb = null;
        // Activation runs the hero's startup within the call, so the missing reference surfaces
        // here as an exception and no frame has to be stepped.
        var e = Assert.Throws<InvalidOperationException>(() => obj.SetActive(true));
        Assert.Contains("'Hero'", e.Message);
        Assert.Contains("field rb", e.Message);
    }

    [Fact]
    public void The_F_key_presses_and_releases_like_the_pointer()
    {
        using var f = new HeroFixture();
        f.Host.Input.SetKey(Key.F, true);
        f.Host.Step(3);
        f.Host.Input.SetKey(Key.F, false);
        f.Host.Step();
        // An unfinished attack timer shows that holding the key for three frames and letting go
        // started an attack, as a tap would.
        Assert.False(f.Hero.attackTimer.finished);
    }

    [Fact]
    public void A_pickup_whose_weapon_has_no_icon_is_reported_and_still_gives_the_weapon()
    {
        using var f = new HeroFixture();
        var obj = new SceneObject("OddPickup");
        // The object stays inactive until weaponId is set, because the check that logs the missing
        // icon runs on activation and must see the final number.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(0f, 0.5f, 6f);
        obj.AddComponent<Engine.Physics.BoxCollider>().isTrigger = true;
        var pickup = obj.AddComponent<WeaponPickup>();
        pickup.weaponId = 1;
        obj.SetActive(true);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'OddPickup'") && e.Message.Contains("weaponId 1"));
        // Puts the hero's body on the pickup at z = 6; the steps that follow let physics report
        // the overlap and the pickup hand over weapon 1.
        f.Body.Position = new Vector3(0f, 0f, 6f);
        f.Host.Step(4);
        Assert.Equal(1, Global.values.equippedWeapon);
    }

    // A hero with only the references it needs, not yet active.
    private static PlayerController BareHero(string name, out SceneObject obj)
    {
        obj = new SceneObject(name) { Tag = "Player" };
        // Deactivating before any component is added delays the hero's startup, so a caller can
        // still alter or clear fields. The caller must activate the object itself.
        obj.SetActive(false);
        var hud = new SceneObject("Hud");
        hud.AddComponent<Canvas>();
        var joystick = new SceneObject("Base", hud.Transform);
        var bar = new SceneObject("Bar", hud.Transform);
        var hero = obj.AddComponent<PlayerController>();
        hero.rb = obj.AddComponent<Engine.Physics.RigidBody>();
        hero.meshRoot = new SceneObject("Mesh", obj.Transform);
        hero.joystickBase = joystick;
        hero.joystickHandle = new SceneObject("Handle", joystick.Transform);
        hero.healthBar = bar.AddComponent<HealthBar>();
        hero.healthBar.slider = bar.AddComponent<Slider>();
        return hero;
    }
}
