using System.Globalization;
using System.Numerics;
using Fistfall.Bot;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Level;

namespace Fistfall.Lab;

/// <summary>
/// Plays one <see cref="RunJob"/> in this process: a fresh headless game from the start scene,
/// the bot through levels 1 to the job's last level, spending at each upgrade panel by the job's
/// rule and restarting a failed level until its attempts run out. Measures each level from the
/// game's own record and hero as a player would see them: cash balance, health bar.
/// </summary>
public static class BalanceRun
{
    private static readonly string[] Cards = { "Health", "Speed", "Strength", "Range", "Super" };

    /// <summary>Game seconds the start scene may take to reach level 1.</summary>
    private const float StartSeconds = 15f;

    /// <summary>Game seconds to wait for the next level scene after boarding the exit (the game waits 2).</summary>
    private const float NextSceneSeconds = 5f;

    /// <summary>An attempt in which the hero stays within <see cref="StuckUnits"/> for this many game seconds while the bot steers ends as stuck.</summary>
    private const float StuckSeconds = 20f;
    private const float StuckUnits = 0.5f;

    public static RunResult Play(RunJob job)
    {
        var result = new RunResult { Job = job };
        using var game = new HeadlessGame(job.Seed);
        var host = game.Host;
        host.Runtime.FramesPresented = false;   // nothing is drawn: the picture-only work waits
        var bot = new LevelBot(host);
        var run = new Tracker();
        try
        {
            host.Runtime.Scenes.LoadSceneNow(0);
            if (!bot.PlayUntil(() => Manager(game) != null, StartSeconds))
                throw new InvalidOperationException("the start scene did not reach level 1");
            for (int level = 1; level <= job.LastLevel; level++)
            {
                var r = new LevelResult { Level = level };
                result.Levels.Add(r);
                if (!PlayLevel(game, bot, run, job, r)) break;
            }
        }
        catch (Exception e)
        {
            result.Error = $"{job.Rule} run {job.Run} (seed {job.Seed}): {e.Message}";
        }
        return result;
    }

    // Plays the current level scene to its end; false when the run stops here.
    private static bool PlayLevel(HeadlessGame game, LevelBot bot, Tracker run, RunJob job, LevelResult r)
    {
        var host = game.Host;
        while (true)
        {
            r.Attempts++;
            var manager = Manager(game) ?? throw new InvalidOperationException($"level {r.Level}: no level manager in scene {host.Runtime.Scenes.ActiveScene.Name}");
            var scene = manager.SceneObject.Scene;
            double started = host.Runtime.Time.Time;
            run.Begin();
            bool panelDone = false;
            var stuckAt = Vector3.Zero;
            double stuckSince = started;
            while (true)
            {
                var values = Global.values;
                if (values.levelCompleted)
                {
                    r.Cleared = true;
                    r.ClearSeconds = host.Runtime.Time.Time - started;
                    run.Settle(r);
                    r.NextUpgradeCost = NextUpgradeCost(manager);
                    if (!bot.PlayUntil(() => host.Runtime.Scenes.ActiveScene != scene && Manager(game) != null, NextSceneSeconds))
                        throw new InvalidOperationException($"level {r.Level}: the next level scene did not come after the exit");
                    return true;
                }
                if (values.levelFailed)
                {
                    run.Settle(r);
                    r.NextUpgradeCost = NextUpgradeCost(manager);
                    if (r.Attempts >= job.MaxAttempts)
                    {
                        r.StoppedBy = $"failed {r.Attempts} times";
                        return false;
                    }
                    bot.PlayUntil(() => false, 0.5f);
                    bot.TapButton(FindButton(manager.levelFailedUI, "Panel/Face/Restart/Face"));
                    if (!bot.PlayUntil(() => host.Runtime.Scenes.ActiveScene != scene && Manager(game) != null, NextSceneSeconds))
                        throw new InvalidOperationException($"level {r.Level}: restarting did not reload the level");
                    break;
                }
                if (host.Runtime.Time.Time - started > job.MaxAttemptSeconds)
                {
                    r.StoppedBy = string.Create(CultureInfo.InvariantCulture, $"attempt {r.Attempts} took over {job.MaxAttemptSeconds:F0} s (bot: {bot.Doing})");
                    run.Settle(r);
                    r.NextUpgradeCost = NextUpgradeCost(manager);
                    return false;
                }
                if (values.upgradeOngoing && OpenPanel(manager) is { } panel)
                {
                    if (!panelDone)
                    {
                        bot.PlayUntil(() => false, 0.2f); // the panel is laid out
                        Spend(bot, run, r, job.Rule, panel);
                        panelDone = true;
                    }
                    bot.TapButton(FindButton(panel, "Panel/Face/Continue/Face"));
                    panelDone = false;
                    continue;
                }
                if (values.upgradeOngoing && ClosingButton(host.Runtime) is { } close)
                {
                    // Another panel holds the level (a shop): leave it the way its own button does.
                    bot.PlayUntil(() => false, 0.2f);
                    bot.TapButton(close);
                    continue;
                }
                bot.Step();
                run.Frame(r);
                // The bot walking into a wall for good: stop the attempt rather than wait out the limit.
                if (Global.references?.player is { } hero && !hero.IsDestroyed && bot.Doing.StartsWith("heading", StringComparison.Ordinal))
                {
                    var at = hero.Transform.Position;
                    double now = host.Runtime.Time.Time;
                    if (Vector3.Distance(at, stuckAt) > StuckUnits) { stuckAt = at; stuckSince = now; }
                    else if (now - stuckSince > StuckSeconds)
                    {
                        r.StoppedBy = string.Create(CultureInfo.InvariantCulture, $"attempt {r.Attempts}: the bot was stuck for {StuckSeconds:F0} s at ({at.X:F1}, {at.Z:F1}), {bot.Doing}");
                        run.Settle(r);
                        r.NextUpgradeCost = NextUpgradeCost(manager);
                        return false;
                    }
                }
                else stuckSince = host.Runtime.Time.Time;
            }
        }
    }

