/*
 * Builds a small splash scene and a level scene in code and plays them on the test host, checking
 * when loading starts, when the level activates and what is reported when a part fails. BuildList
 * registers both scenes, loads the splash at once and subscribes to the loader; the sequence tests
 * then step the host until a load is published or the level is active. They judge the outcome by
 * the published list, the data folder and the log. BuildList has to run before loader or published
 * is read. The tests at the end skip the splash and cover missing installers and the build number
 * asset.
 */
using System.Text.RegularExpressions;
using Fistfall.Engine.Content;
using Fistfall.Engine.Media;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Framework.Analytics.Sdk;
using Fistfall.Game.Framework.Lite;
using Fistfall.Game.Framework.Lite.Injection;
using Microsoft.Extensions.DependencyInjection;
using R3;

namespace Fistfall.Game.Tests.Framework;

/// <summary>The start-up sequence of a splash scene built in code: installers, loader, save data, analytics, activation.</summary>
public class SplashSequenceTests : FrameworkTest
{
    /// <summary>
    /// Null until BuildList has run: the Splash scene's build callback assigns it while the scene
    /// is being loaded.
    /// </summary>
    private SceneLoader loader = null!;
    /// <summary>
    /// One entry per load the loader announces, stamped with the real time of the announcement. The
    /// count shows whether a second load was started, and the load handle stays readable after the
    /// splash scene is gone.
    /// </summary>
    private readonly List<(float time, SceneLoadOperation load, float wait)> published = new();

    /// <summary>
    /// The queue and the SDK state are static and outlive a test. Without the reset, an SDK
    /// initialized by an earlier test could satisfy the IsInitialized check.
    /// </summary>
    public SplashSequenceTests()
    {
        AnalyticsManager.ClearQueue();
        SocialSdk.Reset();
    }

    public sealed class LevelMarker : Component
    {
        [Inject] public AnalyticsManager? analytics;
        public bool injectedBeforeCreation;
        /// <summary>
        /// The result is recorded inside the hook, because a look at the field from the test would
        /// also pass if injection came after OnCreated.
        /// </summary>
        protected override void OnCreated() => injectedBeforeCreation = analytics != null;
    }

    /// <summary>Binds a save system whose loading fails, as a full disk or a locked file would make it.</summary>
    public sealed class FailingSaveInstaller : ProjectInstaller
    {
        /// <summary>
        /// Loading is the one member that throws; the rest do nothing or return the default, so the
        /// logged error can be traced to InitSaveData.
        /// </summary>
        private sealed class FailingSave : ISaveSystem
        {
            public void InitSaveData(out bool saveDataValid) => throw new IOException("SaveData is locked");
            public T GetValue<T>(string key, T defaultValue = default!) => defaultValue;
            public void SetValue<T>(string key, T value, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null) { }
            public void RemoveKey(string key, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null) { }
            public void RemoveKeys(List<string> keys, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null) { }
            public void RemoveAllData(Action<bool>? savedToFileCallback = null) { }
            public bool HasKey(string key) => false;
            public void SaveData(SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null) { }
        }

        public override void InstallBindings() => Container.AddSingleton<ISaveSystem>(new FailingSave());
    }

    /// <summary>
    /// Installers are listed by name, and the list mixes short names with a full type name, so both
    /// forms have to resolve. Turning withAnalytics off removes the component that lets the level
    /// activate.
    /// </summary>
    private void BuildList(float cardSeconds, float waitAfterVideo = 1f, SceneLoadMode mode = SceneLoadMode.Single, bool withAnalytics = true,
        string saveInstaller = nameof(GameInstaller))
    {
        var scenes = Host.Runtime.Scenes;
        scenes.BuildList.Add(new SceneEntry("Splash", build: _ =>
        {
            var context = new SceneObject("Context").AddComponent<SceneContext>();
            context.projectInstallers.Add(saveInstaller);
            context.projectInstallers.Add(typeof(AnalyticsInstaller).FullName!);
            context.sceneInstallers.Add(nameof(MainSceneInstaller));
            var loaderObject = new SceneObject("Loader");
            var card = loaderObject.AddComponent<TitleCardPlayer>();
            card.title = "FISTFALL";
            card.duration = cardSeconds;
            loader = loaderObject.AddComponent<SceneLoader>();
            loader._splashScreenPlayer = card;
            loader._sceneActivationWaitTimeAfterVideo = waitAfterVideo;
            loader._loadSceneMode = mode;
            var startUp = new SceneObject("StartUp");
            startUp.AddComponent<GameInitializer>();
            if (withAnalytics) startUp.AddComponent<AnalyticsInitializer>();
        }));
        scenes.BuildList.Add(new SceneEntry("Level", build: _ => new SceneObject("Level").AddComponent<LevelMarker>()));
        // Loading scene 0 runs the build callback before it returns, which is why loader can be
        // used on the next line. The subscription is made before the first Step, so no
        // announcement is missed.
        scenes.LoadSceneNow(0);
        loader.OnSceneLoadStarted.Subscribe(item => published.Add((Host.Runtime.Time.RealTimeSinceStart, item.sceneLoader, item.minimumWaitTimeToActivate)));
    }

