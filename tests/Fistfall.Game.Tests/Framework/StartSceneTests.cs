/*
 * Plays the start scene from the content folder's build list in a TestGame and checks its timing,
 * saved files, event log and warnings. The first test swaps the level for a small reporting scene,
 * while the second loads the listed level with a data folder that cannot be written. The haptics
 * test loads no scene: it creates the hub directly and reads the calls a recording native backend
 * received. Folders, backends and scene entries have to be replaced before the scene or hub that
 * uses them is created.
 */
using Fistfall.Engine.Content;
using Fistfall.Engine.Devices;
using Fistfall.Engine.Media;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Framework.Analytics.Sdk;
using Fistfall.Game.Framework.Lite;
using Fistfall.Game.Framework.Lite.Injection;
using Fistfall.Game.Framework.Native;
using Fistfall.Game.Tests.Core;
using Newtonsoft.Json.Linq;
using R3;

namespace Fistfall.Game.Tests.Framework;

/// <summary>The real start scene from the content folder, run headless.</summary>
public class StartSceneTests : IDisposable
{
    private readonly TestGame game = new();

    public StartSceneTests()
    {
        AnalyticsManager.ClearQueue();
        SocialSdk.Reset();
    }

    public void Dispose()
    {
        // The backend is static, so a test's recorder and its prepared answers are replaced with a
        // fresh one before the game is taken down.
        NativeBridge.Backend = new RecordingNativeBackend();
        game.Dispose();
    }

    /// <summary>Reports the level start the way the level manager will.</summary>
    public sealed class LevelStartReport : Component
    {
        [Inject] private AnalyticsManager? analyticsManager = null;
        /// <summary>
        /// Injection has to fill the manager before the first frame. The level number is read at
        /// that moment and shows up as progression01 in the event log.
        /// </summary>
        protected override void OnFirstFrame() => analyticsManager!.ReportLevelStarted(Global.gameData.currentVisualLevel);
    }

    private string DataFile(string name) => Path.Combine(game.DataFolder, name);

