/*
 * Runs a level manager against an interface built in code and checks prices, panels, stars, scene
 * changes, music and analytics reports. Tests begin with StartLevel or, where scenes must load,
 * with LevelRig.UseLevelScenes; they then call the manager or raise shared actions and read back
 * labels, Global state and the saved file. In every test the hub comes before the rig, and the
 * level number is written before the manager's first frame. The latest rig and the analytics queue
 * are static, so Dispose clears them before closing the game.
 */
using Fistfall.Engine.Mathematics;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Core;
using Fistfall.Game.Tests.Framework;

namespace Fistfall.Game.Tests.Level;

public class LevelManagerTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose()
    {
        LevelRig.Latest = null;
        AnalyticsManager.ClearQueue();
        game.Dispose();
    }

    private static readonly Color Green = new(0f, 1f, 0f, 1f), Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Writes the level number before building the rig, so the manager starts under it, and then
    /// runs two frames so that labels and panels are set up before the test looks at them.
    /// </summary>
    private LevelRig StartLevel(int level = 1)
    {
        game.CreateHub();
        Global.gameData.currentVisualLevel = level;
        var rig = LevelRig.Build();
        game.Host.Step(2);
        return rig;
    }

    /// <summary>
    /// A name outside the first four falls through to the super meter, here and in Label and Value.
    /// A misspelt name in the test data would therefore test that upgrade instead of failing.
    /// </summary>
    private static Action Buy(LevelManager m, string upgrade) => upgrade switch
    {
        "health" => m.UpgradeHealth,
        "speed" => m.UpgradeSpeed,
        "strength" => m.UpgradeStrength,
        "range" => m.UpgradeRange,
        _ => m.UpgradeSuperDuration,
    };

    private static Engine.UI.TextLabel Label(LevelRig rig, string upgrade) => upgrade switch
    {
        "health" => rig.Health,
        "speed" => rig.Speed,
        "strength" => rig.Strength,
        "range" => rig.Range,
        _ => rig.Super,
    };

    private static float Value(string upgrade) => upgrade switch
    {
        "health" => Global.gameData.playerHealth,
        "speed" => Global.gameData.playerSpeed,
        "strength" => Global.gameData.playerStrength,
        "range" => Global.gameData.playerRange,
        _ => Global.gameData.superMeterDecreaseSpeed,
    };

    // Shown labels and charges of every purchase from the first-start record until the label reads "Max".
    public static TheoryData<string, string, string, float> CostRuns => new()
    {
        { "health", "100 150 200 250 300 350 400 450 500 550", "100 150 200 250 300 350 400 450 500 550", 200f },
        { "speed", "100 150 200 250 300 350 400 450 500 550 600 650 700 750 800 850", "100 150 200 250 300 350 400 450 500 550 600 650 700 750 799 849", 2.5f },
        { "strength", "100 150 200 250", "100 150 200 250", 30f },
        { "range", "100 150 200 250 300 350 400 450 500 550", "100 150 200 250 300 350 400 450 500 550", 2f },
        { "super", "150 200 250 300 350 400 450 500 550 600", "150 200 250 300 350 400 450 500 550 600", 0.05f },
    };

    /// <summary>
    /// The shown and charged lists differ only at the end of the speed row. Its last two costs lie
    /// just under 800 and 850, so the label rounds them up while the charge drops the fraction and
    /// takes 799 and 849.
    /// </summary>
    [Theory]
    [MemberData(nameof(CostRuns))]
    public void Each_purchase_charges_the_truncated_cost_until_the_label_reads_Max(string upgrade, string shown, string charged, float cap)
    {
        var rig = StartLevel();
        // The dearest row, speed, takes 7,598 in all, so this balance keeps the label green
        // through the whole run.
        Global.gameData.cashBalance = 100_000;
        // The balance was written straight into the data, so a change of zero goes through the
        // usual update to let the labels follow it.
        Global.UpdateResource(ResourceType.Cash, 0);
        var label = Label(rig, upgrade);
        var seenLabels = new List<string>();
        var charges = new List<int>();
        // The limit of 40 ends the loop if the label never reads "Max"; the longest row needs 16
        // purchases.
        for (int i = 0; i < 40 && label.text != LevelManager.MaxText; i++)
        {
            Assert.Equal(Green, label.color);
            seenLabels.Add(label.text);
            int before = Global.gameData.cashBalance;
            Buy(rig.Manager, upgrade)();
            // The charge is measured as the drop in the balance, so it is the money really taken
            // and not the number on the label.
            charges.Add(before - Global.gameData.cashBalance);
        }
        Assert.Equal(shown, string.Join(' ', seenLabels));
        Assert.Equal(charged, string.Join(' ', charges));
        Assert.Equal(cap, Value(upgrade));
        Assert.Equal(Green, label.color);

        // A "Max" button takes no more money.
        int balance = Global.gameData.cashBalance;
        Buy(rig.Manager, upgrade)();
        Assert.Equal((balance, cap), (Global.gameData.cashBalance, Value(upgrade)));
    }

    /// <summary>
    /// A charge of 0 stands for a refused purchase. With 249 in hand, strength at 250 shows red and
    /// nothing is taken. With 799 in hand, the truncated speed cost of 799 is met exactly, although
    /// the label is red.
    /// </summary>
    [Theory]
    [InlineData("speed", 2.3999998569488525f, 799, "800", true, 799)]  // real cost above the balance: red, yet affordable
    [InlineData("speed", 2.499999761581421f, 849, "850", true, 849)]
    [InlineData("health", 100f, 100, "100", false, 100)]              // exactly the balance
    [InlineData("health", 100f, 99, "100", true, 0)]                  // one short: refused
    [InlineData("strength", 25f, 249, "250", true, 0)]
    [InlineData("super", 0.1f, 150, "150", false, 150)]
    public void Labels_turn_red_above_the_balance_and_a_purchase_at_the_balance_goes_through(
        string upgrade, float value, int balance, string shown, bool red, int charged)
    {
        var rig = StartLevel();
        var data = Global.gameData;
        switch (upgrade)
        {
            // Health is a whole number in the game data, so the shared float parameter is cast;
            // the rows use 100, which loses nothing.
            case "health": data.playerHealth = (int)value; break;
            case "speed": data.playerSpeed = value; break;
            case "strength": data.playerStrength = value; break;
            default: data.superMeterDecreaseSpeed = value; break;
        }
        data.cashBalance = balance;
        Global.UpdateResource(ResourceType.Cash, 0);
        var label = Label(rig, upgrade);
        Assert.Equal((shown, red ? Red : Green), (label.text, label.color));

        Buy(rig.Manager, upgrade)();
        Assert.Equal(balance - charged, data.cashBalance);
        // Compares with the value set above: a refused purchase must leave it exactly equal, and a
        // paid one must change it.
        Assert.Equal(charged > 0, Value(upgrade) != value);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(6, true)]
    public void A_level_resets_the_shared_state_and_from_level_two_opens_the_upgrade_panel(int level, bool panel)
    {
        game.CreateHub();
        Global.gameData.currentVisualLevel = level;
        // Each field gets a value that a fresh level must not keep, so the false and zero results
        // below can only come from a reset while the level starts.
        var v = Global.values;
        (v.levelFailed, v.levelCompleted, v.enemyInQueue, v.enemyAlive, v.equippedWeapon, v.superOngoing) = (true, true, 4, 2, 3, true);
        Global.gameData.superMeterValue = 0.7f;
        int upgradeStarts = 0;
        Global.actions.PlayerUpgradeStarted.Subscribe(() => upgradeStarts++);

        var rig = LevelRig.Build();
        // These fields are already reset when Build returns, before any frame runs. The super
        // state is checked only after the two steps below.
        Assert.Equal((false, false, 0, 0, 0), (v.levelFailed, v.levelCompleted, v.enemyInQueue, v.enemyAlive, v.equippedWeapon));
        Assert.Equal("Enemies\n0", rig.Enemies.text);
        game.Host.Step(2);

        Assert.Equal("Level " + level, rig.LevelNumber.text);
        // Panel, flag and event go together: level 1 gives closed, false and 0, while level 2
        // gives open, true and 1. The other panel stays shut in both cases.
        Assert.Equal((panel, panel, panel ? 1 : 0), (rig.Upgrades2.ActiveSelf, v.upgradeOngoing, upgradeStarts));
        Assert.False(rig.Upgrades.ActiveSelf);
        Assert.Equal((false, 0f), (v.superOngoing, Global.gameData.superMeterValue));
        if (panel)
        {
            Assert.Equal(new[] { "100", "100", "100", "100", "150" }, rig.CostLabels().Select(l => l.text));
            Assert.All(rig.CostLabels(), l => Assert.Equal(Red, l.color)); // no cash yet
        }

        // The label adds queued and living enemies, so 3 and 2 show as 5 once the change is
        // raised.
        v.enemyInQueue = 3;
        v.enemyAlive = 2;
        Global.actions.EnemyCountChanged.Raise();
        Assert.Equal("Enemies\n5", rig.Enemies.text);
    }

    [Fact]
    public void Closing_the_upgrade_phase_hides_both_panels_frees_the_hero_and_saves()
    {
        var rig = StartLevel(2);
        // The level start leaves this panel shut, so it is opened by hand to give the closing
        // something to hide.
        rig.Upgrades.SetActive(true);
        int upgraded = 0;
        Global.actions.PlayerUpgraded.Subscribe(() => upgraded++);
        Global.gameData.cashBalance = 120;
        rig.Manager.UpgradeHealth();
        // From 120 the first health step takes 100 and leaves 20, and health goes from 100 to 110.
        // The purchase raises PlayerUpgraded once but does not write the data file.
        Assert.Equal((1, 110, 20), (upgraded, Global.gameData.playerHealth, Global.gameData.cashBalance));
        Assert.False(File.Exists(game.GameDataPath));

        // Closing raises PlayerUpgraded a second time, which makes two, and it is this call that
        // writes the file.
        rig.Manager.PlayerUpgraded();
        Assert.False(rig.Upgrades.ActiveSelf || rig.Upgrades2.ActiveSelf || Global.values.upgradeOngoing);
        Assert.Equal(2, upgraded);
        var saved = FileSystem<GameData>.LoadGameDataFromJSON("GameData")!;
        Assert.Equal((110, 20, 2), (saved.playerHealth, saved.cashBalance, saved.currentVisualLevel));
    }

    /// <summary>
    /// Reaching a threshold is enough to earn its star: a score of 2 against 1, 2 and 3 gives two.
    /// A score of 40 against 10, 50 and 100 gives one, and 9 against 3 still gives no more than
    /// three.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, 3, 0)]
    [InlineData(1, 1, 2, 3, 1)]
    [InlineData(2, 1, 2, 3, 2)]
    [InlineData(9, 1, 2, 3, 3)]
    [InlineData(40, 10, 50, 100, 1)]
    public void Completion_rates_the_score_in_stars_and_colours_only_the_earned_ones(int score, int one, int two, int three, int stars)
    {
        game.CreateHub();
        // The rig stays inactive until the score, thresholds and star colours are set, so the
        // manager starts with these values in place.
        var rig = LevelRig.Build(activate: false);
        (rig.Manager.score, rig.Manager._1StarScore, rig.Manager._2StarScore, rig.Manager._3StarScore) = (score, one, two, three);
        var sceneColour = new Color(0.3f, 0.3f, 0.3f);
        rig.Stars.ForEach(s => s.color = sceneColour);
        rig.Manager.SceneObject.SetActive(true);
        game.Host.Step(2);

        Global.actions.LevelCompleted.Raise();
        Assert.Equal(stars, rig.Manager.starRating);
        // Stars are earned from the first image on. A rating of 1 expects the enabled colour once
        // and then the scene colour twice.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars ? rig.Manager.starEnabledColor : sceneColour), rig.Stars.Select(s => s.color));
    }

    [Fact]
    public void Completion_loads_the_next_level_two_seconds_later_with_the_advanced_number_already_saved()
    {
        // Stays null until Level2 is built, then holds the level number found in the file at that
        // moment. A 2 here proves that the save came before the scene load.
        int? savedWhenBuilt = null;
        LevelRig.UseLevelScenes(game, 2, scene =>
        {
            if (scene.Name == "Level2") savedWhenBuilt = FileSystem<GameData>.LoadGameDataFromJSON("GameData")?.currentVisualLevel;
        });
        // Scene 0 creates the hub that the rig in scene 1 relies on, so they are loaded in this
        // order.
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        game.Host.Runtime.Scenes.LoadSceneNow(1);
        var first = LevelRig.Latest!;
        game.Host.Step(2);

        Global.actions.LevelCompleted.Raise();
        // 1.9 seconds stop just short of the two-second wait, and the 0.2 added below carry the
        // time past it.
        game.Host.Advance(1.9f);
        Assert.Equal("Level1", game.Host.Runtime.Scenes.ActiveScene.Name);
        first.Manager.NextLevel(); // the failure screen's button in the same window: one level on, not two
        game.Host.Advance(0.2f);

        Assert.Equal("Level2", game.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(2, savedWhenBuilt);
        Assert.Equal(2, Global.gameData.currentVisualLevel);
        game.Host.Step(2);
        Assert.Equal("Level 2", LevelRig.Latest!.LevelNumber.text);
    }

    [Fact]
    public void Restart_reloads_the_level_under_the_same_number_and_saves_nothing()
    {
        LevelRig.UseLevelScenes(game, 2);
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        Global.gameData.currentVisualLevel = 3; // loops onto the first level scene
        // The number must be set before this call, which turns it into a build index. With two
        // level scenes, 3 leads back to index 1, the scene named Level1.
        game.Host.Runtime.Scenes.LoadSceneNow(LevelCounter.GetVisualLevel(0));
        var first = LevelRig.Latest!;
        game.Host.Step(2);
        Global.LevelFailed();
        Assert.True(first.FailedUI.ActiveSelf);

        // Restart is called twice before a frame runs, and the attempt number must still read 2
        // afterwards.
        first.Manager.Restart();
        first.Manager.Restart();
        game.Host.Step(2);
        // The scene name is the same before and after, so a different rig object is what proves
        // that the level was really rebuilt.
        Assert.NotSame(first, LevelRig.Latest);
        Assert.Equal("Level1", game.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal((2, 3), (LevelCounter.attemptNum, Global.gameData.currentVisualLevel));
        Assert.Equal("Level 3", LevelRig.Latest!.LevelNumber.text);
        Assert.False(LevelRig.Latest.FailedUI.ActiveSelf || Global.values.levelFailed);
        Assert.False(File.Exists(game.GameDataPath));
    }

    [Fact]
    public void Music_buttons_show_the_other_choice_and_switch_the_music()
    {
        var rig = StartLevel();
        // The object held in MusicOn is the visible one while music plays, with the stored setting
        // at 1. MusicOff takes its place while the music is silent, with the setting at 0.
        Assert.Equal((true, false), (rig.MusicOn.ActiveSelf, rig.MusicOff.ActiveSelf));
        rig.Manager.MusicOff();
        Assert.Equal((false, true, 0), (rig.MusicOn.ActiveSelf, rig.MusicOff.ActiveSelf, Global.gameData.music));
        Assert.False(Global.references.bgm!.IsPlaying);
        rig.Manager.MusicOn();
        Assert.Equal((true, false, 1), (rig.MusicOn.ActiveSelf, rig.MusicOff.ActiveSelf, Global.gameData.music));
        Assert.True(Global.references.bgm.IsPlaying);
    }

    [Fact]
    public void The_four_level_reports_carry_the_level_number()
    {
        var wrapper = new AnalyticsTests.RecordingWrapper();
        var analytics = new AnalyticsManager(AnalyticsTests.Configured(logging: false), wrapper);
        analytics.KorvanderInitialize(true, "user");
        LevelRig.UseLevelScenes(game, 2);
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        Global.gameData.currentVisualLevel = 7;
        game.Host.Runtime.Scenes.LoadSceneNow(LevelCounter.GetVisualLevel(0));
        // The manager exists once its scene is built, and the recorder is put in before its first
        // frame so that the Start report is caught as well.
        LevelRig.Latest!.Manager.analyticsManager = analytics;
        game.Host.Step(2);
        Global.LevelFailed();
        Global.actions.LevelCompleted.Raise();
        LevelRig.Latest.Manager.Restart();
        // Each report carries 7, the number set above, and not the build index of the scene, which
        // can be no higher than 2 here. Completion is still reported after the failure in the same
        // run.
        Assert.Equal(new[] { "instantiate user", "progress Start 7 -", "progress Fail 7 -", "progress Complete 7 -", "design LevelRestarted 7" }, wrapper.Calls);
    }
}
