/*
 * Starts the game from build index 0, passes the splash into a level, and checks the hub, the
 * saved level, the music, the impact flash and the super meter. The constructor prepares the build
 * list, then a test loads scene 0 and usually calls StepUntilLevel. A save file has to be written
 * before scene 0 is loaded, because the hub reads it when it is created. The hub outlives the
 * scene changes and is reached through Global.Instance.
 */
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Core;

/// <summary>The real start scene and build list from the content folder, run headless.</summary>
public class GameStartTests : IDisposable
{
    private readonly TestGame game = new();

    public GameStartTests()
    {
        Content.LoadBuildList(game.Host.Runtime);
        // Plain level scenes up to "Level3" after the content's own, so the saved level picks one of several.
        for (int i = game.Host.Runtime.Scenes.SceneCount; i <= 3; i++)
        {
            // Index 0 is the start scene, so the index equals the level number. With a start scene
            // and two levels the count is 3, and only "Level3" is added.
            string name = "Level" + i;
            game.Host.Runtime.Scenes.BuildList.Add(new SceneEntry(name, build: _ => new SceneObject(name + " ground")));
        }
    }

    public void Dispose() => game.Dispose();

    /// <summary>Runs the splash (at most 6 s) until the level scene is the active scene.</summary>
    private void StepUntilLevel(string name) =>
        game.Host.StepUntil(() => game.Host.Runtime.Scenes.ActiveScene.Name == name, maxFrames: 720);

    /// <summary>
    /// Searches the live scenes, inactive objects included, so a second hub would be found wherever
    /// it sits. The one list collects the finds of each root in turn.
    /// </summary>
    private List<Global> Hubs()
    {
        var hubs = new List<Global>();
        foreach (var scene in game.Host.Runtime.Scenes.AllLive())
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroyed) root.GetComponentsInChildren(hubs, includeInactive: true);
        return hubs;
    }

    [Fact]
    public void First_start_creates_the_hub_once_loads_level_one_and_saves_at_quit()
    {
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        var hub = Global.Instance;
        Assert.NotNull(hub);
        Assert.True(hub.gameDesignData!.starBasedLevel);
        Assert.Equal(3, hub.popSfx.Count);
        Assert.False(File.Exists(game.GameDataPath)); // a first start uses the default record

        StepUntilLevel("Level1"); // after the splash
        // StepUntilLevel drops the result of StepUntil, so this line is what reports a splash that
        // never ended.
        Assert.Equal("Level1", game.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { hub }, Hubs());
        Assert.Equal(120, game.Host.Runtime.Time.TargetFrameRate);
        Assert.Single(game.Audio.PlaysOf("music"));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);

        // The change stays in memory until Shutdown, which writes the record that is read back
        // below.
        Global.UpdateResource(ResourceType.Cash, 40);
        game.Host.Shutdown();
        var saved = FileSystem<GameData>.LoadGameDataFromJSON("GameData")!;
        Assert.Equal((40, 1), (saved.cashBalance, saved.currentVisualLevel));
    }

    [Fact]
    public void A_saved_record_picks_the_level_scene_and_the_music_setting()
    {
        File.WriteAllText(game.GameDataPath, "{\"currentVisualLevel\": 3, \"music\": 0, \"cashBalance\": 12}");
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        StepUntilLevel("Level3");
        Assert.Equal("Level3", game.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(12, Global.gameData.cashBalance);
        Assert.Empty(game.Audio.PlaysOf("music"));
    }

    [Fact]
    public void Impact_flash_plays_its_state_from_the_start()
    {
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        game.Host.Step(2);
        var flash = Global.Instance.impactFlash!;
        var image = flash.GetComponent<Fistfall.Engine.UI.Image>()!;
        Assert.Equal(0f, image.color.A);
        Global.ImpactFlash();
        game.Host.Step();
        Assert.True(flash.IsInState(Global.ImpactFlashState));
        Assert.InRange(image.color.A, 0.5f, 0.85f);
        game.Host.Advance(0.5f);
        Assert.Equal(0f, image.color.A, 1e-3);
        // The alpha is back at 0 here, so a call that did not rewind the animation would leave the
        // image invisible.
        Global.ImpactFlash(); // again from the start
        game.Host.Step();
        Assert.InRange(image.color.A, 0.5f, 0.85f);
    }

    [Fact]
    public void Loading_the_start_scene_again_keeps_the_first_hub()
    {
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        var hub = Global.Instance;
        StepUntilLevel("Level1");
        game.Host.Runtime.Scenes.LoadScene(0);
        // Level1 is still the active scene when the load is asked for, so StepUntilLevel alone
        // could return at once. These steps let the load happen first.
        game.Host.Step(3);
        StepUntilLevel("Level1");
        Assert.Same(hub, Global.Instance);
        Assert.Equal(new[] { hub }, Hubs());
        Assert.Equal("Level1", game.Host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_level_after_one_that_ended_in_a_super_draws_an_empty_meter_that_is_off_from_its_first_frame()
    {
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        StepUntilLevel("Level1");
        // Sets up what a level that ended during a super leaves behind: the flag on and the meter
        // at 0.6.
        Global.values.superOngoing = true;
        Global.gameData.superMeterValue = 0.6f;
        Global.gameData.currentVisualLevel = 2;     // as the level's end sets it before the next scene loads

        // Goes straight to Level2 without the start scene, so the same hub and its static state
        // carry over. The single step after it makes the checks apply to the first frame.
        game.Host.Runtime.Scenes.LoadSceneNow(game.Host.Runtime.Scenes.IndexOf("Level2"));
        game.Host.Step();

        var hero = Global.references.player!;
        Assert.Equal("Level2", hero.SceneObject.Scene!.Name);
        Assert.True(hero.superMeterRoot!.ActiveSelf);
        Assert.Equal(0f, Global.gameData.superMeterValue);
        Assert.Equal(0f, hero.superMeterFg!.size.Y);
        Assert.Equal(hero.superMeterOffColor, hero.superMeterImages.Select(image => image.color));
    }
}
