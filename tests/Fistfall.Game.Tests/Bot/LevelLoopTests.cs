/*
 * Plays six levels in a row for each of ten seeds and compares how hard they were. PlayLoop runs
 * one seed in its own TestGame and returns one LevelRun per level, measured frame by frame while
 * the bot plays and shops. The test then takes medians across the seeds, prints them and asserts
 * on the scene order and on the rise from level to level. Only the count of one-off purchases is
 * shared between the runs.
 */
using Fistfall.Bot;
using Fistfall.Engine.Content;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Core;
using Xunit.Abstractions;

namespace Fistfall.Game.Tests.Bot;

/// <summary>
/// The whole loop from a fresh record: from the start scene the bot plays levels 1 to 5 and level
/// 6 (the first level scene again), buying the cheapest affordable upgrade at every upgrade panel
/// and the one-off of a purchase panel when the cash covers it, over ten seeds. Every run clears every level; per level the medians of clear time, damage taken and
/// cash earned rise from level 1 to 5, so the levels ramp.
/// </summary>
public sealed class LevelLoopTests(ITestOutputHelper output)
{
    private const int Seeds = 10;
    /// <summary>
    /// The five level scenes plus the first one again.
    /// </summary>
    private const int Levels = 6;
    /// <summary>Game seconds a level may take before the run counts as stuck.</summary>
    private const float LevelSeconds = 240f;

    private sealed record LevelRun(string Scene, float Seconds, float Damage, int Cash);

    [Fact]
    public void The_bot_clears_all_five_levels_and_the_loop_back_to_the_first_over_ten_seeds_and_the_levels_ramp()
    {
        var runs = new List<LevelRun>[Seeds];
        // Seeds run from 1 to 10 and are stored at indexes 0 to 9.
        for (int seed = 0; seed < Seeds; seed++) runs[seed] = PlayLoop(seed + 1);

        for (int level = 0; level < Levels; level++)
        {
            // The same level from each seed. The figures are written out before the assertions, so
            // they can still be read when one fails.
            var of = runs.Select(r => r[level]).ToList();
            output.WriteLine($"level {level + 1} ({of[0].Scene}): median clear {Median(of.Select(r => r.Seconds)):F1} s, " +
                             $"damage {Median(of.Select(r => r.Damage)):F0}, cash {Median(of.Select(r => (float)r.Cash)):F0}");
        }
        output.WriteLine($"one-offs bought at purchase panels: {oneOffsBought} in {Seeds} runs");
        Assert.All(runs, r => Assert.Equal(Enumerable.Range(1, 5).Select(n => "Level" + n).Append("Level1"), r.Select(l => l.Scene)));
        foreach (var (name, measure) in new (string, Func<LevelRun, float>)[] { ("clear time", r => r.Seconds), ("damage taken", r => r.Damage), ("cash earned", r => r.Cash) })
        {
            // Only levels 1 to 5 are compared. The sixth replays the first scene, so it is not
            // part of the ramp.
            var medians = Enumerable.Range(0, 5).Select(level => Median(runs.Select(r => measure(r[level])))).ToList();
            for (int level = 1; level < 5; level++)
                Assert.True(medians[level] > medians[level - 1], $"median {name} of level {level + 1} ({medians[level]}) is not above level {level}'s ({medians[level - 1]})");
        }
    }

    private int oneOffsBought;

    private List<LevelRun> PlayLoop(int seed)
    {
        using var game = new TestGame();
        AnalyticsManager.ClearQueue();
        GameRandom.Seed(seed);
        Content.LoadBuildList(game.Host.Runtime);
        var bot = new LevelBot(game.Host);
        var runtime = game.Host.Runtime;
        runtime.Scenes.LoadSceneNow(0);
        var result = new List<LevelRun>();
        for (int level = 1; level <= Levels; level++)
        {
            string where() => $"seed {seed}, level {level}, scene {runtime.Scenes.ActiveScene.Name}, bot {bot.Doing}, queued {Global.values?.enemyInQueue}, alive {Global.values?.enemyAlive}, hero at {Global.references?.player?.Transform.Position}";
            // The level number moves on while the finished scene is still up, so the test on
            // levelCompleted is what holds the bot back until the new level is ready.
            Assert.True(bot.PlayUntil(() => Global.gameData.currentVisualLevel == level && Manager(runtime) != null && !Global.values.levelCompleted, 10f), "no level: " + where());
            string scene = runtime.Scenes.ActiveScene.Name;
            var manager = Manager(runtime)!;
            float start = runtime.Time.Time;
            float damage = 0;
            int earned = 0;
            int cash = Global.gameData.cashBalance;
            float health = HeroHealth();
            bool cleared = false;
            while (runtime.Time.Time - start < LevelSeconds)
            {
                // Shopping changes cash and health, so both baselines are read again afterwards.
                // Otherwise an upgrade could distort the damage and earnings.
                if (UpgradeShopper.OpenPanel(manager) is { } panel && Global.values.upgradeOngoing)
                {
                    bot.PlayUntil(() => false, 0.1f);   // the panel is laid out
                    UpgradeShopper.BuyCheapestAndContinue(bot, panel, Global.gameData.cashBalance);
                    cash = Global.gameData.cashBalance;
                    health = HeroHealth();
                }
                if (UpgradeShopper.OpenPurchasePanel(runtime.Scenes.ActiveScene) is { } shop)
                {
                    bot.PlayUntil(() => false, 0.1f);
                    if (UpgradeShopper.BuyOrPass(bot, shop)) oneOffsBought++;
                    cash = Global.gameData.cashBalance;
                }
                bot.Step();
                // Only rises are added: going from 100 to 130 earns 30, and a fall is never
                // subtracted.
                if (Global.gameData.cashBalance > cash) earned += Global.gameData.cashBalance - cash;
                cash = Global.gameData.cashBalance;
                float now = HeroHealth();
                // Only drops are added, so healing does not cancel damage: 100, 80, 90, 85 counts
                // as 25.
                if (now < health) damage += health - now;
                health = now;
                Assert.False(Global.references.player!.isDead, "the hero died: " + where());
                if (Global.values.levelCompleted) { cleared = true; break; }
            }
            // Reached with cleared still false only when the level's time limit ran out.
            Assert.True(cleared, "level not cleared: " + where());
            result.Add(new LevelRun(scene, runtime.Time.Time - start, damage, earned));
        }
        return result;
    }

    /// <summary>
    /// Gives 0 while the player, its bar or the slider is missing.
    /// </summary>
    private static float HeroHealth() => Global.references.player?.healthBar?.slider?.Value ?? 0f;

    private static LevelManager? Manager(Engine.Core.Runtime runtime) =>
        runtime.Scenes.ActiveScene.RootObjects.Select(r => r.GetComponentInChildren<LevelManager>(true)).FirstOrDefault(m => m != null);

    /// <summary>
    /// With an even count it averages the two middle values, so ten seeds use the fifth and sixth.
    /// An empty sequence would throw on the index.
    /// </summary>
    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2f;
    }
}
