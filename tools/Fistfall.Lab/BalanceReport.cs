/*
 * Turns the statistics of a finished balance run into one Markdown text. Write appends the
 * introduction, the level tables, then charts, stopped runs and broken runs, leaving out each of
 * these last three when its list is empty. The text grows in memory and reaches the disk in a
 * single write at the end, so an exception while building it leaves an earlier report untouched.
 * The small helpers below Write turn rules and numbers into cell text.
 */
using System.Globalization;
using System.Text;

namespace Fistfall.Lab;

/// <summary>
/// Writes report.md: what was played, then one table per level with a row per rule. It holds
/// nothing of the machine or the clock, so the same options give the same file.
/// </summary>
public static class BalanceReport
{
    public const string FileName = "report.md";

    /// <summary>
    /// The folder must already exist; BalanceCommand.Run creates it first. An existing report there
    /// is overwritten, and the returned path is the folder joined with FileName.
    /// </summary>
    public static string Write(string folder, BalanceOptions options, int levelScenes, int lastLevel,
        IReadOnlyList<RuleLevelStats> stats, IEnumerable<string> stops, IReadOnlyList<string> errors, IReadOnlyList<string> charts)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine("# Balance report");
        b.AppendLine();
        // The limits here are typed in, not read from the code that applies them: 20 s repeats
        // BalanceRun.StuckSeconds, and the others stand for the job's MaxAttempts and
        // MaxAttemptSeconds. Change them together.
        b.AppendLine(string.Create(c, $"The bot played levels 1 to {lastLevel} from a fresh record, {options.Runs} runs per upgrade rule (seed {options.Seed}; run i of every rule plays with the same seed). A failed level is restarted up to two times; a run ends at its third failure, when an attempt takes over 240 game seconds, or when the bot stays stuck in one spot for 20 s."));
        if (lastLevel < options.LastLevel)
            b.AppendLine().AppendLine(string.Create(c, $"Levels {options.FirstLevel}-{options.LastLevel} were asked for; the build list holds {levelScenes} level scenes, so the report covers levels {options.FirstLevel}-{lastLevel}."));
        b.AppendLine();
        b.AppendLine("Rules: **none** buys nothing; **cheapest** buys the cheapest affordable upgrade until none is affordable; **health** and **strength** buy that upgrade while they can, then the cheapest of the rest.");
        b.AppendLine();
        b.AppendLine("Clear rate is clears per attempt. Clear time is game seconds from the level scene's start to boarding the exit, over the runs that cleared it: median, and the spread from the 25th to the 75th percentile. Damage is health lost over all attempts at the level (mean per run, and the most any run lost); cash earned, cash spent and upgrades bought are per run at that level (medians, upgrades a mean).");
        // Runs start at level 1 even when FirstLevel is higher; with --levels 3-5, levels 1 and 2
        // are played but get no table.
        for (int level = options.FirstLevel; level <= lastLevel; level++)
        {
            b.AppendLine();
            b.AppendLine(string.Create(c, $"## Level {level}"));
            b.AppendLine();
            b.AppendLine("| Rule | Runs | Clear rate | Clear time (s) | Spread (s) | Damage taken | Cash earned | Cash spent | Upgrades bought |");
            b.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
            // Rows keep the order of stats. Zero attempts or a NaN mean gives "-"; a ClearRate of
            // 0.75 from 3 clears in 4 attempts gives "75 % (3/4)".
            foreach (var s in stats.Where(s => s.Level == level))
                b.AppendLine(string.Create(c,
                    $"| {Name(s.Rule)} | {s.Runs} | {(s.Attempts == 0 ? "-" : $"{s.ClearRate * 100:F0} % ({s.Clears}/{s.Attempts})")} | {N(s.ClearSeconds.Median, "F1")} | {Range(s.ClearSeconds)} | {(double.IsNaN(s.Damage.Mean) ? "-" : string.Create(c, $"{s.Damage.Mean:F1} (most {s.Damage.Most:F0})"))} | {N(s.MedianCashEarned, "F0")} | {N(s.MedianCashSpent, "F0")} | {N(s.MeanUpgradesBought, "F1")} |"));
        }
        if (charts.Count > 0)
        {
            b.AppendLine();
            b.AppendLine("## Charts");
            b.AppendLine();
            foreach (var chart in charts) b.AppendLine($"![{Path.GetFileNameWithoutExtension(chart)}]({chart})");
        }
        // The caller passes a lazy query, so it is run once here for both the count and the lines.
        var stopped = stops.ToList();
        if (stopped.Count > 0)
        {
            b.AppendLine();
            b.AppendLine("## Runs that stopped before the last level");
            b.AppendLine();
            foreach (var line in stopped) b.AppendLine("- " + line);
        }
        if (errors.Count > 0)
        {
            b.AppendLine();
            b.AppendLine("## Runs that broke");
            b.AppendLine();
            foreach (var e in errors) b.AppendLine("- " + e);
        }
        string path = Path.Combine(folder, FileName);
        File.WriteAllText(path, b.ToString());
        return path;
    }

    /// <summary>
    /// BalanceCommand also uses this for its stop lines, so both spell a rule alike.
    /// </summary>
    public static string Name(UpgradeRule rule) => rule.ToString().ToLowerInvariant();

    private static string N(double v, string format) => double.IsNaN(v) ? "-" : v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the median is tested for NaN; 12.04 and 15.5 give "12.0-15.5".
    /// </summary>
    private static string Range((double Low, double Median, double High) q) =>
        double.IsNaN(q.Median) ? "-" : string.Create(CultureInfo.InvariantCulture, $"{q.Low:F1}-{q.High:F1}");
}
