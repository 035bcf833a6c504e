using Fistfall.Bot;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Replay;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Newtonsoft.Json.Linq;

namespace Fistfall.Lab;

/// <summary>
/// Scripted headless runs that the headless host plays and records: the bot on one level from a
/// fresh record (optionally with a given health, cash and purchases at the first panel), until the
/// level is cleared or failed, or a span of game time has passed.
/// </summary>
public static class Scenarios
{
    /// <summary>
    /// The recorded runs kept with the tests: file name, the play that makes it, and how it must
    /// end ("cleared", "failed" or "time up"); recording tries the next seeds until it does.
    /// </summary>
    public static readonly (string File, PlayOptions Play, string Outcome)[] Fixtures =
    {
        ("level1-clear.recording.json", new PlayOptions { Level = 1, Seed = 101, Note = "the bot clears level 1" }, "cleared"),
        ("level2-failure.recording.json", new PlayOptions { Level = 2, Seed = 102, Health = 1, Note = "the bot falls on level 2 with 1 health" }, "failed"),
        ("level2-upgrade.recording.json", new PlayOptions { Level = 2, Seed = 103, Cash = 400, Buy = new[] { "Health", "Strength" }, MaxSeconds = 12, Note = "the bot buys health and strength on level 2, then plays 12 s" }, "time up"),
    };

    /// <summary>
    /// Plays <paramref name="play"/> in a fresh run; returns the end digest and, when asked, the
    /// recording. <paramref name="atStart"/> may set the game up before its first scene loads,
    /// <paramref name="atEnd"/> look at it before it is shut down.
    /// </summary>
    public static (string Digest, string Outcome, InputRecording? Recording) Play(PlayOptions play, bool record,
        Action<HeadlessGame>? atStart = null, Action<HeadlessGame>? atEnd = null)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var data = new JObject();
        if (play.Level != 1) data["currentVisualLevel"] = play.Level;
        if (play.Cash != null) data["cashBalance"] = play.Cash.Value;
        if (play.Health != null) data["playerHealth"] = play.Health.Value;
        if (data.Count > 0) files["GameData"] = data.ToString();
        using var game = new HeadlessGame(play.Seed, files);
        var host = game.Host;
        var bot = new LevelBot(host);
        atStart?.Invoke(game);
        if (record) game.Record(0, play.Note);
        host.Runtime.Scenes.LoadSceneNow(0);
        if (!bot.PlayUntil(() => Manager(game) != null, 15f))
            throw new InvalidOperationException("the start scene did not reach a level scene");
        double started = host.Runtime.Time.Time;
        bool bought = false;
        string outcome = "time up";
        while (host.Runtime.Time.Time - started < play.MaxSeconds)
        {
            var values = Global.values;
            if (values.levelCompleted) { outcome = "cleared"; break; }
            if (values.levelFailed) { outcome = "failed"; break; }
            if (values.upgradeOngoing && Manager(game) is { } m && (m.upgrades2!.ActiveInHierarchy ? m.upgrades2 : m.upgrades!.ActiveInHierarchy ? m.upgrades : null) is { } panel)
            {
                bot.PlayUntil(() => false, 0.2f);
                if (!bought)
                    foreach (var card in play.Buy) bot.TapButton(Button(panel, "Panel/Face/Cards/" + card));
                bought = true;
                bot.TapButton(Button(panel, "Panel/Face/Continue/Face"));
                continue;
            }
            if (values.upgradeOngoing && BalanceRun.ClosingButton(host.Runtime) is { } close)
            {
                bot.PlayUntil(() => false, 0.2f);
                bot.TapButton(close);
                continue;
            }
            bot.Step();
        }
        bot.PlayUntil(() => false, 0.5f); // the first moments of what follows
        var recording = record ? game.FinishRecording() : null;
        atEnd?.Invoke(game);
        return (game.Digest, outcome, recording);
    }

    private static Button Button(SceneObject panel, string path) =>
        panel.FindChild(path)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{path}' under '{panel.Name}'");

    private static LevelManager? Manager(HeadlessGame game)
    {
        foreach (var root in game.Host.Runtime.Scenes.ActiveScene.RootObjects)
            if (!root.IsDestroyed && root.GetComponentInChildren<LevelManager>(true) is { } m) return m;
        return null;
    }
}
