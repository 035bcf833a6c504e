using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Level;

namespace Fistfall.Game.Tests.Core;

/// <summary>A level opened at once by the host still starts like the game, and plays as the level its scene is.</summary>
public class DirectStartTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose()
    {
        DirectStart.Clear();
        game.Dispose();
    }

    /// <summary>Loads the content's build list (practice scenes after it), asks for <paramref name="scene"/> and runs the start scene until it is active.</summary>
    private void Start(string scene)
    {
        var scenes = game.Host.Runtime.Scenes;
        Content.LoadBuildList(game.Host.Runtime);
        int listed = scenes.SceneCount;
        int index = scenes.IndexOf(scene);
        if (index < 0)
        {
            scenes.BuildList.Add(new SceneEntry(scene, file: $"scenes/{scene}.scene.json"));
            index = scenes.SceneCount - 1;
        }
        DirectStart.Request(index, inLevelLoop: index < listed);
        scenes.LoadSceneNow(0);
        Assert.True(game.Host.StepUntil(() => scenes.ActiveScene.Name == scene, maxFrames: 900), $"{scene} never became active");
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
        Assert.Equal(level, FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.currentVisualLevel);
    }

    [Fact]
    public void A_saved_level_that_already_plays_the_scene_is_kept()
    {
        File.WriteAllText(game.GameDataPath, "{\"currentVisualLevel\": 4}");     // the second loop: level 4 plays Level2
        Start("Level2");
        Assert.Equal(4, Global.gameData.currentVisualLevel);
        Assert.Equal("Level 4", Manager().levelNumberText!.text);
    }
}