    [Fact]
    public void Start_scene_plays_the_splash_starts_the_framework_and_activates_the_level_a_second_after_the_card()
    {
        var runtime = game.Host.Runtime;
        Content.LoadBuildList(runtime);
        // Entry 1 keeps the name Level1 but becomes a single object, so the start event comes from
        // LevelStartReport. The swap must follow LoadBuildList, which supplies the entry being
        // replaced.
        runtime.Scenes.BuildList[1] = new SceneEntry("Level1", build: _ => new SceneObject("Level").AddComponent<LevelStartReport>());
        runtime.Scenes.LoadSceneNow(0);
        var card = SceneObject.Find("Splash")!.GetComponent<TitleCardPlayer>()!;
        var loader = SceneObject.Find("Splash")!.GetComponent<CustomSceneLoader>()!;
        // -1 means "not yet"; real time starts at zero, so the wait below can test for loadStarted
        // >= 0.
        float cardEnded = -1f, loadStarted = -1f;
        card.EndReached.Subscribe(_ => cardEnded = runtime.Time.RealTimeSinceStart);
        loader.OnSceneLoadStarted.Subscribe(_ => loadStarted = runtime.Time.RealTimeSinceStart);

        game.Host.Step();
        Assert.True(card.IsPlaying);
        Assert.Equal("FISTFALL", card.TitleLabel!.text);

        Assert.True(game.Host.StepUntil(() => loadStarted >= 0f, maxFrames: 600));
        Assert.Equal(2f, cardEnded, 0.02f);
        // Compared without a tolerance: the load has to start in the very frame in which the card
        // ends.
        Assert.Equal(cardEnded, loadStarted);
        Assert.True(File.Exists(DataFile("SaveData")));
        // Opens the analytics file through a second save system, so the id comes from disk and not
        // from the running game's memory. HashInit has to come before GetValue.
        var userId = new SaveSystemJson(UserIdManager.FileName, useHash: false).Also(s => s.HashInit()).GetValue<string>("userId");
        Assert.Equal(UserIdManager.MakeUserId(DeviceInfo.UniqueIdentifier, AnalyticsSettings.DefaultUserIdSalt), userId);
        Assert.Equal("Start", runtime.Scenes.ActiveScene.Name);

        Assert.True(game.Host.StepUntil(() => runtime.Scenes.ActiveScene.Name == "Level1", maxFrames: 240));
        Assert.Equal(cardEnded + 1f, runtime.Time.RealTimeSinceStart, 0.02f);
        // The level has just become active; one more frame lets OnFirstFrame run and write its
        // report.
        game.Host.Step();

        // The log holds one JSON object per line, in the order the events were written.
        var events = File.ReadAllLines(LocalEventLog.Path).Select(JObject.Parse).ToList();
        Assert.Equal("initialize", (string)events[0]["event"]!);
        var start = Assert.Single(events, e => (string?)e["status"] == "Start");
        Assert.Equal(("1", userId), ((string)start["progression01"]!, (string?)start["user"]));
        Assert.NotNull(Global.Instance.haptics);
        Assert.Null(SceneObject.Find("Splash"));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    // A data folder where nothing can be written: below a plain file (every create fails, as on a
    // read-only disk), or with a folder where the analytics file belongs.
    [Theory]
    [InlineData("folder below a file")]
    [InlineData("Analytics is a folder")]
    public void A_data_folder_that_cannot_be_written_plays_level_one_and_says_so_once(string fault)
    {
        string folder = game.DataFolder;
        if (fault == "folder below a file")
        {
            string file = DataFile("not-a-folder");
            File.WriteAllText(file, "");
            // A directory cannot be created below a plain file. The data folder is redirected
            // before the scene loads, so the first save already meets the fault.
            folder = Path.Combine(file, "data");
            PersistentData.SetFolder(folder);
        }
        else
        {
            // Here the data folder itself exists, but the analytics file cannot be opened because
            // a directory has its name. The notice still names the folder.
            Directory.CreateDirectory(DataFile(UserIdManager.FileName));
        }
        var runtime = game.Host.Runtime;
        Content.LoadBuildList(runtime);
        runtime.Scenes.LoadSceneNow(0);

        Assert.True(game.Host.StepUntil(() => runtime.Scenes.ActiveScene.Name == "Level1", maxFrames: 1200));
        game.Host.Advance(4f); // the cinematic ends and the hero is the player's
        Assert.NotNull(Global.references.player);
        // The true argument includes inactive children, and the first root object that holds a
        // LevelManager supplies it.
        var manager = runtime.Scenes.ActiveScene.RootObjects
            .Select(r => r.GetComponentInChildren<Fistfall.Game.Level.LevelManager>(true)).First(m => m != null)!;
        Assert.Equal("Level 1", manager.levelNumberText!.text);

        string notice = $"Progress cannot be saved: the folder {Path.GetFullPath(folder)} cannot be written.";
        Assert.Equal(notice, PersistentData.WriteProblem);
        // Shuts down before counting, so a second notice caused by the quit save would make
        // Assert.Single fail.
        game.Host.Shutdown(); // the quit save fails into a warning as well
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith(notice, StringComparison.Ordinal));
    }

    [Fact]
    public void Each_hit_sound_ticks_a_light_impact()
    {
        var native = new RecordingNativeBackend().Answer(HapticAndroid.PluginClassName, "hapticSupported", true);
        // The recorder is in place before the hub is created, so native calls made during set-up
        // reach it as well.
        NativeBridge.Backend = native;
        game.CreateHub();
        game.Host.Step();
        Global.ImpactSfxPlay(1f);
        // The sound may be any of the three impact clips, so their plays are joined and the total
        // must be one.
        Assert.Single(game.Audio.PlaysOf("impact0").Concat(game.Audio.PlaysOf("impact1")).Concat(game.Audio.PlaysOf("impact2")));
        var vibrate = Assert.Single(native.CallsOf("vibrate"));
        Assert.Equal(new object?[] { 20, 40 }, vibrate.Args);
    }
}
