/*
 * Checks Global, the hub that holds the saved record, the resources, the sounds and the game-wide
 * events. A test creates it with game.CreateHub, calls static methods on Global, and reads the
 * results from Global.gameData, Global.values and the sounds and vibrations that TestGame
 * recorded. The save file is read during creation, so it must be written before that call. The hub
 * also starts the music, which is why tests of other sounds filter out the "music" clip.
 */
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Core;

public class GlobalTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private bool MusicPlaying => Global.references.bgm!.IsPlaying;

    [Fact]
    public void First_start_without_a_file_uses_the_default_record_and_plays_music()
    {
        var hub = game.CreateHub();
        Assert.Same(hub, Global.Instance);
        Assert.Same(hub.globalValues, Global.values);
        // The hub lives in the survivors' scene, so loading another scene does not take it away.
        Assert.Equal(Fistfall.Engine.Scenes.SceneManager.SurvivorsSceneName, hub.SceneObject.Scene.Name);
        var d = Global.gameData;
        Assert.Equal((1, 1, 0, 10, 0f, 100), (d.music, d.currentVisualLevel, d.cashBalance, d.xp, d.superMeterValue, d.playerHealth));
        Assert.Equal((1f, 10f, 1f, 0.1f), (d.playerSpeed, d.playerStrength, d.playerRange, d.superMeterDecreaseSpeed));
        Assert.True(MusicPlaying);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("{\"music\": 0, \"cashBalance\": 70}", false, 70)]
    [InlineData("{\"music\": 1, \"cashBalance\": 70}", true, 70)]
    [InlineData("not json", true, 0)] // unreadable: defaults, logged
    public void The_saved_record_is_loaded_at_creation_and_decides_the_music(string file, bool music, int cash)
    {
        File.WriteAllText(game.GameDataPath, file);
        game.CreateHub();
        // Unreadable text falls back to the default record, whose music setting is 1, so that case
        // expects music as well.
        Assert.Equal(music, MusicPlaying);
        Assert.Equal(cash, Global.gameData.cashBalance);
    }

    [Fact]
    public void Before_its_first_frame_the_hub_announces_cash_then_hearts_once()
    {
        var seen = new List<(ResourceType, int)>();
        // The event is static and can be subscribed to before a hub exists, which shows that
        // creation itself announces nothing.
        Global.OnResourceAmountChanged.Subscribe((t, a) => seen.Add((t, a)));
        game.CreateHub();
        Assert.Empty(seen);
        game.Host.Step(3);
        // The second number is the change, not the balance: hearts report 0 although the default
        // xp is 10. Three steps were run to show that the pair is not repeated.
        Assert.Equal(new[] { (ResourceType.Cash, 0), (ResourceType.Heart, 0) }, seen);
        Assert.DoesNotContain(game.Audio.Played, p => p.ClipName != "music"); // no balance change, no sound
    }

    [Theory]
    [InlineData(ResourceType.Cash, 30, -50, 30, "")]
    [InlineData(ResourceType.Cash, 30, 0, 30, "cash1")]
    [InlineData(ResourceType.Cash, 30, 20, 50, "cash1")]
    [InlineData(ResourceType.Cash, 30, -30, 0, "cash1")]
    [InlineData(ResourceType.Heart, 10, 3, 13, "pop1")]
    [InlineData(ResourceType.Heart, 10, -11, 10, "")]
    [InlineData((ResourceType)7, 10, 5, 10, "")]
    public void Resource_updates_apply_unless_negative_and_always_report_the_request(ResourceType type, int start, int difference, int expected, string sound)
    {
        game.CreateHub();
        // Both balances get the same start value, so one set of cases serves cash and hearts.
        Global.gameData.cashBalance = start;
        Global.gameData.xp = start;
        var seen = new List<(ResourceType, int)>();
        Global.OnResourceAmountChanged.Subscribe((t, a) => seen.Add((t, a)));

        Global.UpdateResource(type, difference);

        // The undefined type 7 is checked against cash, which must stay at 10.
        int balance = type == ResourceType.Heart ? Global.gameData.xp : Global.gameData.cashBalance;
        Assert.Equal(expected, balance);
        // Subscribers get the requested change even when it is refused. Cash 30 with -50 would end
        // at -20, so the balance stays 30 and no sound plays, yet (Cash, -50) is reported.
        Assert.Equal(new[] { (type, difference) }, seen);
        var sounds = game.Audio.Played.Where(p => p.ClipName != "music").Select(p => p.ClipName);
        // A change of 0 or one that ends exactly at 0 is accepted and does play its sound.
        Assert.Equal(sound == "" ? Array.Empty<string>() : new[] { sound }, sounds);
        Assert.Equal(sound.StartsWith("pop") ? new[] { (60, 80) } : Array.Empty<(int, int)>(), game.Vibrations.Requests);
        Assert.False(File.Exists(game.GameDataPath)); // not saved here
    }

    [Fact]
    public void Reward_sounds_rotate_from_the_second_entry_at_a_random_pitch()
    {
        game.CreateHub();
        for (int i = 0; i < 4; i++) Global.PopSfxPlay();
        for (int i = 0; i < 2; i++) Global.cashSfxPlay();
        var played = game.Audio.Played.Where(p => p.ClipName != "music").ToList();
        // With three clips the pops go 1, 2, 0, 1. Cash then begins at its own entry 1, so the two
        // lists keep separate positions.
        Assert.Equal(new[] { "pop1", "pop2", "pop0", "pop1", "cash1", "cash2" }, played.Select(p => p.ClipName));
        Assert.All(played, p => Assert.InRange(p.Pitch, 0.9f, 1.1f));
    }

    [Fact]
    public void Hit_sound_takes_a_given_pitch_else_a_random_one()
    {
        var hub = game.CreateHub();
        Global.ImpactSfxPlay(1.5f);
        Assert.Equal(1.5f, hub.currentImpactSfx!.pitch);
        // A negative pitch asks for a random one.
        for (int i = 0; i < 20; i++) Global.ImpactSfxPlay(-1f);
        var hits = game.Audio.Played.Where(p => p.ClipName.StartsWith("impact")).ToList();
        Assert.Equal(21, hits.Count);
        // The first hit is left out because its given pitch of 1.5 lies outside the random range.
        Assert.All(hits.Skip(1), p => Assert.InRange(p.Pitch, 0.8f, 1.2f));
        Assert.True(hits.Select(p => p.ClipName).Distinct().Count() > 1);
    }

    [Fact]
    public void Empty_sound_lists_play_nothing()
    {
        // With no clips there is no entry to rotate to or pick, and the balances must still
        // change: cash from 0 to 5, xp from 10 to 15.
        game.CreateHub(soundsEach: 0);
        Global.UpdateResource(ResourceType.Cash, 5);
        Global.UpdateResource(ResourceType.Heart, 5);
        Global.ImpactSfxPlay(-1f);
        Assert.Equal((5, 15), (Global.gameData.cashBalance, Global.gameData.xp));
        Assert.Equal(new[] { "music" }, game.Audio.Played.Select(p => p.ClipName));
        Assert.Single(game.Vibrations.Requests); // the pop's vibration is no sound
    }

    [Fact]
    public void Level_failed_subscribers_run_before_the_flag_is_set()
    {
        game.CreateHub();
        // Nullable, so that a subscriber that never ran leaves null, which Assert.False rejects
        // too.
        bool? flagDuringRaise = null;
        Global.actions.LevelFailed.Subscribe(() => flagDuringRaise = Global.values.levelFailed);
        float damage = 0f;
        Global.actions.PlayerTakeDamage.Subscribe(d => damage = d);

        Global.LevelFailed();
        Global.PlayerTakeDamage(12.5f);

        Assert.False(flagDuringRaise);
        Assert.True(Global.values.levelFailed);
        Assert.Equal(12.5f, damage);
    }

    [Fact]
    public void Camera_peek_end_restarts_with_each_request_and_clears_the_flag_once()
    {
        game.CreateHub();
        game.Host.Step();
        int clears = 0;
        Global.Instance.cameraPeekEndTimer!.OnFinished.Subscribe(() => clears++);
        Global.values.cameraPeekOngoing = true;
        Global.CameraPeekEndWithDelay(1f);
        game.Host.Advance(0.5f);
        // The first request would end at 1.0 s; this one, made at 0.5 s, moves the end to 1.5 s.
        // The flag is therefore still set at 1.4 s and cleared by 1.6 s.
        Global.CameraPeekEndWithDelay(1f);
        game.Host.Advance(0.9f);
        Assert.True(Global.values.cameraPeekOngoing);
        game.Host.Advance(0.2f);
        Assert.False(Global.values.cameraPeekOngoing);
        Assert.Equal(1, clears);
    }

    [Theory]
    [InlineData(5, 0, 10)]
    [InlineData(10, 1, 30)]
    [InlineData(30, 2, 60)]
    [InlineData(500, 3, 100)]
    public void Popularity_level_follows_the_heart_thresholds(int xp, int level, int next)
    {
        var hub = game.CreateHub();
        hub.gameDesignData!.heartsForPopularityLevel.AddRange(new[] { 10, 30, 60, 100 });
        Global.gameData.xp = xp;
        // Works from the thresholds and the xp set above, so it must be called after both.
        // Reaching a threshold counts: xp 10 gives level 1 with 30 next. At 500 the level stops at
        // 3, the last index, with 100 as the next mark.
        hub.UpdateXPLevelInitial();
        Assert.Equal((level, next), (Global.GetPopularityLevel(), hub.nextUnlockXP));
    }

    [Fact]
    public void Popularity_advances_at_most_one_level_per_change()
    {
        var hub = game.CreateHub();
        hub.gameDesignData!.heartsForPopularityLevel.AddRange(new[] { 10, 30, 60, 100 });
        Global.gameData.xp = 5;
        hub.UpdateXPLevelInitial();
        var levels = new List<int>();
        Global.OnXPLevelChanged.Subscribe(levels.Add);
        Global.gameData.xp = 500;
        // The amount passed is 0, as the receiver goes by the xp in the record. 500 is past all
        // four thresholds, yet each call climbs a single level.
        for (int i = 0; i < 5; i++) hub.ResourceAmountChangedEventReceiver(ResourceType.Heart, 0);
        Assert.Equal(new[] { 1, 2, 3, 3, 3 }, levels); // at the last level it keeps reporting that level
    }

    [Fact]
    public void The_hub_survives_scene_loads_saves_at_quit_and_is_never_replaced()
    {
        game.UseBuildList(3);
        var hub = game.CreateHub();
        game.Host.Runtime.Scenes.LoadScene(1);
        game.Host.Step(2);
        Assert.True(SceneObject.IsAlive(hub.SceneObject));

        // CreateHub still returns the surplus hub, so the test can see that it is destroyed by the
        // next step while Instance keeps the first.
        var second = game.CreateHub();
        game.Host.Step();
        Assert.Same(hub, Global.Instance);
        Assert.False(SceneObject.IsAlive(second.SceneObject));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("second game hub"));

        Global.gameData.cashBalance = 321;
        game.Host.Shutdown();
        Assert.Equal(321, FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.cashBalance);
    }

    [Fact]
    public void Log_forwards_the_text_unchanged()
    {
        // No hub is created here, so the whole log can be compared and must hold just these three
        // entries, tags included.
        Global.Log("<b>a</b>");
        Global.LogWarning("b");
        Global.LogError("c");
        Assert.Equal(new[] { (LogLevel.Info, "<b>a</b>"), (LogLevel.Warning, "b"), (LogLevel.Error, "c") },
            Log.Entries.Select(e => (e.Level, e.Message)));
    }
}
