/*
 * Checks pop-ups opened and closed through the hub's static calls, and a purchase panel from its
 * first label to its last level. The constructor creates the hub before each test, because
 * Global.Instance and its pop-up list must exist first. The purchase test is one running story:
 * each Buy starts from the balance, level and price left by the one before, so its steps cannot be
 * reordered. It runs without stepping the host, so labels, events and the save must all be done
 * when each call returns.
 */
using Fistfall.Engine.Animation;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Economy;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Economy;

/// <summary>Pop-ups opened by type through the hub, and the purchase panel.</summary>
public class PopUpTests : IDisposable
{
    private static readonly Color CanBuy = new(0.2f, 1f, 0.3f), CannotBuy = new(1f, 0.3f, 0.3f);
    private readonly TestGame game = new();

    public PopUpTests() => game.CreateHub();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_pop_up_opens_by_type_with_its_animation_from_the_start_and_closes_at_once()
    {
        var obj = new SceneObject("Shop");
        obj.SetActive(false);
        var machine = obj.AddComponent<AnimationStateMachine>();
        machine.templateName = "popup";
        var popup = obj.AddComponent<Popup>();
        // The hub finds a pop-up through this list, so it can open one whose object is still
        // inactive.
        Global.Instance.popups.Add(popup);

        Global.PopUpEnter(PopUpType.Test);
        Assert.True(obj.ActiveSelf);
        Assert.Equal((Popup.PopupState, 0f), (machine.CurrentStateName, machine.NormalizedTime));
        game.Host.Advance(0.15f);
        Assert.True(machine.NormalizedTime > 0.3f);

        Global.PopUpEnter(PopUpType.Test); // already open: the animation starts over
        Assert.Equal(0f, machine.NormalizedTime);

        // No frame passes before the check, so closing does not wait for an animation.
        Global.PopUpExit(PopUpType.Test);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Purchases_charge_rising_prices_fire_their_level_events_save_and_end_at_the_maximum()
    {
        Global.gameData.cashBalance = 90;
        var obj = new SceneObject("Panel");
        obj.SetActive(false);
        var tally = obj.AddComponent<EventTally>();
        var panel = obj.AddComponent<PopUpTest>();
        panel.price = 100;
        panel.priceIncrease = 50;
        panel.maxPurchaseLevel = 2;
        panel.canBuyColor = CanBuy;
        panel.cannotBuyColor = CannotBuy;
        panel.priceText = new SceneObject("Price", obj.Transform).AddComponent<TextLabel>();
        // The list index is the level held before the purchase: the first Buy fires entry 0, the
        // second entry 1.
        panel.OnBuySuccessLevelWise.Add(tally.Calls(0));
        panel.OnBuySuccessLevelWise.Add(tally.Calls(1));
        panel.OnMaxLevel = tally.Calls(99);
        obj.SetActive(true);
        int confetti = 0;
        Global.Confetti.Subscribe(() => confetti++);
        var label = panel.priceText;
        Assert.Equal(("100", CannotBuy), (label.text, label.color));

        Global.UpdateResource(ResourceType.Cash, 210); // 300: the label turns at this change
        Assert.Equal(CanBuy, label.color);

        panel.Buy();
        // The old price is charged and then raised: 300 - 100 = 200, and the next price is 100 +
        // 50 = 150.
        Assert.Equal((200, 1, 150), (Global.gameData.cashBalance, panel.currentPurchaseLevel, panel.price));
        Assert.Equal(new[] { 0 }, tally.hits);
        Assert.Equal(("150", CanBuy), (label.text, label.color));
        Assert.Equal(200, FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.cashBalance);

        panel.Buy();
        Assert.Equal((50, 2, 200), (Global.gameData.cashBalance, panel.currentPurchaseLevel, panel.price));
        // Reaching level 2, the maximum, fires the level's own event first and then the maximum
        // event.
        Assert.Equal(new[] { 0, 1, 99 }, tally.hits);
        Assert.Equal(("200", CannotBuy), (label.text, label.color));

        // Earlier purchases may have played cash sounds, so the refused one is compared with a
        // count taken just before it.
        int cashSounds = game.Audio.Played.Count(p => p.ClipName.StartsWith("cash"));
        panel.Buy(); // 50 does not cover 200: nothing at all
        Assert.Equal(new[] { 0, 1, 99 }, tally.hits);
        Assert.Equal(cashSounds, game.Audio.Played.Count(p => p.ClipName.StartsWith("cash")));

        // The balance becomes 250, enough for the price of 200, so the maximum level is what stops
        // the next Buy.
        Global.UpdateResource(ResourceType.Cash, 200);
        panel.Buy(); // all bought: only the maximum-level event, nothing charged
        Assert.Equal(new[] { 0, 1, 99, 99 }, tally.hits);
        Assert.Equal((250, 2, 200), (Global.gameData.cashBalance, panel.currentPurchaseLevel, panel.price));
        // Two completed purchases, two bursts; the refused and the maxed-out Buy add none.
        Assert.Equal(2, confetti);
    }
}
