/*
 * Checks AnimationStateMachine by running it frame by frame in a headless host and reading back
 * its state name, normalized time, transforms and log entries. A test sets a template on the
 * machine, by library name or as an object, and steps the host once so that it takes hold; Play
 * and further steps come after that. Frames last 0.05 s, so step counts stand for times:
 * host.Step(4) is 0.2 s. The log is static and outlives a test, so tests that count its entries
 * clear it first.
 */
using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Events;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.Services;
using Fistfall.Engine.UI;
using static Fistfall.Engine.Animation.PoseBuilder;

namespace Fistfall.Engine.Tests;

public class AnimationTests
{
    private readonly HeadlessHost host = new(frameDelta: 0.05f);

    public class NoticeReceiver : Component
    {
        public List<string> calls = new();
        public void Step() => calls.Add($"Step@{Time.Time:F2}");
        /// <summary>
        /// Private on purpose of the check: a notice finds its operation by name and reaches this
        /// one although no code here calls it.
        /// </summary>
        private void Hit(int strength) => calls.Add($"Hit {strength}");
    }

    private static Vector3 Euler(Transform t) => MathX.ToEuler(t.LocalRotation);

    /// <summary>
    /// Builds the rig under the model before the machine's first frame, so the template's part
    /// names have something to bind to. The template is only named here; the caller must step the
    /// host before CurrentStateName means anything.
    /// </summary>
    private (AnimationStateMachine machine, Transform hips) Hero(string template = "hero")
    {
        var model = new SceneObject("Model");
        var hips = HumanoidRig.Build(model.Transform);
        var machine = model.AddComponent<AnimationStateMachine>();
        machine.templateName = template;
        return (machine, hips);
    }

    [Fact]
    public void Play_restarts_a_state_from_its_start_and_a_finished_one_shot_returns_to_the_default()
    {
        var (machine, _) = Hero();
        host.Step();
        Assert.Equal("idle_run", machine.CurrentStateName);
        machine.Play("0");
        host.Step(4);                                        // 0.2 s of a 0.7 s kick
        Assert.Equal(0.2f / 0.7f, machine.NormalizedTime, 3);
        machine.Play("0");
        // One frame after the second Play the time is 0.05 / 0.7, about 0.07. Had Play left the
        // running state alone, it would be 0.25 / 0.7, about 0.36.
        host.Step();
        Assert.Equal("0", machine.CurrentStateName);
        Assert.Equal(0.05f / 0.7f, machine.NormalizedTime, 3);
        // With the frame already played this makes 14 frames, 14 * 0.05 = 0.7 s, which is exactly
        // the kick's length.
        host.Step(13);                                       // the kick ends
        Assert.Equal("idle_run", machine.CurrentStateName);
    }

