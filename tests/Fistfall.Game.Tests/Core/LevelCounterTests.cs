/*
 * Checks how a running level number becomes a scene of the build list, and how the components that
 * load scenes use that mapping. The level lives in Global.gameData.currentVisualLevel and keeps
 * growing, while LevelCounter.sceneIndexOffset and the build list decide which scene it lands on.
 * Each test case gets its own TestGame, which resets that static state, so a test sets up the
 * build list, offset and level it needs before calling in. The later tests drive GameInitiator and
 * SceneChanger and then step the host so that the requested load takes effect.
 */
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Core;

public class LevelCounterTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Build index 0 is the start scene, so the loop covers scenes - 1 - offset level scenes, and
    /// the expected index is offset + 1 + (level - 1) mod that count. With 8 scenes and offset 2
    /// there are 5 level scenes, so level 13 gives 3 + 12 mod 5 = 5.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 1, 1)]
    [InlineData(6, 0, 5, 5)]
    [InlineData(6, 0, 6, 1)]
    [InlineData(6, 0, 7, 2)]
    [InlineData(6, 0, 10, 5)]
    [InlineData(6, 0, 11, 1)]
    [InlineData(8, 2, 1, 3)]
    [InlineData(8, 2, 5, 7)]
    [InlineData(8, 2, 6, 3)]
    [InlineData(8, 2, 10, 7)]
    [InlineData(8, 2, 13, 5)]
    public void Level_numbers_map_to_scenes_and_loop_over_every_level_scene(int scenes, int offset, int level, int buildIndex)
    {
        game.UseBuildList(scenes);
        LevelCounter.sceneIndexOffset = offset;
        Global.gameData.currentVisualLevel = level;
        Assert.Equal(buildIndex, LevelCounter.GetVisualLevel(0));
        Assert.Equal(level, Global.gameData.currentVisualLevel);

        // The argument is added to the stored level before mapping, so starting 3 lower and
        // stepping by 3 must give the same scene, even from a start below 1.
        Global.gameData.currentVisualLevel = level - 3;
        Assert.Equal(buildIndex, LevelCounter.GetVisualLevel(3));
        Assert.Equal(level, Global.gameData.currentVisualLevel);
    }

    /// <summary>
    /// The loop length here is LevelCounter.levelCount, which TestGame sets to 5; no build list is
    /// involved. Level 10 is the last place in the second round, so it gives 5 and not 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 1)]
    [InlineData(10, 5)]
    [InlineData(12, 2)]
    public void Position_in_the_loop(int level, int actual)
    {
        Global.gameData.currentVisualLevel = level;
        Assert.Equal(actual, LevelCounter.GetActualLevel());
    }

    [Fact]
    public void Stepping_past_the_last_scene_starts_again_at_the_first()
    {
        game.UseBuildList(6);
        Global.gameData.currentVisualLevel = 4;
        Assert.Equal(5, LevelCounter.GetVisualLevel(1));
        // The scene wraps from index 5 to 1, but the stored level goes on to 6.
        Assert.Equal(1, LevelCounter.GetVisualLevel(1));
        Assert.Equal(6, Global.gameData.currentVisualLevel);
    }

    [Theory]
    [InlineData(1, 0)] // only the start scene
    [InlineData(3, 2)] // the offset points past the list
    public void A_build_list_without_level_scenes_is_refused_clearly(int scenes, int offset)
    {
        game.UseBuildList(scenes);
        LevelCounter.sceneIndexOffset = offset;
        Global.gameData.currentVisualLevel = 4;
        var e = Assert.Throws<InvalidOperationException>(() => LevelCounter.GetVisualLevel(1));
        Assert.Contains($"build list has {scenes} scene(s)", e.Message);
        Assert.Contains($"sceneIndexOffset {offset}", e.Message);
        // The refused step of 1 must leave the stored level at 4, so the check has to come before
        // the write.
        Assert.Equal(4, Global.gameData.currentVisualLevel);

        // The start-up component refuses the same list at creation, before anything loads.
        var obj = new SceneObject("Start");
        obj.SetActive(false);
        obj.AddComponent<GameInitiator>().LevelStartIndexInBuildSettings = offset + 1;
        var thrown = Assert.Throws<InvalidOperationException>(() => obj.SetActive(true));
        Assert.Contains("no level scene", thrown.Message);
    }

    private GameInitiator Initiator(bool testing, int testLevel, int levelStart = 1)
    {
        var obj = new SceneObject("Start");
        // Start-up code runs on activation, so the object stays inactive until its fields are set.
        obj.SetActive(false);
        var initiator = obj.AddComponent<GameInitiator>();
        initiator.selfInitiate = true;
        initiator.testing = testing;
        initiator.testLevel = testLevel;
        initiator.LevelCount = 7;
        initiator.LevelStartIndexInBuildSettings = levelStart;
        obj.SetActive(true);
        return initiator;
    }

    /// <summary>
    /// In the last row the loop length comes from the build list and not from LevelCount: 1 + 7 mod
    /// 5 is Scene3, while a loop of 7 would give Scene1.
    /// </summary>
    [Theory]
    [InlineData(false, 9, 2, 2, "Scene3")] // saved level 2, level scenes from 2 on
    [InlineData(true, 3, 1, 3, "Scene3")]
    [InlineData(true, 8, 1, 8, "Scene3")]  // 8 mod 5 level scenes
    public void Initiator_configures_the_counter_and_loads_the_current_level(bool testing, int testLevel, int levelStart, int level, string scene)
    {
        game.UseBuildList(6);
        Global.gameData.currentVisualLevel = 2;
        int panelStarts = 0;
        Action counted = () => panelStarts++;
        DebugPanel.Initializing += counted;
        try { Initiator(testing, testLevel, levelStart); }
        finally { DebugPanel.Initializing -= counted; }
        Assert.Equal(1, panelStarts);
        Assert.Equal((7, levelStart - 1), (LevelCounter.levelCount, LevelCounter.sceneIndexOffset));
        Assert.Equal(120, game.Host.Runtime.Time.TargetFrameRate);
        game.Host.Step();
        Assert.Equal(scene, game.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(level, Global.gameData.currentVisualLevel);
    }

    [Fact]
    public void Continue_saves_before_stepping_and_load_saves_then_loads()
    {
        game.UseBuildList(6);
        var changer = new SceneObject("Buttons").AddComponent<SceneChanger>();
        Global.gameData.currentVisualLevel = 2;

        changer.ContinueLevel(1);
        // The file holds level 2 while memory already holds 3, which shows the save came before
        // the step.
        Assert.Equal(2, FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.currentVisualLevel);
        Assert.Equal(3, Global.gameData.currentVisualLevel);
        game.Host.Step();
        Assert.Equal("Scene3", game.Host.Runtime.Scenes.ActiveScene.Name);

        changer = new SceneObject("Buttons").AddComponent<SceneChanger>();
        changer.LoadScene(5);
        Assert.Equal(3, FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.currentVisualLevel);
        game.Host.Step();
        Assert.Equal("Scene5", game.Host.Runtime.Scenes.ActiveScene.Name);
    }
}