    private bool LevelActive => Host.Runtime.Scenes.ActiveScene.Name == "Level";

    [Theory]
    [InlineData(2f, 2f)]   // the card ends first: loading starts at its end
    [InlineData(5f, 3f)]   // the forced start comes first; the later end starts nothing
    public void Loading_starts_at_the_end_of_the_card_or_the_forced_time_and_activates_a_second_later(float cardSeconds, float expectedStart)
    {
        BuildList(cardSeconds);
        var card = SceneObject.Find("Loader")!.GetComponent<TitleCardPlayer>()!;
        Host.Step();
        Assert.True(card.IsPlaying);
        Assert.Equal("FISTFALL", card.TitleLabel!.text);

        Assert.True(Host.StepUntil(() => published.Count > 0, 1000));
        Assert.Equal(expectedStart, published[0].time, 0.03f);
        Assert.Equal(1f, published[0].wait);
        Assert.False(published[0].load.AllowActivation);
        // With the 2 s card, a forced call still pending would start another load at 3 s.
        Assert.False(loader.IsCallPending("ForceLoad"));

        // Save data and analytics start at once; the scene waits for the minimum time.
        Assert.True(File.Exists(DataFile("SaveData")));
        // The id is stored as JSON text inside a JSON string, so its own quotes appear escaped in
        // the file. The pattern matches "userId":"\"…\"" with 64 lowercase hex digits between the
        // inner quotes.
        Assert.Matches(new Regex("\"userId\":\"\\\\\"[0-9a-f]{64}\\\\\"\""), ReadText("Analytics"));
        Assert.True(SocialSdk.IsInitialized);
        // Stops just short of the 1 s minimum wait; the ten frames allowed afterwards must then be
        // enough to activate the level.
        Host.Advance(0.98f);
        Assert.False(LevelActive);
        Assert.True(Host.StepUntil(() => LevelActive, 10));
        Assert.Equal(expectedStart + 1f, Host.Runtime.Time.RealTimeSinceStart, 0.03f);

        // Runs past the trigger that lost. With the 2 s card the clock reaches about 6 s, beyond
        // the forced start at 3 s; with the 5 s card it reaches about 7 s, beyond the card's end.
        // A single entry shows that the later trigger added no load.
        Host.Advance(3f);
        Assert.Single(published);
        var marker = SceneObject.Find("Level")!.GetComponent<LevelMarker>()!;
        Assert.True(marker.injectedBeforeCreation); // project bindings reach later scenes, before their hooks
        Assert.Null(SceneObject.Find("Loader")); // the splash scene is gone
    }

    [Fact]
    public void Activation_waits_for_the_load_even_with_no_wait()
    {
        BuildList(cardSeconds: 0.5f, waitAfterVideo: 0f);
        Assert.True(Host.StepUntil(() => published.Count > 0, 1000));
        var load = published[0].load;
        // With a wait of zero the level could activate at once if the wait alone decided. The load
        // is still unfinished here, and two more frames complete it.
        Assert.False(load.IsDone);
        Assert.False(LevelActive);
        Host.Step();
        Host.Step();
        Assert.True(load.IsDone);
        Assert.True(LevelActive);
    }

    [Fact]
    public void The_activation_wait_runs_in_game_time_and_stands_still_while_paused()
    {
        BuildList(cardSeconds: 0.5f);
        Assert.True(Host.StepUntil(() => published.Count > 0, 1000));
        Host.Runtime.Time.TimeScale = 0f;
        // Two seconds pass at time scale 0, twice the 1 s wait, so a timer on real time would have
        // fired. The 0.95 s after resuming shows that the paused time was not counted either.
        Host.Advance(2f);
        Assert.False(LevelActive);
        Host.Runtime.Time.TimeScale = 1f;
        Host.Advance(0.95f);
        Assert.False(LevelActive);
        Assert.True(Host.StepUntil(() => LevelActive, 20));
    }

    [Fact]
    public void Without_a_subscriber_that_allows_it_the_level_never_activates()
    {
        BuildList(cardSeconds: 0.5f, withAnalytics: false);
        // The card ends at 0.5 s and the wait would be over at 1.5 s, so 6 s leaves ample time and
        // also passes the forced start at 3 s. The load rests at 0.9 progress until activation is
        // allowed.
        Host.Advance(6f);
        Assert.Single(published);
        Assert.Equal(0.9f, published[0].load.Progress);
        Assert.False(LevelActive);
        Assert.True(File.Exists(DataFile("SaveData"))); // the save data were loaded all the same
    }

