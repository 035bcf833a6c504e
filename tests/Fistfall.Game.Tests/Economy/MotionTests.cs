/*
 * Checks the frame-by-frame arithmetic of the glide components and ScaleToZero, and when each one
 * switches itself off. With a frame of 0.02 s, progress grows by speed * 0.02 per step, and each
 * step applies that growing fraction to what is left. Tests therefore count steps exactly, and
 * changing the frame length would change the expected numbers.
 */
using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Economy;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Economy;

/// <summary>The glide and shrink helpers, one 0.02 s fixed step per frame.</summary>
public class MotionTests : IDisposable
{
    private readonly TestGame game = new(frameDelta: 0.02f);

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(typeof(FollowPosition))]
    [InlineData(typeof(FollowPositionLocal))]
    public void A_glide_at_speed_seven_lands_on_the_eighth_step_and_stops_on_the_ninth(Type type)
    {
        var parent = new SceneObject("Parent");
        // The shifted parent tells local from world: reading the target as a world position would
        // leave a local X of 7 - 100 = -93.
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var obj = new SceneObject("Glider", parent.Transform);
        var glide = (PositionGlide)obj.AddComponent(type);
        var target = new Vector3(7f, 1f, -2f);
        glide.FollowPositionUntilReached(target);

        var xs = new List<float>();
        for (int step = 1; step <= 8; step++)
        {
            game.Host.Step();
            xs.Add(obj.Transform.LocalPosition.X);
        }
        // Speed 7 adds 0.14 per step. The seventh step covers 0.98 of the remainder and falls
        // short, and the eighth would be 1.12, so it lands on the target.
        Assert.Equal(0.98f, xs[0], 4);                     // 0.14 of the way
        Assert.Equal(0.98f + 0.28f * (7f - 0.98f), xs[1], 4); // then 0.28 of what is left
        Assert.True(xs[6] < 7f);
        Assert.Equal(target, obj.Transform.LocalPosition); // exactly, on the 8th step (a local position)
        Assert.True(glide.Enabled);
        game.Host.Step();
        Assert.False(glide.Enabled);
    }

    [Fact]
    public void A_glide_for_a_duration_stops_then_and_a_new_glide_drops_the_old_stop()
    {
        var glide = new SceneObject("Glider").AddComponent<FollowPosition>();
        glide.FollowPositionForDuration(new Vector3(100f, 0f, 0f), 0.07f);
        // Three steps make 0.06 s, still under 0.07; the fourth makes 0.08 and stops the glide
        // short of its target.
        game.Host.Step(3);
        Assert.True(glide.Enabled);
        game.Host.Step();
        Assert.False(glide.Enabled);
        Assert.True(glide.Transform.Position.X is > 0f and < 100f);

        glide.Enabled = true;
        glide.FollowPositionForDuration(new Vector3(-100f, 0f, 0f), 0.04f);
        game.Host.Step();
        glide.FollowPositionForDuration(new Vector3(-100f, 0f, 0f), 1f); // replaces the 0.04 s stop
        // Five steps since the first call make 0.1 s, well past the dropped stop at 0.04 s.
        game.Host.Step(4);
        Assert.True(glide.Enabled);
    }

    [Fact]
    public void Shrinking_at_speed_ten_scales_by_point_eight_to_zero_then_stops_and_restores_the_scale()
    {
        var obj = new SceneObject("Pickup");
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var shrink = obj.AddComponent<ScaleToZero>();
        shrink.speed = 10f;

        var factors = new List<float>();
        for (int step = 0; step < 5; step++)
        {
            float before = obj.Transform.LocalScale.X;
            game.Host.Step();
            factors.Add(before > 0f ? obj.Transform.LocalScale.X / before : 0f);
        }
        // Progress rises by 0.2 per step and the current scale is multiplied by 1 - progress, so X
        // runs 2, 1.6, 0.96, 0.384, 0.0768, 0.
        Assert.Equal(new[] { 0.8f, 0.6f, 0.4f, 0.2f, 0f }, factors.Select(f => MathF.Round(f, 4)));
        Assert.Equal(0f, obj.Transform.LocalScale.X, 5);
        Assert.True(shrink.Enabled); // progress 1.0 is reached on this step ...
        game.Host.Step();
        Assert.False(shrink.Enabled); // ... and passes 0.975 on the next
        Assert.Equal((0f, new Vector3(2f, 2f, 2f)), (shrink.interpolation, obj.Transform.LocalScale));
    }

    [Fact]
    public void A_shrink_cut_off_by_deactivation_stays_off_and_comes_back_at_full_scale()
    {
        var obj = new SceneObject("Pickup");
        var shrink = obj.AddComponent<ScaleToZero>();
        shrink.speed = 10f;
        game.Host.Step(2);
        // Two steps leave 0.8 * 0.6 = 0.48 of the scale.
        Assert.True(obj.Transform.LocalScale.X < 0.5f);

        obj.SetActive(false);
        obj.SetActive(true);
        // Stepping after reactivation would expose a shrink that resumed.
        game.Host.Step(2);
        Assert.False(shrink.Enabled);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }
}
