/*
 * Drives transform tweens frame by frame on a headless host and compares the written positions,
 * angles and scales with values worked out by hand. All tests share one tweener and one target,
 * made afresh for each test by the constructor. Starting a tween already spends one frame delta,
 * so after n further steps (n + 1) × 0.25 s have passed, delay included. That rule underlies the
 * expected numbers below.
 */
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Framework.Tween;

namespace Fistfall.Game.Tests.Tween;

public class EZTweenTransformTests
{
    /// <summary>
    /// A quarter of a second is exact in binary, so sums of frames reach durations such as 0.5 or 1
    /// without rounding error.
    /// </summary>
    private readonly HeadlessHost host = new(frameDelta: 0.25f);
    private readonly EZTween_Transform tween;
    private readonly Transform target;

    public EZTweenTransformTests()
    {
        host.Step(); // frame delta 0.25 from here on, as inside a running frame
        tween = EZTween_Transform.CreateNew(new SceneObject("tweener"));
        target = new SceneObject("target").Transform;
    }

    [Fact]
    public void Move_with_the_defaults_waits_a_second_then_eases_in_and_out_over_a_second()
    {
        tween.Move(target, new Vector3(8f, 0f, 0f));
        // The first sample is taken after the call but before any step. The eased fractions come
        // from 4t³ in the first half, 4 × 0.25³ = 0.0625, and its mirror in the second, 1 - 0.0625
        // = 0.9375.
        var xs = new List<float> { target.Position.X };
        for (int i = 0; i < 9; i++)
        {
            host.Step();
            xs.Add(target.Position.X);
        }
        // The call and three frames use up the delay; the fourth frame starts moving: in-out
        // cubic at 0.25, 0.5, 0.75 and 1 of the duration, then nothing more.
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 8f * 0.0625f, 4f, 8f * 0.9375f, 8f, 8f, 8f }, xs.Select(x => MathF.Round(x, 4)));
    }

    [Fact]
    public void Without_delay_the_first_step_happens_inside_the_call_and_a_zero_duration_jumps()
    {
        tween.Move(target, new Vector3(0f, 0f, 4f), Ease.Linear, duration: 1f, delay: 0f);
        // The call alone covers 0.25 of the one-second move, so a quarter of the distance 4 is
        // already done.
        Assert.Equal(1f, target.Position.Z, 1e-5);

        var other = new SceneObject("other").Transform;
        tween.Scale(other, new Vector3(3f), duration: 0f, delay: 0f);
        Assert.Equal(new Vector3(3f), other.LocalScale);
    }

    [Fact]
    public void Stop_leaves_the_object_at_its_last_written_position()
    {
        tween.Move(target, new Vector3(4f, 0f, 0f), Ease.Linear, duration: 2f, delay: 0f);
        host.Step(2);
        // The call and two frames make 0.75 s of 2 s, which is 0.375 of the way to 4.
        Assert.Equal(1.5f, target.Position.X, 1e-5);
        tween.Stop();
        host.Step(10);
        Assert.Equal(1.5f, target.Position.X, 1e-5);
    }

    [Fact]
    public void Axis_tweens_write_only_their_axes_and_a_full_move_overwrites_them()
    {
        target.Position = new Vector3(9f, 0f, 0f);
        // The vector's first component goes to Y and its second to Z; X keeps the 9 set
        // beforehand.
        tween.MoveYX(target, new Vector2(5f, 7f), Ease.Linear, duration: 0.5f, delay: 0f);
        host.Step(2);
        Assert.Equal(new Vector3(9f, 5f, 7f), target.Position);

        target.Position = Vector3.Zero;
        // Both tweens run on the same transform at once, so each must leave the other's axis as it
        // finds it or one result would be lost.
        tween.MoveX(target, 2f, Ease.Linear, 1f, 0f);
        tween.MoveY(target, 4f, Ease.Linear, 1f, 0f);
        host.Step(4);
        Assert.Equal(new Vector3(2f, 4f, 0f), target.Position);

        var third = new SceneObject("third").Transform;
        tween.MoveX(third, 2f, Ease.Linear, 1f, 0f);
        tween.Move(third, new Vector3(0f, 0f, 1f), Ease.Linear, 1f, 0f); // started later, writes last
        host.Step(4);
        Assert.Equal(new Vector3(0f, 0f, 1f), third.Position);
    }

    [Fact]
    public void Euler_tween_blends_each_angle_without_wrapping()
    {
        // From 350 to 10 the short way round would pass through 0. Plain blending of the numbers
        // passes through (350 + 10) / 2 = 180 instead, which is what the half-way check demands.
        target.EulerAngles = new Vector3(0f, 350f, 0f);
        tween.RotateEuler(target, new Vector3(0f, 10f, 0f), duration: 1f, delay: 0f); // in-out cubic: half way at 0.5
        host.Step();
        Assert.Equal(180f, target.EulerAngles.Y, 0.01);
        host.Step(3);
        Assert.Equal(10f, target.EulerAngles.Y, 0.01);
    }

    [Fact]
    public void Overshooting_easings_are_cut_off_at_the_start_and_the_target()
    {
        // RotateQuat is given no easing of its own, so it takes the one set here, while the move
        // names its easing explicitly.
        tween.SetEasing(Ease.EaseOutBack);
        var start = Quaternion.Identity;
        var end = MathX.FromEuler(0f, 90f, 0f);
        tween.RotateQuat(target, end, duration: 2f, delay: 0f);
        var mover = new SceneObject("mover").Transform;
        tween.Move(mover, new Vector3(10f, 0f, 0f), Ease.EaseInOutElastic, duration: 2f, delay: 0f);
        // Ten steps after the call reach 2.75 s, well past the 2 s duration. Checking before each
        // step also covers the value written inside the call.
        for (int i = 0; i < 10; i++)
        {
            Assert.InRange(mover.Position.X, 0f, 10f);
            float angle = MathX.ToEuler(target.Rotation).Y;
            // An angle a hair below zero reads back as almost 360, so it is counted as 0 before
            // the range check.
            Assert.InRange(angle is > 359.99f ? 0f : angle, 0f, 90.01f);
            host.Step();
        }
        Assert.Equal(10f, mover.Position.X);
        Assert.True(Quaternion.Dot(end, target.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_new_easing_applies_only_to_tweens_started_afterwards()
    {
        tween.SetEasing(Ease.Linear);
        tween.Move(target, new Vector3(4f, 0f, 0f), duration: 1f, delay: 0f);
        tween.SetEasing(Ease.EaseInCubic);
        var later = new SceneObject("later").Transform;
        tween.Move(later, new Vector3(4f, 0f, 0f), duration: 1f, delay: 0f);
        // This step brings both tweens to half their duration, where the two easings differ
        // clearly: 4 × 0.5 = 2 against 4 × 0.5³ = 0.5.
        host.Step();
        Assert.Equal(2f, target.Position.X, 1e-5);          // linear at 0.5
        Assert.Equal(4f * 0.125f, later.Position.X, 1e-4);   // cubic at 0.5
    }

    [Fact]
    public void Deactivating_the_tweener_ends_its_tweens()
    {
        tween.MoveLocal(target, new Vector3(0f, 4f, 0f), duration: 1f, delay: 0f);
        tween.SceneObject.SetActive(false);
        host.Step(8);
        tween.SceneObject.SetActive(true);
        host.Step(8);
        // The call has moved the target part of the way. Eight frames are 2 s, twice the duration,
        // so a tween that survived deactivation or resumed on reactivation would have reached 4.
        Assert.True(target.LocalPosition.Y < 4f);
    }
}
