/*
 * Plays the content scenes with LevelBot and checks the game's state at each stage: how level
 * numbers map to scenes, level 1 up to the first purchase on level 2, and level 2 up to the start
 * of level 3. The constructor prepares random numbers, the build list and the bot, and each test
 * then loads scene 0 itself. Play passes control to the bot until a condition holds or time runs
 * out, checking on the way that bodies stay inside the walls. Progress is read from the static
 * Global state and from the saved record on disk.
 */
using Fistfall.Engine.Content;
using Fistfall.Engine.Services;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Core;
using Fistfall.Bot;
using Xunit.Abstractions;

namespace Fistfall.Game.Tests.Bot;

/// <summary>The real start scene and level scenes from the content folder, played by the bot through the pointer.</summary>
public class BotPlayTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly LevelBot bot;

    private readonly ITestOutputHelper output;

    /// <summary>
    /// The fixed seed makes the draws from GameRandom repeat from run to run. The analytics queue
    /// is reached statically, so it is emptied here and again in Dispose to keep one test's events
    /// out of the next.
    /// </summary>
    public BotPlayTests(ITestOutputHelper output)
    {
        this.output = output;
        AnalyticsManager.ClearQueue();
        GameRandom.Seed(11);
        Content.LoadBuildList(game.Host.Runtime);
        bot = new LevelBot(game.Host);
    }

    public void Dispose()
    {
        AnalyticsManager.ClearQueue();
        game.Dispose();
    }

    /// <summary>
    /// Both lists are reused by AssertBodiesInside and cleared for each root object, which avoids
    /// new lists on every check.
    /// </summary>
    private readonly List<Fistfall.Engine.Physics.RigidBody> bodies = new();
    private readonly List<Fistfall.Game.Combat.EnemyBehavior> enemies = new();
    private int framesSinceCheck;

    /// <summary>Plays like <see cref="LevelBot.PlayUntil"/>, checking every tenth frame that every body is inside the level's walls.</summary>
    private bool Play(Func<bool> done, float maxSeconds) => bot.PlayUntil(() =>
    {
        // The counter is a field, so it carries on from one Play call to the next. The condition
        // itself is still tested on every call, not just on the tenth.
        if (++framesSinceCheck >= 10)
        {
            framesSinceCheck = 0;
            AssertBodiesInside();
        }
        return done();
    }, maxSeconds);

    // Every rigid body in play and every enemy body on show lies within the walled play area (a
    // bone or a crate touching a wall may reach a little past its inner face).
    private void AssertBodiesInside()
    {
        var scene = game.Host.Runtime.Scenes.ActiveScene;
        var area = PlayArea.Of(scene);
        // Without a play area there is nothing to measure against, so the check passes.
        if (area == null) return;
        foreach (var root in scene.RootObjects)
        {
            if (root.IsDestroyed || !root.ActiveInHierarchy) continue;
            bodies.Clear();
            enemies.Clear();
            root.GetComponentsInChildren(bodies);
            root.GetComponentsInChildren(enemies);
            // The margin of -0.3 is the allowance for parts that touch a wall.
            foreach (var b in bodies)
                Assert.True(area.Contains(b.Transform.Position, -0.3f), $"{b.Transform.Path} at {b.Transform.Position} is outside the {area}: {Where}");
            // An enemy whose animator object is missing or switched off has no body on show and is
            // left out.
            foreach (var e in enemies)
                if (e.animator != null && e.animator.SceneObject.ActiveSelf)
                    Assert.True(area.Contains(e.Transform.Position, -0.3f), $"{e.Transform.Path} at {e.Transform.Position} is outside the {area}: {Where}");
        }
    }

    private string ActiveScene => game.Host.Runtime.Scenes.ActiveScene.Name;

    /// <summary>
    /// Searches the scene the player belongs to, not the active scene, and gives null while there
    /// is no player or the player is destroyed. Tests therefore wait for it to be non-null before
    /// they use it.
    /// </summary>
    private LevelManager? Manager => Global.references?.player is { } p && !p.IsDestroyed
        ? p.SceneObject.Scene.RootObjects.Select(r => r.GetComponentInChildren<LevelManager>(true)).FirstOrDefault(m => m != null)
        : null;

    /// <summary>
    /// C# builds this text before each assertion it is passed to, even one that passes, so the
    /// null-conditional steps are needed for moments when there is no player or no values yet.
    /// </summary>
    private string Where => $"scene {ActiveScene}, bot {bot.Doing}, queued {Global.values?.enemyInQueue}, alive {Global.values?.enemyAlive}, hero at {Global.references?.player?.Transform.Position}";

    [Fact]
    public void The_level_count_matches_the_build_list_so_level_six_is_the_first_level_scene_again()
    {
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        game.Host.Step(2); // the splash loader sets the level counter up before its first frame
        // Taking one off the scene count leaves out the start scene at index 0, so six scenes give
        // five levels.
        Assert.Equal((5, 5), (game.Host.Runtime.Scenes.SceneCount - 1, LevelCounter.levelCount));
        Global.gameData.currentVisualLevel = 5;
        Assert.Equal("Level5", game.Host.Runtime.Scenes.BuildList[LevelCounter.GetVisualLevel(0)].Name);
        // Level 6 wraps round to the first of the five level scenes. The argument of
        // GetVisualLevel is an offset, so 1 gives the scene after it, Level2.
        Global.gameData.currentVisualLevel = 6;
        Assert.Equal("Level1", game.Host.Runtime.Scenes.BuildList[LevelCounter.GetVisualLevel(0)].Name);
        Assert.Equal(1, LevelCounter.GetActualLevel());
        Assert.Equal("Level2", game.Host.Runtime.Scenes.BuildList[LevelCounter.GetVisualLevel(1)].Name);
    }

    [Fact]
    public void From_the_start_scene_the_bot_clears_level_one_boards_the_exit_and_buys_an_upgrade_on_level_two()
    {
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        Assert.True(Play(() => ActiveScene == "Level1" && Manager != null, 10f), Where);
        var firstLevel = game.Host.Runtime.Scenes.ActiveScene;
        Assert.False(Global.values.upgradeOngoing); // level 1 opens no upgrade panel

        Assert.True(Play(() => Global.values.levelCompleted, 150f), "level 1 not completed: " + Where);
        // Taken as soon as completion is seen, as the starting point for measuring the 2 s wait
        // before the next scene.
        float completedAt = game.Host.Runtime.Time.Time;
        output.WriteLine($"completed at {completedAt} s, frames {bot.Frames}, cash {Global.gameData.cashBalance}, health {Global.references.player!.healthBar!.slider!.Value}");
        Assert.Equal((0, 0), (Global.values.enemyInQueue, Global.values.enemyAlive));
        Assert.False(Global.references.player!.isDead);
        int cash = Global.gameData.cashBalance;
        // The first upgrade costs 100, so the purchase further down depends on this.
        Assert.True(cash >= 100, $"level 1 pays for a first upgrade, got {cash}");

        // The next level's scene comes 2 s after boarding, with the advanced number already saved.
        Assert.True(Play(() => ActiveScene == "Level2", 3f), Where);
        Assert.Equal(2f, game.Host.Runtime.Time.Time - completedAt, 0.05f);
        // The finished level must be gone, not just replaced as the active scene.
        Assert.False(firstLevel.IsLive);
        Assert.Equal(2, FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.currentVisualLevel);

        // Level 2 opens with the upgrade panel; one purchase lowers the balance by its cost.
        Play(() => false, 0.2f);
        // Fetched again because the manager belongs to the level scene that has just loaded.
        var manager = Manager!;
        Assert.NotNull(manager.analyticsManager); // the level reports reach the analytics hub
        Assert.True(Global.values.upgradeOngoing);
        Assert.True(manager.upgrades2!.ActiveInHierarchy);
        Assert.Equal("Level 2", manager.levelNumberText!.text);
        var health = manager.upgrades2.FindChild("Panel/Face/Cards/Health")!.GetComponent<Button>()!;
        Assert.Equal("100", manager.healthCost!.text);
        bot.TapButton(health);
        // Buying takes the 100 shown on the card and brings health to 110; the card's next price
        // is then 150.
        Assert.Equal((cash - 100, 110), (Global.gameData.cashBalance, Global.gameData.playerHealth));
        Assert.Equal("150", manager.healthCost.text);

        var go = manager.upgrades2.FindChild("Panel/Face/Continue/Face")!.GetComponent<Button>()!;
        bot.TapButton(go);
        // Both parts must be false: the upgrade phase has ended and the panel is hidden.
        Assert.False(Global.values.upgradeOngoing || manager.upgrades2.ActiveSelf);
        Assert.True(Global.values.cinematicOngoing); // closing the panel starts the level
        // Read back from disk, so it proves that the purchase was saved and not only held in
        // memory.
        Assert.Equal(110, FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.playerHealth);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void On_level_two_the_bot_fights_through_an_upgrade_point_and_boards_for_level_three()
    {
        // The record has to be written before the start scene loads, since that is how the game
        // comes to open Level2. The 400 in cash is enough for the upgrade bought later.
        File.WriteAllText(game.GameDataPath, "{\"currentVisualLevel\": 2, \"cashBalance\": 400}");
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        Assert.True(Play(() => ActiveScene == "Level2" && Manager != null && Global.values.upgradeOngoing, 10f), Where);
        Play(() => false, 0.2f); // the panel is laid out
        var manager = Manager!;
        bot.TapButton(manager.upgrades2!.FindChild("Panel/Face/Continue/Face")!.GetComponent<Button>()!);
        Assert.True(Global.values.cinematicOngoing);

        // After the fight the upgrade point on the way to the exit opens the second panel, which
        // shows the same costs as the first.
        Assert.True(Play(() => Global.values.upgradeOngoing, 150f), "no upgrade point: " + Where);
        Assert.Equal((0, 0), (Global.values.enemyInQueue, Global.values.enemyAlive));
        // This is a different panel object from the one at the start of the level: upgrades here,
        // upgrades2 there.
        Assert.True(manager.upgrades!.ActiveInHierarchy);
        Play(() => false, 0.1f);
        var cards = manager.upgrades.FindChild("Panel/Face/Cards")!;
        // Compares text and colour pair by pair, so the names in the second array must stay in the
        // same order as the labels in the first.
        Assert.Equal(
            new[] { manager.healthCost!, manager.speedCost!, manager.strengthCost!, manager.rangeCost!, manager.superCost! }.Select(l => (l.text, l.color)),
            new[] { "Health", "Speed", "Strength", "Range", "Super" }.Select(n => cards.FindChild(n + "/Cost/Text")!.GetComponent<TextLabel>()!).Select(l => (l.text, l.color)));
        // Read again here because the fight may have changed the balance since the level began.
        int cash = Global.gameData.cashBalance;
        bot.TapButton(cards.FindChild("Strength")!.GetComponent<Button>()!);
        Assert.Equal((cash - 100, 15f), (Global.gameData.cashBalance, Global.gameData.playerStrength));
        Play(() => false, 0.1f);
        Assert.Equal("150", cards.FindChild("Strength/Cost/Text")!.GetComponent<TextLabel>()!.text);
        bot.TapButton(manager.upgrades.FindChild("Panel/Face/Continue/Face")!.GetComponent<Button>()!);
        Assert.False(Global.values.upgradeOngoing || manager.upgrades.ActiveSelf);

        Assert.True(Play(() => Global.values.levelCompleted, 60f), "level 2 not completed: " + Where);
        Assert.True(Play(() => ActiveScene == "Level3", 3f), Where);
        Assert.Equal(3, FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.currentVisualLevel);
        Play(() => false, 0.2f);
        Assert.Equal("Level 3", Manager!.levelNumberText!.text);
        Assert.True(Global.values.upgradeOngoing); // from level 2 on every level opens with the panel
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
