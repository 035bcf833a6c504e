/*
 * Checks how the hero's velocity and position react to input and to the game modes that take
 * control away from the player. Most tests build a HeroFixture, get the hero running with RunUp,
 * switch a mode and then look at velocity, joystick and position. A mode is switched in two moves:
 * the flag or target in Global.values is set first, then the matching event is raised, so that
 * handlers find the new state.
 */
using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Player;

/// <summary>Movement per physics step: following the intended direction, slowing after a release, and the frozen, stopped and cinematic modes.</summary>
public class HeroMovementTests
{
    private static readonly Vector2 PressPoint = new(500f, 1000f);

    /// <summary>
    /// Starts a drag 80 pixels up the screen, which is +z with the default camera, and runs for the
    /// given time. The frame between press and move lets the game record PressPoint as the origin.
    /// The finger is still down on return, so the hero keeps steering until the caller releases it.
    /// </summary>
    private static void RunUp(HeroFixture f, float seconds)
    {
        f.Host.Press(PressPoint);
        f.Host.Step();
        f.Host.MoveTo(PressPoint + new Vector2(0f, 80f));
        f.Host.Advance(seconds);
    }

    [Fact]
    public void After_a_release_the_velocity_decays_by_one_minus_step_times_acceleration_each_step()
    {
        using var f = new HeroFixture(frameDelta: 0.02f); // one physics step per frame
        RunUp(f, 1f);
        Assert.Equal(5f, f.Hero.velocity.Z, 0.01f);

        f.Host.Release();
        f.Host.Step(); // the release frame: its step ran before the frame saw the release
        float previous = f.Hero.velocity.Z;
        // Each step keeps 1 - 0.02 × 10 = 0.8 of the velocity: from 5 it goes to 4, 3.2, 2.56 and
        // so on. A further second is 50 steps, which leaves far less than the 0.001 checked below.
        for (int i = 0; i < 5; i++)
        {
            f.Host.Step();
            Assert.Equal(previous * 0.8f, f.Hero.velocity.Z, 1e-4f);
            previous = f.Hero.velocity.Z;
        }
        f.Host.Advance(1f);
        Assert.True(f.Hero.velocity.Length() < 1e-3f);
        Assert.True(f.Animator.GetFloat("idle_run") < 1e-3f);
        Assert.InRange(f.Position.Y, -0.05f, 0.05f); // the height eased back to the ground
    }

    [Fact]
    public void The_upgrade_panel_stops_the_hero_and_freezes_it_while_open()
    {
        using var f = new HeroFixture();
        RunUp(f, 0.5f);
        Global.values.upgradeOngoing = true;
        // No frame runs between this event and the checks, so the stop has to happen inside the
        // event's handlers and not in the next update.
        Global.actions.PlayerUpgradeStarted.Raise();
        Assert.Equal(Vector3.Zero, f.Hero.velocity);
        Assert.Equal(Vector3.Zero, f.Hero.intendedVelocity);
        Assert.False(f.JoystickBase.ActiveSelf);
        Assert.Equal(0f, f.Animator.GetFloat("idle_run"));

        var held = f.Position;
        f.Host.MoveTo(PressPoint + new Vector2(80f, 80f)); // still dragging: ignored
        f.Host.Advance(0.5f);
        Assert.True(Vector3.Distance(held, f.Position) < 0.01f, $"moved from {held} to {f.Position}");
        Assert.False(f.JoystickBase.ActiveSelf);
    }

    [Fact]
    public void A_completed_level_stops_the_body_and_hides_the_hero()
    {
        using var f = new HeroFixture();
        RunUp(f, 0.5f);
        Global.values.levelCompleted = true;
        Global.actions.LevelCompleted.Raise();
        // Two frames of 0.01 s hold one physics step, so the body has been through the simulation
        // before its velocity is read.
        f.Host.Step(2);
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        Assert.False(f.JoystickBase.ActiveSelf);
        Assert.False(f.Hero.meshRoot!.ActiveSelf);
        Assert.False(f.HealthBar.SceneObject.ActiveSelf);
        var held = f.Position;
        f.Host.Advance(0.5f);
        Assert.True(Vector3.Distance(held, f.Position) < 0.01f);
    }

    [Fact]
    public void During_a_cinematic_the_hero_walks_itself_to_the_target_and_ignores_the_finger()
    {
        using var f = new HeroFixture();
        var target = new SceneObject("CinematicTarget").Transform;
        target.Position = new Vector3(3f, 0f, 0f);
        // The target is set before the flag and the event, so the hero has somewhere to go as soon
        // as the cinematic begins.
        Global.values.cinematicPlayerMoveTarget = target;
        Global.values.cinematicOngoing = true;
        Global.actions.CinematicStarted.Raise();
        RunUp(f, 2f); // a drag up the screen would head for +z

        // Target and drag are at right angles, which tells them apart: obeying the target gives x
        // near 3 and a yaw of 90, obeying the finger would give a growing z and a yaw of 0.
        Assert.False(f.JoystickBase.ActiveSelf);
        var p = f.Position;
        // It stops steering once within √0.15 ≈ 0.39 units, then coasts to a halt near the target.
        Assert.InRange(3f - p.X, -0.1f, 0.5f);
        Assert.InRange(p.Z, -0.05f, 0.05f);
        Assert.True(f.Hero.velocity.Length() < 0.1f);
        Assert.Equal(90f, f.MeshYaw, 0.1f);

        Global.values.cinematicOngoing = false;
        Global.actions.CinematicEnded.Raise();
        Assert.Equal(Vector3.Zero, f.Hero.velocity);
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
    }
}