    [Fact]
    public void Unknown_states_and_templates_are_reported_and_change_nothing()
    {
        Log.ClearEntries();
        var (machine, _) = Hero();
        host.Step();
        machine.Play("fly");
        // The repeat matters: Assert.Single below demands exactly one matching entry, so asking
        // again for the same unknown state must not log again.
        machine.Play("fly");
        Assert.Equal("idle_run", machine.CurrentStateName);
        Assert.Single(Log.Entries, e => e.Message.Contains("no state \"fly\""));

        var broken = new SceneObject("Broken").AddComponent<AnimationStateMachine>();
        broken.templateName = "nope";
        host.Step();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"nope\"") && e.Message.Contains("'Broken'"));
        Assert.Equal("", broken.CurrentStateName);
    }

    /// <summary>
    /// Each case has one fault. The first has a valid length but names a next state the template
    /// lacks; the second has no next state but a length of 0.
    /// </summary>
    [Theory]
    [InlineData("next state \"missing\"", "missing", 1f)]
    [InlineData("length must be above 0", "", 0f)]
    public void A_bad_template_is_reported_with_its_name_and_state(string expected, string next, float length)
    {
        Log.ClearEntries();
        var bad = Template("bad", "", new AnimationState("swing", length) { nextState = next });
        var m = new SceneObject("Swinger").AddComponent<AnimationStateMachine>();
        m.template = bad;
        host.Step();
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("'bad'", error.Message);
        Assert.Contains("\"swing\"", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_timed_notice_calls_its_operation_once_per_pass()
    {
        // The notice sits at half of a 0.2 s loop, so it falls due at 0.1 s and again every 0.2 s:
        // 0.1, 0.3 and 0.5 within the 0.6 s stepped.
        var walk = State("walk", 0.2f, true);
        walk.notices.Add(new AnimationNotice(0.5f, "Step"));
        var strike = State("strike", 0.3f, false);
        strike.holdAtEnd = true;
        // A notice at 1 lies on the very end of the state. The strike ends after 6 of the 20
        // frames and then holds at 1 for the rest, where the notice must not fire again.
        strike.notices.Add(new AnimationNotice(1f, "Hit") { argumentKind = DesignerArgumentKind.Int, intArgument = 7 });
        var obj = new SceneObject("Walker");
        var receiver = obj.AddComponent<NoticeReceiver>();
        var machine = obj.AddComponent<AnimationStateMachine>();
        machine.template = Template("walker", "walk", walk, strike);

        host.Step(12);                                       // 0.6 s: three passes of 0.2 s
        Assert.Equal(new[] { "Step@0.10", "Step@0.30", "Step@0.50" }, receiver.calls);

        receiver.calls.Clear();
        machine.Play("strike");
        host.Step(20);                                       // ends, then holds its last pose
        Assert.Equal(new[] { "Hit 7" }, receiver.calls);
        Assert.Equal(1f, machine.NormalizedTime);
    }

    [Fact]
    public void The_blend_parameter_moves_the_legs_from_standing_to_running()
    {
        var (machine, hips) = Hero();
        var leg = hips.Find("LegL")!;
        int idleRun = AnimationStateMachine.StringToHash("idle_run");
        host.Step();
        Assert.Equal(0f, MathX.ToEuler(leg.LocalRotation).X, 2);     // standing: legs at rest
        machine.SetFloat(idleRun, 1f);
        Assert.Equal(1f, machine.GetFloat(idleRun));
        // Restarts the cycle so that this sample and the half-blend one below are both taken 0.05
        // s into it; only then can the two angles be compared.
        machine.Play("idle_run");
        host.Step();                                                  // t = 0.05 / 0.7 into the run
        // Turns the angle into a signed one, since a backward turn may come out as a large
        // positive angle: 325 + 180 = 505, wrapped to 145, less 180 gives -35.
        float swing = MathX.WrapDegrees(Euler(leg).X + 180f) - 180f;
        Assert.InRange(swing, -40f, -30f);                            // left leg forward at the start of the cycle
        machine.SetFloat(idleRun, 0.5f);
        machine.Play("idle_run");
        host.Step();
        float half = MathX.WrapDegrees(Euler(leg).X + 180f) - 180f;
        // At a blend of 0.5 the leg should swing half as far as at 1, give or take half a degree.
        Assert.InRange(half, swing / 2f - 0.5f, swing / 2f + 0.5f);
    }

    [Fact]
    public void A_pose_that_holds_still_leaves_its_parts_still_and_a_moving_one_moves_them()
    {
        var (machine, hips) = Hero();
        var shape = hips.Find("LegL")!.SceneObject.GetComponentInChildren<MeshRenderer>()!;
        host.Step(2);
        // The stamp marks the shape's placement at this moment. ShapeStill compares against it
        // later, so it shows whether the leg was written at all, even with an equal value.
        shape.GetShapeToWorld(out uint stamp);
        host.Step(3);
        Assert.True(shape.ShapeStill(stamp), "standing, the leg was written again");
        machine.SetFloat(AnimationStateMachine.StringToHash("idle_run"), 1f);
        host.Step();
        Assert.False(shape.ShapeStill(stamp), "running, the leg stood still");
    }

    [Fact]
    public void A_front_kick_swings_the_foot_forward_of_the_hips()
    {
        var (machine, hips) = Hero();
        var leg = hips.Find("LegR")!;
        host.Step();
        machine.Play("0");
        host.Step(10);                                                // contact at 0.5 of 0.7 s
        // Follows a point 0.88 below the leg's pivot into world space. The model stays at its
        // default placement, so z measures how far forward the foot is and y how high.
        var foot = leg.TransformPoint(new Vector3(0f, -0.88f, 0f));
        Assert.True(foot.Z > 0.6f, $"foot at z {foot.Z}");
        Assert.True(foot.Y > 0.5f, $"foot at y {foot.Y}");
    }

    [Fact]
    public void A_disabled_machine_holds_its_pose_and_puts_parts_back_to_rest_when_enabled()
    {
        var (machine, hips) = Hero();
        var leg = hips.Find("LegR")!;
        host.Step();
        machine.Play("0");
        host.Step(4);
        var held = leg.LocalRotation;
        machine.Enabled = false;
        // 20 frames are 1 s, more than the 0.5 s left of the kick, so a machine that kept running
        // would have changed the pose by now.
        host.Step(20);
        Assert.Equal(held, leg.LocalRotation);                        // no writes while disabled
        leg.LocalPosition += new Vector3(0.5f, 0f, 0f);               // thrown about meanwhile
        // No step follows before the asserts: enabling must itself restore the rest position and
        // rotation.
        machine.Enabled = true;
        Assert.Equal(new Vector3(0.13f, 0f, 0f), leg.LocalPosition);
        Assert.Equal(Quaternion.Identity, leg.LocalRotation);
    }

    [Fact]
    public void Channels_a_state_does_not_animate_are_left_to_other_code()
    {
        var obj = new SceneObject("Cash");
        var machine = obj.AddComponent<AnimationStateMachine>();
        machine.templateName = "pickup";
        host.Step();
        machine.Play("UpAndDown");
        host.Step(4);
        Assert.True(obj.Transform.LocalPosition.Y > 0.3f);           // hopping
        // The hop moves only the position, so this scale has to survive the frames that follow.
        obj.Transform.LocalScale = new Vector3(0.5f);                 // shrinking meanwhile
        host.Step(2);
        Assert.Equal(new Vector3(0.5f), obj.Transform.LocalScale);
        machine.Play("Pop");
        // Pop drives the scale and not the position. It therefore swells from the rest scale of 1,
        // overriding the 0.5 set above, while the position the hop left behind returns to zero.
        host.Step(2);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);     // the hop's channel went back to rest once
        Assert.True(obj.Transform.LocalScale.X > 1f);                 // rest scale 1 times the swell
    }

    [Fact]
    public void A_shot_shows_the_laser_only_while_aiming()
    {
        var (machine, _) = Hero("enemy_ranged");
        var laser = new SceneObject("Laser", machine.Transform);
        // Starts hidden, so the first assert proves that the shot switched it on.
        laser.SetActive(false);
        int attacking = AnimationStateMachine.StringToHash("attacking");
        host.Step();
        machine.SetBool(attacking, true);
        machine.Play("1");
        host.Step(5);                                                  // 0.25 / 1.4
        Assert.True(laser.ActiveSelf);
        // 5 + 24 = 29 frames make 1.45 s, just past the shot's 1.4 s. With attacking still true
        // the machine goes to guard; clearing the flag sends it to idle_run a frame later.
        host.Step(24);                                                 // past 1.4 s: over, now on guard
        Assert.False(laser.ActiveSelf);
        Assert.Equal("guard", machine.CurrentStateName);
        machine.SetBool(attacking, false);
        host.Step();
        Assert.Equal("idle_run", machine.CurrentStateName);
    }

    [Fact]
    public void A_notice_label_rises_and_fades_on_its_canvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = new SceneObject("Notice", canvas.Transform).AddComponent<TextLabel>();
        var machine = label.SceneObject.AddComponent<AnimationStateMachine>();
        machine.templateName = "transaction_notify";
        host.Step();
        var start = label.Rect.anchoredPosition;
        machine.Play("TransactionNotify");
        host.Step(30);
        Assert.Equal(start.Y + 90f, label.Rect.anchoredPosition.Y, 2);
        Assert.Equal(0f, label.color.A);
    }

    [Theory]
    [InlineData("hero")]
    [InlineData("enemy")]
    [InlineData("enemy_ranged")]
    public void Humanoid_templates_find_every_part_of_the_rig(string name)
    {
        Log.ClearEntries();
        var (machine, _) = Hero(name);
        // Added for each template, though it is no part of the rig, because the ranged enemy's
        // shot looks for it and a part not found would be logged.
        new SceneObject("Laser", machine.Transform).SetActive(false);
        host.Step();
        foreach (var state in AnimationLibrary.Get(name).states)
        {
            machine.Play(state.name);
            host.Step(3);
        }
        // Anything above plain information counts as a failure, so a warning about a missing part
        // in any state fails the template.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }
}
