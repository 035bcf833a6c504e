/*
 * Checks the container of debug actions shown in the debug panel: which entries it lists, and what
 * its actions do to analytics, saved data, levels and money. DebugOptions.Current is available
 * once the first scene has loaded, so the constructor loads one before each test. The actions work
 * on shared state: an analytics manager handed to AddAnalyticsDependencies, a save system found
 * through ServiceLocator, and Global.gameData. That state is cleared on both sides of a test, so
 * one test's manager or store cannot serve the next.
 */
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Framework.Lite;
using Fistfall.Game.Framework.Lite.AntiPattern;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Framework;

public class DebugOptionsTests : IDisposable
{
    private readonly TestGame game = new();

    /// <summary>
    /// The game already exists here, because field initialisers run before the constructor body.
    /// Leftover dependencies are cleared before the scene loads.
    /// </summary>
    public DebugOptionsTests()
    {
        DebugOptions.ClearDependencies();
        ServiceLocator.Instance.Clear();
        AnalyticsManager.ClearQueue();
        game.UseBuildList(4); // Start, then three level scenes
        game.Host.Runtime.Scenes.LoadSceneNow(0);
    }

    public void Dispose()
    {
        DebugOptions.ClearDependencies();
        ServiceLocator.Instance.Clear();
        game.Dispose();
    }

    /// <summary>
    /// Read anew on each use; it relies on the scene load in the constructor having set Current.
    /// </summary>
    private static DebugOptions Options => DebugOptions.Current!;

    [Fact]
    public void The_container_is_registered_after_the_first_scene_with_its_categories_and_priorities()
    {
        Assert.Same(DebugOptions.Current, DebugPanel.Options);
        // The order of the entries is compared too. A dash stands for an entry without a sort
        // priority.
        var entries = DebugPanel.ListEntries().Select(e => $"{e.Category}|{e.Name}|{e.SortPriority?.ToString() ?? "-"}|{e.Kind}");
        Assert.Equal(new[]
        {
            "Analytics Utils|SendGameStartEvent|2|Action",
            "Analytics Utils|SendGameCompletedEvent|2|Action",
            "Analytics Utils|SendGameFailedEvent|2|Action",
            "Analytics Utils|SendCustomEvent|2|Action",
            "Analytics Utils|SendCustomEventWithValue|2|Action",
            "Framework Lite Utils|VersionNumber|0|Info",
            "Framework Lite Utils|BuildNumber|0|Info",
            "Framework Lite Utils|RemoveAllSavedData|1|Action",
            "Cheats|IncreaseMoney|-|Action",
            "Cheats|PreviousLevel|-|Action",
            "Cheats|NextLevel|-|Action",
        }, entries);
        // The panel shows the number the build stamped into the content folder.
        Assert.Equal(BuildNumberContainer.Instance.BuildNumber, DebugPanel.ListEntries().Single(e => e.Name == "BuildNumber").Read());
    }

    [Fact]
    public void Analytics_actions_need_a_manager_and_then_send_their_test_events()
    {
        Options.SendGameStartEvent(); // no manager yet: nothing
        Assert.Equal(0, AnalyticsManager.QueuedEventCount);

        var wrapper = new AnalyticsTests.RecordingWrapper();
        var manager = new AnalyticsManager(AnalyticsTests.Configured(logging: false), wrapper);
        manager.KorvanderInitialize(true, "u");
        DebugOptions.AddAnalyticsDependencies(manager);
        // Invoked through the panel's entries rather than on the container, which also proves that
        // each entry is bound to its action.
        foreach (var entry in DebugPanel.ListEntries().Where(e => e.Category == "Analytics Utils")) entry.Invoke();
        Assert.Equal(new[]
        {
            "instantiate u", "progress Start 0 -", "progress Complete 0 100", "progress Fail 0 -",
            "design Analytics:TestEvent -", "design Analytics:TestEvent:Value 300",
        }, wrapper.Calls);
    }

    [Fact]
    public void Erasing_finds_the_save_system_once_and_writes_inside_the_cooldown()
    {
        // With no save system registered the action must not throw; the locator and the action
        // each log a warning.
        Options.RemoveAllSavedData();
        Assert.True(Log.Contains(LogLevel.Warning, "Service of type Fistfall.Game.Framework.Lite.ISaveSystem not found!"));
        Assert.True(Log.Contains(LogLevel.Warning, "Save system not found"));

        game.Host.Step();
        var store = new SaveSystemJson("SaveData", saveCooldown: true, saveCooldownFrequency: 1f);
        store.InitSaveData(out _);
        // A forced write starts the one-second cooldown. No step follows, so the erase below falls
        // inside it and has to reach the disk all the same.
        store.SetValue("coins", 5, SaveMode.Force); // opens the cooldown window
        ServiceLocator.Instance.RegisterService<ISaveSystem>(store);
        Options.RemoveAllSavedData();
        var text = File.ReadAllText(Path.Combine(game.DataFolder, "SaveData"));
        Assert.DoesNotContain("coins", text);
        // Erasing also starts the stored version again from 0.
        Assert.Contains("\"_v\":\"0\"", text);
    }

    [Fact]
    public void Level_cheats_move_by_one_level_and_save_but_never_below_level_one()
    {
        // On the lowest level the action does nothing at all: the scene stays and no save file is
        // written.
        Options.PreviousLevel();
        game.Host.Step();
        Assert.Equal("Start", game.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.False(File.Exists(game.GameDataPath));

        Global.gameData.currentVisualLevel = 3;
        Options.NextLevel(); // level 4 of three level scenes wraps to the first
        game.Host.Step();
        Assert.Equal("Scene1", game.Host.Runtime.Scenes.ActiveScene.Name);
        // The saved level is not wrapped. It stays 4 while the scene is picked as (4 - 1) % 3 = 0,
        // the first level scene.
        Assert.Equal(4, FileSystem<GameData>.LoadGameDataFromJSON(Global.GameDataFileName)!.currentVisualLevel);

        // From the saved 4 this goes to 3, which is the third level scene, so the wrap is undone
        // as well.
        Options.PreviousLevel();
        game.Host.Step();
        Assert.Equal("Scene3", game.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(3, FileSystem<GameData>.LoadGameDataFromJSON(Global.GameDataFileName)!.currentVisualLevel);
    }

    [Fact]
    public void Increase_money_adds_500_and_tells_the_balance_listeners()
    {
        game.CreateHub();
        var changes = new List<(ResourceType, int)>();
        Global.OnResourceAmountChanged.Subscribe((type, amount) => changes.Add((type, amount)));
        int before = Global.gameData.cashBalance;
        Options.IncreaseMoney();
        Assert.Equal(before + 500, Global.gameData.cashBalance);
        // Listeners get a single call carrying the change, 500, and not the new balance.
        Assert.Equal(new[] { (ResourceType.Cash, 500) }, changes);
    }
}
