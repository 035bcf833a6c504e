/*
 * Checks how game reports travel from AnalyticsManager through its provider to the SDK wrapper,
 * and how settings and user ids are obtained. Reports made before initialising wait in a static
 * queue and are replayed when the manager starts; later ones go straight through. Most manager
 * tests put a RecordingWrapper at the end of that path and compare its text lines, while the last
 * test uses the real wrapper and reads the events file. The key, consent and settings tests decide
 * whether there is a provider and whether it forwards anything.
 */
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Framework.Analytics.Sdk;
using Newtonsoft.Json.Linq;

namespace Fistfall.Game.Tests.Framework;

public class AnalyticsTests : FrameworkTest
{
    /// <summary>
    /// The queue is static and outlives a manager, so events left by an earlier test would be
    /// replayed into this one and break the exact call lists.
    /// </summary>
    public AnalyticsTests()
    {
        AnalyticsManager.ClearQueue();
        SocialSdk.Reset();
    }

    /// <summary>Records what the provider asks of the SDK layer.</summary>
    internal sealed class RecordingWrapper : IStatwellWrapper
    {
        /// <summary>
        /// Holds one line per call in the order received, so a comparison checks order as well as
        /// content.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Instantiate(string? customUserId) => Calls.Add($"instantiate {customUserId}");
        /// <summary>
        /// A null progress is written as &lt;null&gt; and a missing score as a dash. An empty
        /// progress stays empty, which leaves two spaces in a row in the expected text.
        /// </summary>
        public void SendProgressEvent(StatwellProgression status, string? progress, int? score = null) =>
            Calls.Add($"progress {status} {progress ?? "<null>"} {score?.ToString() ?? "-"}");
        /// <summary>
        /// The invariant culture keeps the decimal sign the same on every machine.
        /// </summary>
        public void SendDesignEvent(string? eventName, float? eventValue = null) =>
            Calls.Add($"design {eventName ?? "<null>"} {eventValue?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"}");
    }

    /// <summary>
    /// Settings with usable Android keys by default; pass other keys to test when a provider is
    /// left out. DebugOptionsTests uses this helper too.
    /// </summary>
    internal static AnalyticsSettings Configured(bool logging = true, string? androidGame = "game-key", string? androidSecret = "secret-key") => new()
    {
        _statwellAndroidGameKey = androidGame,
        _statwellAndroidSecretKey = androidSecret,
        _loggingEnabled = logging,
    };

    [Fact]
    public void Reports_made_before_initialising_are_replayed_in_order_after_the_providers_start()
    {
        var wrapper = new RecordingWrapper();
        var manager = new AnalyticsManager(Configured(), wrapper);
        manager.OnGameStarted("1");
        manager.OnCustomEvent("Tutorial:Done");
        manager.OnGameFailed(12.5f, "7");
        // Nothing may reach the SDK before it has been started, so the three reports exist only in
        // the queue at this point.
        Assert.Empty(wrapper.Calls);
        Assert.Equal(new[]
        {
            "KORVANDER ANALYTICS: Providers not initialized. Queuing event GameStarted",
            "KORVANDER ANALYTICS: Providers not initialized. Queuing event Tutorial:Done",
            "KORVANDER ANALYTICS: Providers not initialized. Queuing event GameFinished",
        }, Lines(LogLevel.Info));

        // Drops the queueing lines, so that the next comparison sees only what initialising
        // writes.
        Log.ClearEntries();
        manager.KorvanderInitialize(true, "user-1");
        // The provider starts first, because events sent ahead of it would reach an SDK without a
        // user. The time of 12.5 arrives as the whole score 12.
        Assert.Equal(new[] { "instantiate user-1", "progress Start 1 -", "design Tutorial:Done -", "progress Fail 7 12" }, wrapper.Calls);
        Assert.Equal(new[]
        {
            "KORVANDER ANALYTICS | [StatwellProvider]: Statwell Initialized",
            "KORVANDER ANALYTICS: Tracking pending events: 3",
            "KORVANDER ANALYTICS | [StatwellProvider]: Sending event GameStarted",
            "KORVANDER ANALYTICS | [StatwellProvider]: Sending event Tutorial:Done",
            "KORVANDER ANALYTICS | [StatwellProvider]: Sending event GameFinished",
        }, Lines(LogLevel.Info));

        manager.OnGameStarted("2"); // forwarded at once now
        Assert.Equal("progress Start 2 -", wrapper.Calls[^1]);
        // A report made after initialising is forwarded without being queued, and the replay has
        // emptied the queue.
        Assert.Equal(0, AnalyticsManager.QueuedEventCount);
    }