    [Fact]
    public void A_failing_start_up_subscriber_is_logged_and_the_others_still_run()
    {
        BuildList(cardSeconds: 0.5f, saveInstaller: nameof(FailingSaveInstaller));
        // Reaching the level proves that the analytics subscriber still ran, since without it the
        // level stays inactive.
        Assert.True(Host.StepUntil(() => LevelActive, 1000));
        // Compares the beginning alone, because the text of a logged exception goes on with its
        // stack trace.
        Assert.Contains(Lines(LogLevel.Error), l => l.StartsWith("KORVANDER LITE: Error in a reactive subscriber: System.IO.IOException: SaveData is locked", StringComparison.Ordinal));
    }

    [Fact]
    public void Additive_load_keeps_the_splash_and_makes_the_level_the_active_scene()
    {
        BuildList(cardSeconds: 0.5f, mode: SceneLoadMode.Additive);
        Assert.True(Host.StepUntil(() => LevelActive, 1000));
        Assert.NotNull(SceneObject.Find("Loader"));
        // The two live scenes are the splash, which a Single load would have removed, and the
        // level.
        Assert.Equal(2, Host.Runtime.Scenes.LoadedScenes.Count(s => s.IsLive));
    }

    [Theory]
    [InlineData("NoSuchInstaller")]
    [InlineData("")]
    [InlineData(null)] // a list entry left null in a scene file
    public void Missing_installers_and_bindings_are_reported_by_component_and_field(string? installer)
    {
        Host.Runtime.Scenes.BuildList.Add(new SceneEntry("Bare", build: _ =>
        {
            // No installer in this scene binds ISaveSystem, so GameInitializer's field cannot be
            // filled and one scene produces both errors.
            new SceneObject("Context").AddComponent<SceneContext>().sceneInstallers.Add(installer!);
            new SceneObject("StartUp").AddComponent<GameInitializer>();
        }));
        Host.Runtime.Scenes.LoadSceneNow(0);
        Host.Step();
        // A null name interpolates as empty text, so the null and "" cases expect the same
        // message: "", which does not exist.
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains($"\"{installer}\", which does not exist", StringComparison.Ordinal));
        Assert.Contains(Lines(LogLevel.Error), l => l == "KORVANDER LITE: Cannot inject GameInitializer._saveSystem on 'StartUp': nothing is bound to Fistfall.Game.Framework.Lite.ISaveSystem.");
    }

    [Fact]
    public void Missing_build_number_asset_reads_zero_and_is_logged_once()
    {
        var empty = Path.Combine(DataFolder, "no-content");
        Directory.CreateDirectory(empty);
        Content.SetFolder(empty);
        try
        {
            Assert.Equal(0, BuildNumberContainer.Instance.BuildNumber);
            // Three reads of Instance have to share one container; creating it anew on each read
            // would log the line more than once.
            Assert.Same(BuildNumberContainer.Instance, BuildNumberContainer.Instance);
            Assert.Single(Lines(LogLevel.Info), l => l == "KORVANDER LITE: There's no build number container. Creating a new one.");
        }
        finally
        {
            // The content folder is static, so it is reset even when an assertion fails; otherwise
            // later tests would look for their assets in the empty folder.
            Content.SetFolder(null);
        }
    }

    [Fact]
    public void The_build_stamps_the_commit_count_as_the_build_number()
    {
        var git = new System.Diagnostics.ProcessStartInfo("git", "rev-list --count HEAD")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = SourceFolder(),
        };
        // Stays 0 when git is not installed or exits with an error, for instance outside a
        // repository.
        int expected = 0;
        try
        {
            using var p = System.Diagnostics.Process.Start(git)!;
            // The output is read to its end before waiting, because a process blocked on a full
            // pipe would not exit.
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            if (p.ExitCode == 0) expected = int.Parse(output, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (System.ComponentModel.Win32Exception) { }    // no git: the build stamps 0

        Assert.True(File.Exists(Content.AssetFile(BuildNumberContainer.AssetPath)));
        Assert.Equal(expected, BuildNumberContainer.Instance.BuildNumber);
        // A missing asset also reads as 0. Checking for the file and for the absence of this log
        // line keeps that fallback from passing as a stamped 0.
        Assert.DoesNotContain(Lines(LogLevel.Info), l => l.Contains("no build number container", StringComparison.Ordinal));
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so call it without an argument.
    /// Git then runs inside the checkout even if the tests were built elsewhere.
    /// </summary>
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;
}
