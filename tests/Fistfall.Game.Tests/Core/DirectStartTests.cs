using System.Globalization;
using Fistfall.Bot;
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Level;

namespace Fistfall.Game.Tests.Core;

/// <summary>
/// A level opened at once by the host still starts like the game, and plays as the level its scene
/// is; the practice arena, which the host adds after the build list, stays out of the level loop.
/// </summary>
public class DirectStartTests : IDisposable
{
    private readonly TestGame game = new();

    public DirectStartTests() => GameRandom.Seed(11);

    public void Dispose()
    {
        DirectStart.Clear();
        game.Dispose();
    }

    private SceneManager Scenes => game.Host.Runtime.Scenes;

    /// <summary>Loads the content's build list, with a practice scene after it as the host adds one, and returns the build index of <paramref name="scene"/>.</summary>
    private int BuildList(string scene)
    {
        Content.LoadBuildList(game.Host.Runtime);
        int index = Scenes.IndexOf(scene);
        return index >= 0 ? index : Scenes.AddExtra(new SceneEntry(scene, file: $"scenes/{scene}.scene.json"));
    }

    /// <summary>Asks for <paramref name="scene"/> and runs the start scene until it is active.</summary>
    private void Start(string scene)
    {
        DirectStart.Request(BuildList(scene));
        Scenes.LoadSceneNow(0);
        Assert.True(game.Host.StepUntil(() => Scenes.ActiveScene.Name == scene, maxFrames: 900), $"{scene} never became active");
        game.Host.Step();
    }

    private static LevelManager Manager()
    {
        var managers = new List<LevelManager>();
        foreach (var scene in Engine.Core.Runtime.Current.Scenes.AllLive())
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroyed) root.GetComponentsInChildren(managers, includeInactive: true);
        return Assert.Single(managers);
    }

    private int SavedLevel() => FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.currentVisualLevel;

    [Theory]
    [InlineData("Level2", "Level 2", 2, true)]
    [InlineData("Level1", "Level 1", 1, false)]
    [InlineData("Arena", "Arena", 1, false)]    // a practice scene plays at the saved level
    public void A_scene_asked_for_plays_as_its_level_after_the_game_start_up(string scene, string label, int level, bool upgradePanel)
    {
        Start(scene);

        Assert.Equal(label, Manager().levelNumberText!.text);
        Assert.Equal(level, Global.gameData.currentVisualLevel);
        Assert.Equal(upgradePanel, Global.values.upgradeOngoing);
        Assert.Equal(upgradePanel, Manager().upgrades2!.ActiveSelf);
        Assert.False(DirectStart.Pending);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        game.Host.Shutdown();
        Assert.Equal(level, SavedLevel());
    }

    // Progress in later loops over the level scenes is kept: a saved level that plays the scene
    // stays, and one that does not moves to the level of its own loop that does.
    [Theory]
    [InlineData("Level2", 1, 2)]    // second loop, on Level2 already
    [InlineData("Level1", 1, 2)]    // second loop, on Level2: back to the loop's Level1
    [InlineData("Level2", 2, 1)]    // third loop, on Level1: on to the loop's Level2
    public void A_scene_asked_for_keeps_the_loop_of_the_saved_level(string scene, int loopsDone, int savedSceneInLoop)
    {
        Content.LoadBuildList(game.Host.Runtime);
        int n = Scenes.SceneCount - 1;
        int saved = loopsDone * n + savedSceneInLoop;
        int expected = loopsDone * n + Scenes.IndexOf(scene);
        File.WriteAllText(game.GameDataPath, $"{{\"currentVisualLevel\": {saved}}}");
        Start(scene);
        Assert.Equal(expected, Global.gameData.currentVisualLevel);
        Assert.Equal("Level " + expected.ToString(CultureInfo.InvariantCulture), Manager().levelNumberText!.text);
    }

    [Theory]
    [InlineData("Level2")]
    [InlineData("Arena")]
    public void From_a_direct_start_on_a_fresh_data_folder_the_first_wave_comes_and_the_enemy_count_rises(string scene)
    {
        Start(scene);
        var manager = Manager();
        var bot = new LevelBot(game.Host);
        if (Global.values.upgradeOngoing)
        {
            bot.PlayUntil(() => false, 0.2f);     // the panel is laid out
            bot.TapButton(manager.upgrades2!.FindChild("Panel/Face/Continue/Face")!.GetComponent<Button>()!);
        }
        Assert.Equal("Enemies\n0", manager.enemyRemainingText!.text);

        int Shown() => int.Parse(manager.enemyRemainingText!.text.Split('\n')[1], CultureInfo.InvariantCulture);
        Assert.True(bot.PlayUntil(() => Shown() > 0 && Global.values.enemyAlive > 0, 60f),
            $"no wave in 60 s: bot {bot.Doing}, text {manager.enemyRemainingText.text}, queued {Global.values.enemyInQueue}, alive {Global.values.enemyAlive}");
        Assert.Equal(Global.values.enemyInQueue + Global.values.enemyAlive, Shown());
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_level_counter_loops_over_the_level_scenes_of_the_build_list_and_never_lands_on_the_arena()
    {
        int arena = BuildList("Arena");
        int listed = Scenes.ListedSceneCount;
        Assert.Equal(arena, listed);
        LevelCounter.Configure(listed - 1, 1);
        for (int level = 1; level <= 3 * listed; level++)
        {
            int index = LevelCounter.SceneOf(level);
            Assert.InRange(index, 1, listed - 1);
        }
        Assert.False(LevelCounter.IsLevelScene(arena));
    }

    [Theory]
    [InlineData(false)]     // the level is won
    [InlineData(true)]      // the hero fell and the failure screen's "next" was pressed
    public void Finishing_the_arena_plays_it_again_and_leaves_the_saved_level_alone(bool failed)
    {
        File.WriteAllText(game.GameDataPath, "{\"currentVisualLevel\": 2}");
        Start("Arena");
        var first = Scenes.ActiveScene;
        if (failed)
        {
            Global.actions.LevelFailed.Raise();
            Manager().NextLevel();
        }
        else
        {
            Global.actions.LevelCompleted.Raise();
        }
        Assert.True(game.Host.StepUntil(() => Scenes.ActiveScene != first, maxFrames: 600), "the arena was not left");
        game.Host.Step();

        Assert.Equal("Arena", Scenes.ActiveScene.Name);
        Assert.Equal("Arena", Manager().levelNumberText!.text);
        Assert.Equal(2, Global.gameData.currentVisualLevel);
        Assert.Equal(2, SavedLevel());
        game.Host.Shutdown();
        Assert.Equal(2, SavedLevel());
    }
}