    /// <summary>
    /// The rows pin the conversions. A null level becomes "game", but an empty one is kept. Scores
    /// are cut towards zero, 99.9 to 99 and -1.5 to -1, and 3e10 is held at the largest int,
    /// 2147483647. Overloads without a score send none.
    /// </summary>
    public static TheoryData<Action<AnalyticsManager>, string> Reports => new()
    {
        { m => m.OnGameStarted(null), "progress Start game -" },
        { m => m.OnGameStarted(""), "progress Start  -" },
        { m => m.OnGameCompleted("7"), "progress Complete 7 -" },
        { m => m.OnGameCompleted(99.9f, "7"), "progress Complete 7 99" },
        { m => m.OnGameFailed(null), "progress Fail game -" },
        { m => m.OnGameFailed(-1.5f, "7"), "progress Fail 7 -1" },
        { m => m.OnGameFailed(3e10f, "7"), "progress Fail 7 2147483647" },
        { m => m.OnCustomEvent("Shop:Open"), "design Shop:Open -" },
        { m => m.OnCustomEvent(null), "design <null> -" },
        { m => m.OnCustomEvent("Analytics:TestEvent:Value", 300f), "design Analytics:TestEvent:Value 300" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_reaches_the_sdk_layer_as_its_event(Action<AnalyticsManager> report, string expected)
    {
        var wrapper = new RecordingWrapper();
        var manager = new AnalyticsManager(Configured(logging: false), wrapper);
        manager.KorvanderInitialize(true, "u");
        report(manager);
        Assert.Equal(new[] { "instantiate u", expected }, wrapper.Calls);
        Assert.Empty(Log.Entries); // logging off: silent on every path
    }

    /// <summary>
    /// Both keys must be present, non-empty and different from "ignore"; one bad key is enough to
    /// leave the provider out.
    /// </summary>
    [Theory]
    [InlineData("ignore", "secret", false)]
    [InlineData("game", "ignore", false)]
    [InlineData("game", "", false)]
    [InlineData(null, "secret", false)]
    [InlineData("Ignore", "secret", true)] // only the exact word marks a key as not configured
    [InlineData("game", "secret", true)]
    public void Android_keys_decide_whether_there_is_a_provider(string? gameKey, string? secretKey, bool hasProvider)
    {
        var settings = Configured(androidGame: gameKey, androidSecret: secretKey);
        // The iOS keys are filled in for every row, so the rows without a provider also show that
        // these do not stand in for missing Android keys.
        settings._statwellIosGameKey = "ios-game";
        settings._statwellIosSecretKey = "ios-secret";
        var wrapper = new RecordingWrapper();
        var manager = new AnalyticsManager(settings, wrapper);
        Assert.Equal(hasProvider ? 1 : 0, manager.Providers.Count);

        manager.OnGameStarted("3");
        manager.KorvanderInitialize(true, "u");
        // Two calls are the provider's start and the replayed GameStarted.
        Assert.Equal(hasProvider ? 2 : 0, wrapper.Calls.Count);
        Assert.True(Logged(LogLevel.Info, "KORVANDER ANALYTICS: Tracking pending events: 1")); // queueing and logging go on regardless
        // A platform other than Android or iOS gets an empty key rather than an exception.
        Assert.Equal("", settings.GetGameKey(AnalyticsPlatform.Other));
        Assert.Equal("ios-secret", settings.GetSecretKey(AnalyticsPlatform.Ios));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Publisher_initialise_replays_the_queue_and_only_refused_consent_touches_providers(bool consent)
    {
        var wrapper = new RecordingWrapper();
        var manager = new AnalyticsManager(Configured(), wrapper);
        manager.OnGameCompleted("4");
        Log.ClearEntries();
        manager.PublisherInitialize(consent);

        // With consent the provider forwards without the SDK having been started by it; without, it is disabled for good.
        Assert.Equal(consent ? new[] { "progress Complete 4 -" } : Array.Empty<string>(), wrapper.Calls);
        // This way of starting replays the queue without the "Tracking pending events" line that
        // KorvanderInitialize writes.
        Assert.DoesNotContain(Lines(LogLevel.Info), l => l.StartsWith("KORVANDER ANALYTICS: Tracking", StringComparison.Ordinal));
        // Shows that the choice lasts beyond the replay: with consent this is the second call,
        // without it the count stays at 0.
        manager.OnCustomEvent("later");
        Assert.Equal(consent ? 2 : 0, wrapper.Calls.Count);
    }

    [Fact]
    public void Missing_settings_asset_gives_default_settings_without_providers_and_says_so()
    {
        Fistfall.Engine.Content.Content.SetFolder(DataFolder); // a content folder without assets
        AnalyticsSettings settings;
        try
        {
            settings = AnalyticsSettings.GetOrCreateInstance();
        }
        finally
        {
            // The content folder is static, so it is reset even when the call throws; otherwise
            // later tests would look for their assets in the empty folder.
            Fistfall.Engine.Content.Content.SetFolder(null);
        }
        Assert.True(Logged(LogLevel.Info, "KORVANDER ANALYTICS: There's no analytics settings. Creating a new one."));
        Assert.False(settings.LoggingEnabled);
        // Default settings hold no usable keys, so the manager is built without a provider.
        Assert.Empty(new AnalyticsManager(settings, new RecordingWrapper()).Providers);
    }

    [Fact]
    public void Sha256_of_abc_is_the_standard_digest()
    {
        // A published test vector. It also fixes the output form, lower-case hex without
        // separators, which the user id test depends on through the same Hash method.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", SHA256Util.Hash("abc"));
    }

    [Fact]
    public void User_id_is_the_salted_hash_of_the_device_id_stored_once_and_reused()
    {
        string device = Fistfall.Engine.Devices.DeviceInfo.UniqueIdentifier;
        string first = new UserIdManager().GetUserId();
        // The id depends only on the salt and the device, joined by a colon, so the same device
        // gets the same id again if the stored one is lost.
        Assert.Equal(SHA256Util.Hash(AnalyticsSettings.DefaultUserIdSalt + ":" + device), first);
        Assert.NotEqual(SHA256Util.Hash(device), first); // another program's plain hash of the id does not match
        string file = ReadText("Analytics");
        // Each stored value is itself JSON text inside a JSON string, hence the escaped quotes
        // around the hash.
        Assert.Contains("\"userId\":\"\\\"" + first + "\\\"\"", file);
        Assert.DoesNotContain(Fistfall.Engine.Devices.DeviceInfo.UniqueIdentifier, file);
        Assert.False(File.Exists(DataFile("Analytics_hash")));

        // A stored id wins over the computed one. The value carries its own quotes because it is
        // parsed as JSON a second time.
        var stored = new Dictionary<string, string> { ["userId"] = "\"kept-id\"", ["_v"] = "4" };
        File.WriteAllText(DataFile("Analytics"), Newtonsoft.Json.JsonConvert.SerializeObject(stored));
        Assert.Equal("kept-id", new UserIdManager().GetUserId());
        Assert.Contains("\"_v\":\"5\"", ReadText("Analytics")); // written back

        stored["userId"] = "null"; // a damaged entry gets a new id instead of stopping start-up
        File.WriteAllText(DataFile("Analytics"), Newtonsoft.Json.JsonConvert.SerializeObject(stored));
        // The replacement equals the first id because it is computed from the same salt and
        // device.
        Assert.Equal(first, new UserIdManager().GetUserId());
    }

    [Fact]
    public void Level_reports_reach_the_events_file_through_the_sdk()
    {
        // The real wrapper is used here, so the reports pass through the SDK and end up on disk.
        var manager = new AnalyticsManager(Configured(logging: false), new StatwellWrapper());
        manager.KorvanderInitialize(true, "player-hash");
        manager.ReportLevelStarted(7);
        manager.ReportLevelFailed(7);
        manager.ReportLevelRestarted(7);
        manager.OnGameCompleted(250.75f, "8");

        // The file holds one JSON object per line, in the order the events were sent.
        var lines = File.ReadAllLines(LocalEventLog.Path).Select(JObject.Parse).ToList();
        // A restart is recorded as a design event with the level as its value, not as a
        // progression; hence "design" in fourth place.
        Assert.Equal(new[] { "initialize", "progression", "progression", "design", "progression" }, lines.Select(l => (string)l["event"]!));
        Assert.All(lines, l => Assert.Equal("player-hash", (string?)l["user"]));
        Assert.Equal(("Start", "7"), ((string)lines[1]["status"]!, (string)lines[1]["progression01"]!));
        Assert.Equal(("Fail", "7"), ((string)lines[2]["status"]!, (string)lines[2]["progression01"]!));
        Assert.Equal(("LevelRestarted", 7f), ((string)lines[3]["eventId"]!, (float)lines[3]["value"]!));
        // The score of 250.75 loses its fraction on the way, as in the recorded reports above.
        Assert.Equal(250, (int)lines[4]["score"]!);
        // The indexer gives null only for an absent key, so a report without a score must leave
        // the field out, not write a JSON null.
        Assert.Null(lines[1]["score"]);
        Assert.NotNull(Statwell.Instance);
        Assert.Equal("Statwell", Statwell.Instance!.SceneObject.Name);
    }
}
