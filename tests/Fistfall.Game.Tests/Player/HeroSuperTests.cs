using System.Numerics;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Player;

/// <summary>The super meter: filling by enemy strikes, the super with its repeated strikes and drain, and the meter's display.</summary>
public class HeroSuperTests
{
    private static readonly Vector2 TapPoint = new(640f, 1000f);

    [Fact]
    public void A_sweep_that_fills_the_meter_starts_a_super_that_restrikes_every_0_15_s_until_drained()
    {
        using var f = new HeroFixture(level: 2, setup: d => d.superMeterValue = 0.97f);
        Assert.True(f.MeterRoot.ActiveSelf);
        AssertMeter(f, 0.97f, on: false);

        var enemies = new[]
        {
            f.Target("A", new Vector3(0.8f, 0f, 0f), health: 1000f),
            f.Target("B", new Vector3(-0.8f, 0f, 0f), health: 1000f),
            f.Target("C", new Vector3(0f, 0f, 0.8f), health: 1000f),
        };
        f.Host.Step(2);
        var strikeFrames = new List<long>();
        var meterAtHit = new List<float>();
        enemies[0].GotHit.Subscribe(_ => strikeFrames.Add(f.Host.Runtime.Time.FrameCount));
        foreach (var e in enemies) e.GotHit.Subscribe(_ => meterAtHit.Add(Global.gameData.superMeterValue));

        f.Tap(TapPoint);
        Assert.True(f.Host.StepUntil(() => Global.values.superOngoing, 100));
        // The first enemy fills the meter and starts the super; the other two add nothing.
        Assert.Equal(new[] { 1f, 1f, 1f }, meterAtHit);
        foreach (var e in enemies) Assert.Equal(990f, e.health);
        AssertMeter(f, 1f, on: true);
        Assert.False(f.Hero.attackTimer.finished);
        Assert.Equal(0.15f - f.Host.FrameDelta, f.Hero.attackTimer.timeLeft, 1e-4f);

        f.Host.Step();
        Assert.True(f.Fire.ActiveSelf);
        Assert.True(f.Hint.ActiveSelf);
        Assert.True(f.SuperTrail.emitting);
        Assert.True(f.Animator.GetBool("special_attack"));

        // Strikes repeat every 0.15 s (16 frames of 0.01 s: the timer ends at the first frame
        // whose deltas reach the length) while the meter drains at 0.1 per second.
        f.Host.Advance(1f);
        Assert.Equal(0.9f, Global.gameData.superMeterValue, 0.015f);
        AssertMeter(f, Global.gameData.superMeterValue, on: true);
        Assert.InRange(strikeFrames.Count, 7, 8);
        for (int i = 1; i < strikeFrames.Count; i++) Assert.InRange(strikeFrames[i] - strikeFrames[i - 1], 15L, 16L);
        foreach (var e in enemies) Assert.Equal(1000f - 10f * strikeFrames.Count, e.health);
        Assert.All(meterAtHit.Skip(3), m => Assert.True(m < 1f)); // no meter from strikes during the super

        Global.gameData.superMeterDecreaseSpeed = 2f;
        Assert.True(f.Host.StepUntil(() => !Global.values.superOngoing, 100));
        AssertMeter(f, 0f, on: false);
        Assert.True(f.Host.StepUntil(() => f.Hero.attackTimer.finished, 20)); // the next strike does not restart the timer
        int strikes = strikeFrames.Count;
        f.Host.Advance(0.5f);
        Assert.Equal(strikes, strikeFrames.Count);
        Assert.False(f.Fire.ActiveSelf);
        Assert.False(f.Hint.ActiveSelf);
        Assert.False(f.SuperTrail.emitting);
        Assert.False(f.Animator.GetBool("special_attack"));
    }

    [Fact]
    public void Twenty_enemy_strikes_fill_the_meter_and_other_targets_add_nothing()
    {
        using var f = new HeroFixture(level: 3);
        var enemy = f.Target("Enemy", new Vector3(0.8f, 0f, 0f), health: 10_000f);
        var prop = f.Target("Prop", new Vector3(-0.8f, 0f, 0f), health: 10_000f, isEnemy: false);
        f.Host.Step(2);
        for (int i = 1; i <= 19; i++)
        {
            f.Tap(TapPoint);
            f.FinishAttack();
            Assert.Equal(0.05f * i, Global.gameData.superMeterValue, 1e-4f);
        }
        Assert.False(Global.values.superOngoing);
        f.Tap(TapPoint);
        Assert.True(f.Host.StepUntil(() => Global.values.superOngoing, 100));
        Assert.Equal(10_000f - 200f, prop.health);
    }

    private static void AssertMeter(HeroFixture f, float value, bool on)
    {
        Assert.Equal(-285f + 285f * value, f.MeterFg.anchoredPosition.Y, 1e-3f);
        Assert.Equal(570f * value, f.MeterFg.size.Y, 1e-3f);
        Assert.Equal((12f, 60f), (f.MeterFg.anchoredPosition.X, f.MeterFg.size.X)); // the other axis is kept
        Assert.Equal(on ? HeroFixture.MeterOn : HeroFixture.MeterOff, f.MeterImage.color);
    }
}
