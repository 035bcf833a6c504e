/*
 * Checks what the player sees of the economy: the counters that follow Global.gameData, the
 * notices and designer events raised by Global.UpdateResource, and the needle and payout of the
 * coin meter. Simple cases build a single counter or meter in code on a plain TestGame, while
 * those needing the real prefabs use EconomyScene. Most checks follow one pattern: set a balance,
 * let a frame pass so start-up is over, make a change, then step again and read the labels. The
 * first frame matters because the hub announces its balances then.
 */
using Fistfall.Engine.Content;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Economy;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Economy;

/// <summary>Balance counters, balance-change events and the coin multiplier meter.</summary>
public class BalanceDisplayTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A visual with one cash counter built in code (no notice).</summary>
    private static (BalanceVisual, BalanceVisualObject) OneCounter()
    {
        // The parts are wired while the object is inactive, so the visual's start-up finds its
        // entry in place.
        var obj = new SceneObject("Counters");
        obj.SetActive(false);
        var visual = obj.AddComponent<BalanceVisual>();
        visual.animationSpeed = 5f;
        var entry = new BalanceVisualObject { resourceAmountText = new SceneObject("Amount", obj.Transform).AddComponent<TextLabel>() };
        visual.balanceVisualObjects.Add(entry);
        obj.SetActive(true);
        return (visual, entry);
    }

    [Theory]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(12.49f, "12")]
    [InlineData(12.51f, "13")]
    [InlineData(0.5f, "0")]
    [InlineData(1.5f, "2")]
    public void Counters_round_to_the_nearest_whole_number_and_halves_to_even(float value, string text)
    {
        var (_, entry) = OneCounter();
        // With current and target equal there is nothing to glide, so the step does no more than
        // write the rounded text. Halves go to the even neighbour: 12.5 gives 12, 13.5 gives 14.
        entry.currentResourceAmount = entry.targetResourceAmount = value;
        game.Host.Step();
        Assert.Equal(text, entry.resourceAmountText!.text);
    }

    [Fact]
    public void Counters_made_by_a_later_scene_show_both_loaded_balances()
    {
        // The hub announces the balances once, before any level's counters exist.
        using var scene = new EconomyScene(counters: false);
        Global.gameData.cashBalance = 70;
        Global.gameData.xp = 10;
        scene.Game.Host.Step();
        // The copy is made after the hub's announcement has passed, so the right text can come
        // only from the counters reading the balances themselves. Heart shows gameData.xp.
        var counters = SceneObject.Copy(Content.LoadPrefab("economy/BalanceCounters")!, scene.Canvas.Transform).GetComponent<BalanceVisual>()!;
        scene.Game.Host.Step();
        Assert.Equal("70", counters.balanceVisualObjects[(int)ResourceType.Cash].resourceAmountText!.text);
        Assert.Equal("10", counters.balanceVisualObjects[(int)ResourceType.Heart].resourceAmountText!.text);
    }

    /// <summary>
    /// A cost larger than the balance is refused whole: 30 - 50 leaves 30, while 30 - 30 is allowed
    /// and leaves 0. The int.MinValue row covers the cost whose sign cannot be flipped in 32 bits,
    /// since negating it gives the same number again.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150, "+50", true)]
    [InlineData(30, -50, 30, "-50", false)]   // refused: the counter stays, the notice still flashes
    [InlineData(30, -30, 0, "-30", false)]
    [InlineData(30, int.MinValue, 30, "-2147483648", false)]
    public void A_change_glides_the_counter_to_the_balance_and_flashes_its_notice(int start, int difference, int balance, string notice, bool gain)
    {
        using var scene = new EconomyScene();
        Global.gameData.cashBalance = start;
        scene.Game.Host.Step();
        var counter = scene.Counter(ResourceType.Cash);
        Assert.Equal(start.ToString(), counter.resourceAmountText!.text);

        Global.UpdateResource(ResourceType.Cash, difference);

        Assert.Equal(balance, Global.gameData.cashBalance);
        var label = counter.resourceTransactionNotifyText!;
        Assert.Equal(notice, label.text);
        var colour = gain ? counter.resourcePlusColor : counter.resourceMinusColor;
        // Alpha is left out of the comparison because the notice's fade drives it.
        Assert.Equal((colour.R, colour.G, colour.B), (label.color.R, label.color.G, label.color.B));
        scene.Game.Host.Step();
        Assert.Equal(BalanceVisualObject.TransactionNotifyState, counter.resourceTransactionNotifyAnimator!.CurrentStateName);
        Assert.True(label.color.A > 0.9f); // shown, fading later

        var shown = new List<int> { int.Parse(counter.resourceAmountText.text) };
        // 360 frames of 1/120 s are three seconds, enough for the glide to settle and the notice
        // to fade.
        for (int i = 0; i < 360; i++)
        {
            scene.Game.Host.Step();
            shown.Add(int.Parse(counter.resourceAmountText.text));
        }
        Assert.Equal(balance, shown[^1]);
        if (balance == start) Assert.All(shown, v => Assert.Equal(start, v));
        else Assert.Contains(shown, v => v != start && v != balance); // a glide, not a jump
        Assert.True(label.color.A < 0.01f); // the notice has faded
    }

    [Fact]
    public void A_change_of_zero_jumps_without_a_notice_and_a_resource_without_a_counter_is_ignored()
    {
        game.CreateHub();
        var (visual, entry) = OneCounter();
        visual.transactionNotify = true;
        game.Host.Step();
        // Writing the balance directly raises no event, so the counter still shows 0. The Heart
        // change that follows has no entry in this one-counter list; it must neither fail nor make
        // the cash counter pick up the 70.
        Global.gameData.cashBalance = 70;
        Global.UpdateResource(ResourceType.Heart, 4);
        game.Host.Step();
        Assert.Equal("0", entry.resourceAmountText!.text);

        Global.UpdateResource(ResourceType.Cash, 0);
        // One frame of 1/120 s is allowed, so the counter must take the new value at once instead
        // of gliding to it.
        game.Host.Step();
        Assert.Equal("70", entry.resourceAmountText.text);
    }

    /// <summary>
    /// Plus and Minus look at the sign of the requested difference, not at whether the balance
    /// moved, so a refused -1 counts as Minus. Zero is neither, and fires under Any alone.
    /// </summary>
    [Theory]
    [InlineData(BalanceChangeCheck.Plus, ResourceType.Cash, 0, false)]
    [InlineData(BalanceChangeCheck.Plus, ResourceType.Cash, 1, true)]
    [InlineData(BalanceChangeCheck.Plus, ResourceType.Cash, -1, false)]
    [InlineData(BalanceChangeCheck.Minus, ResourceType.Cash, -1, true)] // refused with no cash, still reported
    [InlineData(BalanceChangeCheck.Minus, ResourceType.Cash, 0, false)]
    [InlineData(BalanceChangeCheck.Any, ResourceType.Cash, 0, true)]
    [InlineData(BalanceChangeCheck.Any, ResourceType.Heart, 3, false)] // watches cash only
    public void Balance_change_events_fire_for_the_chosen_kind_of_change(BalanceChangeCheck check, ResourceType type, int difference, bool fires)
    {
        game.CreateHub();
        var obj = new SceneObject("Watcher");
        var tally = obj.AddComponent<EventTally>();
        var events = obj.AddComponent<BalanceChangedCustomEvents>();
        events.balanceChangeCheck = check;
        events.resourceTypeCheck = ResourceType.Cash;
        events.OnBalanceChangedEvents = tally.Calls(1);
        game.Host.Step(); // hub's start-up raises cash 0 and hearts 0 before the watcher subscribes
        Assert.Empty(tally.hits);

        Global.UpdateResource(type, difference);
        Assert.Equal(fires ? 1 : 0, tally.hits.Count);

        obj.Destroy();
        game.Host.Step();
        // A zero cash change is one that Any accepts, so the two Any rows test that a destroyed
        // watcher stays silent.
        Global.UpdateResource(ResourceType.Cash, 0);
        Assert.Equal(fires ? 1 : 0, tally.hits.Count);
    }

    /// <summary>
    /// The needle moves back and forth between -range and +range, starting at the left end, so a
    /// full cycle takes 4 * range of phase. With range 100, phase 350 is 150 into the way back: 100
    /// - 150 = -50. Phase 500 is one cycle of 400 plus 100, the centre again. The payout depends on
    /// the distance from the centre on either side: 19 pays +200, 21 and 59 pay +150, and 61 pays
    /// +100.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, "+200", 0f)]    // centre
    [InlineData(100f, 119f, "+200", 19f)]
    [InlineData(100f, 121f, "+150", 21f)]
    [InlineData(100f, 41f, "+150", -59f)]
    [InlineData(100f, 39f, "+100", -61f)]
    [InlineData(100f, 0f, "+100", -100f)]   // left end
    [InlineData(100f, 350f, "+150", -50f)]  // on the way back
    [InlineData(100f, 500f, "+200", 0f)]    // second pass
    [InlineData(0f, 37f, "+100", 0f)]       // no travel: the needle stays put
    public void The_coin_meter_pays_more_the_closer_its_needle_is_to_the_centre(float range, float phase, string text, float needleX)
    {
        var meter = new SceneObject("Meter").AddComponent<CoinMultiplierMeter>();
        meter.coinMultiplyIndicator = new SceneObject("Needle", meter.Transform);
        // The odd start position shows which axes the meter writes: x is replaced, y stays 12 and
        // z goes to 0.
        meter.coinMultiplyIndicator.Transform.LocalPosition = new System.Numerics.Vector3(5f, 12f, 3f);
        meter.coinMultiplyText = new SceneObject("Text", meter.Transform).AddComponent<TextLabel>();
        meter.coinMultiplyIndicatorRange = range;
        meter.coinMultiplyIndicatorSpeed = 240f;
        meter.coinMultiplyIndicatorPhase = phase;

        game.Host.Step();

        Assert.Equal(text, meter.coinMultiplyText.text);
        Assert.Equal(new System.Numerics.Vector3(needleX, 12f, 0f), meter.coinMultiplyIndicator.Transform.LocalPosition);
        // The needle and text use the phase from before this frame's advance. Otherwise the row at
        // 119 would already be at 121 and show +150.
        Assert.Equal(phase + 2f, meter.coinMultiplyIndicatorPhase, 3); // 240 units/s over 1/120 s
    }
}
