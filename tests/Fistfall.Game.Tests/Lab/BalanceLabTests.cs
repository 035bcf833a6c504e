/*
 * Covers the balance lab from its command-line options through a small run in workers to the
 * statistics it reports. BalanceOptions.Parse turns arguments into options, LastLevelToPlay fits
 * them to the level scenes at hand, and BalanceCommand.Run plays the levels and writes a report
 * with charts. The statistics test feeds hand-made results to RuleLevelStats.From, so its expected
 * numbers can be worked out on paper. Bad input is expected as an ArgumentException whose message
 * says what is wrong.
 */
using Fistfall.Lab;

namespace Fistfall.Game.Tests.Lab;

public class BalanceLabTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so tests do not share this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("fistfall-balance-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_small_balance_run_in_workers_writes_a_table_per_level_and_the_charts_and_repeats_itself()
    {
        // The two runs differ in their output folder alone, so any difference between the reports
        // comes from the run itself.
        string[] Args(string outDir) => new[] { "--levels", "1-2", "--runs", "1", "--rules", "none,strength", "--seed", "4", "--workers", "2", "--out", outDir };
        var first = Path.Combine(folder, "a");
        var second = Path.Combine(folder, "b");

        Assert.Equal(0, BalanceCommand.Run(BalanceOptions.Parse(Args(first))));
        Assert.Equal(0, BalanceCommand.Run(BalanceOptions.Parse(Args(second))));

        string report = File.ReadAllText(Path.Combine(first, "report.md"));
        // Equal text means that neither the output path, the clock nor the order in which the two
        // workers finish may leak into the report.
        Assert.Equal(report, File.ReadAllText(Path.Combine(second, "report.md")));
        Assert.Contains("## Level 1", report);
        Assert.Contains("| none | 1 |", report);
        Assert.Contains("| strength | 1 |", report);
        Assert.Contains("## Level 2", report);
        Assert.DoesNotContain("## Level 3", report);
        foreach (var chart in new[] { "clear-time.png", "damage.png", "cash.png" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(first, chart));
            // A PNG file has the letters PNG in its second to fourth bytes, and the size check
            // rules out a file with little more than a header.
            Assert.True(bytes.Length > 1000 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G', chart + " is not a PNG picture");
            // Looks for the end of a Markdown link with a bare file name, so the report finds its
            // charts in its own folder.
            Assert.Contains($"]({chart})", report);
        }
    }

    [Theory]
    [InlineData("1-5", 2, 2)]   // only the level scenes there are
    [InlineData("3-4", 5, 4)]
    [InlineData("2", 2, 2)]
    public void The_runs_play_the_levels_asked_for_that_the_build_list_holds(string levels, int levelScenes, int last)
    {
        // The result is the smaller of the last level asked for and the number of level scenes: 5
        // against 2 gives 2, and 4 against 5 gives 4. A lone "2" means 2-2.
        Assert.Equal(last, BalanceCommand.LastLevelToPlay(BalanceOptions.Parse(new[] { "--levels", levels }), levelScenes));
    }

    [Fact]
    public void Asking_to_start_past_the_last_level_scene_is_refused()
    {
        // Capping 3-5 at two scenes would leave the empty range 3 to 2, so it throws instead of
        // playing nothing.
        var e = Assert.Throws<ArgumentException>(() => BalanceCommand.LastLevelToPlay(BalanceOptions.Parse(new[] { "--levels", "3-5" }), 2));
        Assert.Contains("holds only 2 level scenes", e.Message);
    }

    [Theory]
    [InlineData(new[] { "--levels", "2-4", "--runs", "3", "--seed", "-2", "--rules", "Health, none" }, "2-4 x3 seed -2 health,none")]
    [InlineData(new[] { "--levels", "3" }, "3-3 x20 seed 1 none,cheapest,health,strength")]
    public void Balance_options_are_read(string[] args, string expected)
    {
        var o = BalanceOptions.Parse(args);
        // The first case shows that rule names ignore case and surrounding spaces and keep their
        // order, and that -2 is read as a seed rather than an option. The second shows the
        // defaults: 20 runs, seed 1 and all four rules.
        Assert.Equal(expected, $"{o.FirstLevel}-{o.LastLevel} x{o.Runs} seed {o.Seed} {string.Join(",", o.Rules.Select(BalanceReport.Name))}");
    }

    [Theory]
    [InlineData("--levels", "5-2", "--levels needs 1 <= FIRST <= LAST")]
    [InlineData("--levels", "0-2", "--levels needs 1 <= FIRST <= LAST")]
    [InlineData("--levels", "a-b", "--levels needs N or FIRST-LAST")]
    [InlineData("--runs", "0", "--runs needs a whole number of 1 or more")]
    [InlineData("--rules", "greedy", "--rules takes none, cheapest, health and strength")]
    [InlineData("--rules", "1", "--rules takes none, cheapest, health and strength")]
    [InlineData("--bogus", "1", "Unknown balance option '--bogus'")]
    public void Bad_balance_options_name_the_option(string name, string value, string message)
    {
        // Levels count from 1, so 0-2 is refused just like the reversed 5-2. The rule "1" must
        // fail too, although Enum.TryParse would accept a numeral.
        var e = Assert.Throws<ArgumentException>(() => BalanceOptions.Parse(new[] { name, value }));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Statistics_take_clear_time_quartiles_over_clears_only_and_rates_over_attempts()
    {
        RunResult Run(int run, params LevelResult[] levels) => new() { Job = new RunJob { Rule = UpgradeRule.Cheapest, Run = run }, Levels = levels.ToList() };
        var results = new[]
        {
            Run(1, new LevelResult { Level = 1, Attempts = 1, Cleared = true, ClearSeconds = 10, DamageTaken = 5, CashEarned = 100 }),
            Run(2, new LevelResult { Level = 1, Attempts = 3, Cleared = false, DamageTaken = 300, CashEarned = 40, StoppedBy = "failed 3 times" }),
            Run(3, new LevelResult { Level = 1, Attempts = 2, Cleared = true, ClearSeconds = 20, DamageTaken = 100, CashEarned = 60 },
                   new LevelResult { Level = 2, Attempts = 1, Cleared = true, ClearSeconds = 30, CashSpent = 100, UpgradesBought = 1 }),
        };

        // The last two arguments are the first and last level. With one rule, stats[0] is level 1
        // and stats[1] is level 2.
        var stats = RuleLevelStats.From(results, new[] { UpgradeRule.Cheapest }, 1, 2);

        var one = stats[0];
        Assert.Equal((3, 6, 2), (one.Runs, one.Attempts, one.Clears));
        // Attempts add up to 1 + 3 + 2 = 6 with two clears, so the rate is 2/6, not two of three
        // runs.
        Assert.Equal(2.0 / 6.0, one.ClearRate, 6);
        // Quartiles interpolate between the clear times 10 and 20: a quarter of the way is 12.5,
        // half is 15 and three quarters is 17.5.
        Assert.Equal((12.5, 15.0, 17.5), one.ClearSeconds);   // the run that never cleared is not a clear time
        // The failed run does count here: (5 + 300 + 100) / 3 = 135.
        Assert.Equal((5.0, 135.0, 300.0), one.Damage);     // least, mean, most over the runs
        // The middle of 40, 60 and 100; a mean would give about 66.7.
        Assert.Equal(60.0, one.MedianCashEarned);
        var two = stats[1];
        // Run 3 alone reached level 2, so Runs is 1 and its single values are the medians and the
        // mean.
        Assert.Equal((1, 1, 30.0, 100.0, 1.0), (two.Runs, two.Clears, two.ClearSeconds.Median, two.MedianCashSpent, two.MeanUpgradesBought));
    }
}