    private static void Spend(LevelBot bot, Tracker run, LevelResult r, UpgradeRule rule, SceneObject panel)
    {
        if (rule == UpgradeRule.None) return;
        string? first = rule switch { UpgradeRule.Health => "Health", UpgradeRule.Strength => "Strength", _ => null };
        for (int guard = 0; guard < 50; guard++)
        {
            string? pick = null;
            int cash = Global.gameData.cashBalance;
            if (first != null && Cost(panel, first) is int c && c <= cash) pick = first;
            else
            {
                int best = int.MaxValue;
                foreach (var card in Cards)
                    if (Cost(panel, card) is int k && k <= cash && k < best) { best = k; pick = card; }
            }
            if (pick == null) return;
            int before = cash;
            bot.TapButton(FindButton(panel, "Panel/Face/Cards/" + pick));
            int after = Global.gameData.cashBalance;
            if (after >= before) return; // the card did not sell: stop rather than loop
            r.CashSpent += before - after;
            r.UpgradesBought++;
            run.Spent(before - after);
        }
    }

    // The cost a card shows; null when it reads "Max" or is not a number.
    private static int? Cost(SceneObject panel, string card)
    {
        var label = Find(panel, "Panel/Face/Cards/" + card + "/Cost/Text").GetComponent<TextLabel>();
        return label != null && int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;
    }

    private static int NextUpgradeCost(LevelManager manager)
    {
        int best = 0;
        foreach (var label in new[] { manager.healthCost, manager.speedCost, manager.strengthCost, manager.rangeCost, manager.superCost })
            if (label != null && int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && (best == 0 || v < best)) best = v;
        return best;
    }

    /// <summary>
    /// A button a press can reach that lets the hero go on (its click calls the level manager's
    /// PlayerUpgraded): the way out of a panel other than the two upgrade panels, such as a shop.
    /// </summary>
    public static Button? ClosingButton(Fistfall.Engine.Core.Runtime runtime)
    {
        var ui = runtime.FindSystem<UISystem>();
        if (ui == null) return null;
        var buttons = new List<Button>();
        ui.ReachableButtons(buttons);
        foreach (var b in buttons)
            foreach (var e in b.onClick.Entries)
                if (e.Operation == nameof(LevelManager.PlayerUpgraded)) return b;
        return null;
    }

    private static SceneObject? OpenPanel(LevelManager manager)
    {
        if (manager.upgrades2 is { } start && start.ActiveInHierarchy) return start;
        if (manager.upgrades is { } point && point.ActiveInHierarchy) return point;
        return null;
    }

    private static SceneObject Find(SceneObject? root, string path) =>
        root?.FindChild(path) ?? throw new InvalidOperationException($"the interface has no '{path}' under '{root?.Name ?? "(none)"}'");

    private static Button FindButton(SceneObject? root, string path) => Find(root, path).GetComponent<Button>()
        ?? throw new InvalidOperationException($"'{path}' under '{root?.Name}' has no button");

    private static LevelManager? Manager(HeadlessGame game)
    {
        var scene = game.Host.Runtime.Scenes.ActiveScene;
        foreach (var root in scene.RootObjects)
            if (!root.IsDestroyed && root.GetComponentInChildren<LevelManager>(true) is { } m) return m;
        return null;
    }

    /// <summary>Follows the hero's health and the cash balance frame by frame.</summary>
    private sealed class Tracker
    {
        private float health = float.NaN;
        private int cash;

        public void Begin()
        {
            health = Health();
            cash = Global.gameData.cashBalance;
        }

        public void Frame(LevelResult r)
        {
            float h = Health();
            if (h < health) r.DamageTaken += health - h;
            health = h;
            int c = Global.gameData.cashBalance;
            if (c > cash) r.CashEarned += c - cash;
            cash = c;
        }

        /// <summary>A purchase lowered the balance; not counted as lost cash.</summary>
        public void Spent(int amount)
        {
            cash -= amount;
            health = Health(); // a health upgrade refills the bar
        }

        public void Settle(LevelResult r) => Frame(r);

        private float Health()
        {
            var hero = Global.references?.player;
            return hero?.healthBar?.slider is { } s && !hero.IsDestroyed ? s.Value : health;
        }
    }
}
