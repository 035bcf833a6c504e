using System.Globalization;
using Fistfall.Engine.Events;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;

namespace Fistfall.Game.Economy;

/// <summary>
/// A purchase panel for an upgrade with levels, bought with cash. Each purchase charges
/// <see cref="price"/>, raises it by <see cref="priceIncrease"/>, fires the designer events of
/// the level bought and saves the progress record; buying the last level fires
/// <see cref="OnMaxLevel"/>, and so does every later press while the cash covers the price. The
/// price label is <see cref="canBuyColor"/> while the cash covers the price and
/// <see cref="cannotBuyColor"/> while it does not. Levels and price live in this component only
/// (the scene's values on every load); the cash spent is saved.
/// <para>Lifecycle: at creation it shows the price and subscribes to
/// <see cref="Global.OnResourceAmountChanged"/>; when destroyed it unsubscribes.</para>
/// </summary>
public sealed class PopUpTest : Component
{
    public Color canBuyColor = Color.White;
    public Color cannotBuyColor = Color.Red;
    /// <summary>Number of purchase levels.</summary>
    public int maxPurchaseLevel;
    /// <summary>Levels bought so far.</summary>
    public int currentPurchaseLevel;
    /// <summary>Cash for the next level.</summary>
    public int price;
    /// <summary>Added to <see cref="price"/> after each purchase.</summary>
    public int priceIncrease;
    /// <summary>Shows <see cref="price"/>.</summary>
    public TextLabel? priceText;
    /// <summary>Entry i fires when level i is bought (i = levels bought before the purchase).</summary>
    public List<DesignerEventList> OnBuySuccessLevelWise = new();
    /// <summary>Fires when the last level is bought, and on each press once all are bought.</summary>
    public DesignerEventList OnMaxLevel = new();

    private Action<ResourceType, int>? handler;

    protected override void OnCreated()
    {
        UpdateText(ResourceType.Cash, 0);
        handler ??= UpdateText;
        Global.OnResourceAmountChanged.Subscribe(handler);
    }

    protected override void OnDestroyed()
    {
        if (handler != null) Global.OnResourceAmountChanged.Unsubscribe(handler);
    }

    /// <summary>Colours and fills the price label (handler of <see cref="Global.OnResourceAmountChanged"/>; its arguments are not used).</summary>
    public void UpdateText(ResourceType resourceType, int amountDifference)
    {
        var label = priceText;
        if (label == null) return;
        label.color = Global.gameData.cashBalance < price ? cannotBuyColor : canBuyColor;
        label.text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The buy button: nothing without enough cash; <see cref="OnMaxLevel"/> once all levels are bought; otherwise buys the next level.</summary>
    public void Buy()
    {
        if (Global.gameData.cashBalance < price) return;
        if (currentPurchaseLevel >= maxPurchaseLevel)
        {
            OnMaxLevel.Invoke();
            return;
        }
        Global.Confetti.Raise();
        int level = currentPurchaseLevel;
        if (level >= 0 && level < OnBuySuccessLevelWise.Count) OnBuySuccessLevelWise[level]?.Invoke();
        else Global.LogError($"Purchase panel '{Transform.Path}' has no events for level {level} (OnBuySuccessLevelWise has {OnBuySuccessLevelWise.Count}); the level is bought without them.");
        int charge = price;
        currentPurchaseLevel++;
        Global.UpdateResource(ResourceType.Cash, -charge);
        price += priceIncrease;
        Global.SaveGameData();
        UpdateText(ResourceType.Cash, 0);
        if (currentPurchaseLevel >= maxPurchaseLevel) OnMaxLevel.Invoke();
    }
}
