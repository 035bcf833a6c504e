/*
 * Plays from a saved record at level 4 to the tool shed and tests both outcomes there. The bot
 * must first close the upgrade panel, since the shed opens only after it; UpgradeShopper then buys
 * or passes. Cash, weapon, panel and level start are checked afterwards.
 */
using Fistfall.Bot;
using Fistfall.Engine.Content;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Bot;

/// <summary>The quarry's tool shed, after its upgrade panel: buying the bat equips it and charges
/// its price, passing charges nothing; either way the level's cinematic starts and the shed closes.</summary>
public sealed class PurchasePanelTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose()
    {
        AnalyticsManager.ClearQueue();
        game.Dispose();
    }

    /// <summary>
    /// The bat costs 50, so 300 covers it and 30 does not; the cash alone decides which way the bot
    /// goes.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(30, false)]
    public void The_tool_shed_sells_a_bat_for_the_level_or_lets_the_hero_pass(int cash, bool buys)
    {
        AnalyticsManager.ClearQueue();
        GameRandom.Seed(5);
        // Written before the start scene loads, so that the game opens Level4 with this balance.
        File.WriteAllText(game.GameDataPath, $"{{\"currentVisualLevel\": 4, \"cashBalance\": {cash}}}");
        Content.LoadBuildList(game.Host.Runtime);
        var bot = new LevelBot(game.Host);
        var scenes = game.Host.Runtime.Scenes;
        scenes.LoadSceneNow(0);
        Assert.True(bot.PlayUntil(() => scenes.ActiveScene.Name == "Level4" && Global.values.upgradeOngoing, 10f));
        bot.PlayUntil(() => false, 0.2f);
        var manager = scenes.ActiveScene.RootObjects.Select(r => r.GetComponentInChildren<Fistfall.Game.Level.LevelManager>(true)).First(m => m != null)!;
        bot.TapButton(manager.upgrades2!.FindChild("Panel/Face/Continue/Face")!.GetComponent<Engine.UI.Button>()!);

        var shop = UpgradeShopper.OpenPurchasePanel(scenes.ActiveScene);
        Assert.NotNull(shop);
        Assert.False(Global.values.cinematicOngoing); // the fight waits for the shed
        Assert.True(Global.values.upgradeOngoing);     // and the hero stands still
        bot.PlayUntil(() => false, 0.1f);
        // The return value tells whether a purchase was made.
        Assert.Equal(buys, UpgradeShopper.BuyOrPass(bot, shop!));

        // With 300 the balance ends at 250 and weapon 1 is equipped; with 30 both cash and weapon
        // stay as they were.
        Assert.Equal((buys ? cash - 50 : cash, buys ? 1 : 0), (Global.gameData.cashBalance, Global.values.equippedWeapon));
        Assert.False(shop!.SceneObject.ActiveSelf);
        Assert.True(Global.values.cinematicOngoing && !Global.values.upgradeOngoing);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
