using System.Globalization;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Economy;
using Fistfall.Game.Level;

namespace Fistfall.Bot;

/// <summary>
/// The bot's rules at panels. At an upgrade panel: read the five cost labels, tap the card of the
/// cheapest one the cash covers (none when nothing is affordable or all read "Max"), then tap
/// Continue. At a purchase panel (a one-off): tap Buy when the price label says the cash covers
/// it, else "No thanks". Through the pointer only, like <see cref="LevelBot.TapButton"/>.
/// </summary>
public static class UpgradeShopper
{
    private static readonly string[] Cards = ["Health", "Speed", "Strength", "Range", "Super"];

    /// <summary>The upgrade panel on screen, if one is: the opening one or the upgrade point's.</summary>
    public static SceneObject? OpenPanel(LevelManager manager)
    {
        if (manager.upgrades2 is { ActiveInHierarchy: true } first) return first;
        if (manager.upgrades is { ActiveInHierarchy: true } point) return point;
        return null;
    }

    /// <summary>Buys the cheapest affordable upgrade on <paramref name="panel"/> and closes it;
    /// returns the card bought, or null.</summary>
    public static string? BuyCheapestAndContinue(LevelBot bot, SceneObject panel, int cash)
    {
        string? best = null;
        int bestCost = int.MaxValue;
        foreach (var card in Cards)
        {
            var label = panel.FindChild($"Panel/Face/Cards/{card}/Cost/Text")?.GetComponent<TextLabel>();
            if (label == null || !int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int cost)) continue;
            // The label shows the cost rounded and the charge is truncated, so the shown cost is enough.
            if (cost > cash || cost >= bestCost) continue;
            best = card;
            bestCost = cost;
        }
        if (best != null) bot.TapButton(panel.FindChild($"Panel/Face/Cards/{best}")!.GetComponent<Button>()!);
        bot.TapButton(panel.FindChild("Panel/Face/Continue/Face")!.GetComponent<Button>()!);
        return best;
    }

    /// <summary>The purchase panel on screen in the active scene, if one is.</summary>
    public static PopUpTest? OpenPurchasePanel(Engine.Scenes.Scene scene)
    {
        foreach (var root in scene.RootObjects)
            if (!root.IsDestroyed && root.ActiveInHierarchy && root.GetComponentInChildren<PopUpTest>() is { } shop) return shop;
        return null;
    }

    /// <summary>Buys the one-off when the cash covers its price, else passes; true when bought.</summary>
    public static bool BuyOrPass(LevelBot bot, PopUpTest shop)
    {
        bool buy = Global.gameData.cashBalance >= shop.price && shop.currentPurchaseLevel < shop.maxPurchaseLevel;
        var button = shop.SceneObject.FindChild(buy ? "Panel/Face/Buy/Face" : "Panel/Face/Pass/Face")?.GetComponent<Button>()
            ?? throw new InvalidOperationException($"purchase panel {shop.SceneObject.Name} has no {(buy ? "Buy" : "Pass")} button");
        bot.TapButton(button);
        return buy;
    }
}
