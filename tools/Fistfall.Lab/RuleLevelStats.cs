namespace Fistfall.Lab;

/// <summary>One rule on one level over all runs: rates, medians and quartiles of what the runs measured.</summary>
public sealed class RuleLevelStats
{
    public UpgradeRule Rule { get; init; }
    public int Level { get; init; }
    /// <summary>Runs that reached the level.</summary>
    public int Runs { get; init; }
    public int Attempts { get; init; }
    public int Clears { get; init; }
    /// <summary>Clears per attempt (0 to 1); 0 when no attempt was made.</summary>
    public double ClearRate => Attempts == 0 ? 0 : (double)Clears / Attempts;
    /// <summary>Quartiles of clear time (game seconds) over the clearing runs: (25 %, 50 %, 75 %); NaN without a clear.</summary>
    public (double Low, double Median, double High) ClearSeconds { get; init; }
    /// <summary>Health lost per run at the level: mean, and the least and most of any run (NaN without runs).</summary>
    public (double Least, double Mean, double Most) Damage { get; init; }
    public double MedianCashEarned { get; init; }
    public double MedianCashSpent { get; init; }
    public double MeanUpgradesBought { get; init; }
    public double MedianNextUpgradeCost { get; init; }

    /// <summary>Statistics for every rule and level, in rule order then level order.</summary>
    public static List<RuleLevelStats> From(IEnumerable<RunResult> results, IReadOnlyList<UpgradeRule> rules, int firstLevel, int lastLevel)
    {
        var all = results.OrderBy(r => r.Job.Rule).ThenBy(r => r.Job.Run).ToList();
        var stats = new List<RuleLevelStats>();
        foreach (var rule in rules)
            for (int level = firstLevel; level <= lastLevel; level++)
            {
                var levels = all.Where(r => r.Job.Rule == rule).SelectMany(r => r.Levels).Where(l => l.Level == level).ToList();
                stats.Add(new RuleLevelStats
                {
                    Rule = rule,
                    Level = level,
                    Runs = levels.Count,
                    Attempts = levels.Sum(l => l.Attempts),
                    Clears = levels.Count(l => l.Cleared),
                    ClearSeconds = Quartiles(levels.Where(l => l.Cleared).Select(l => l.ClearSeconds)),
                    Damage = levels.Count == 0 ? (double.NaN, double.NaN, double.NaN)
                        : (levels.Min(l => l.DamageTaken), levels.Average(l => l.DamageTaken), levels.Max(l => l.DamageTaken)),
                    MedianCashEarned = Quartiles(levels.Select(l => (double)l.CashEarned)).Median,
                    MedianCashSpent = Quartiles(levels.Select(l => (double)l.CashSpent)).Median,
                    MeanUpgradesBought = levels.Count == 0 ? double.NaN : levels.Average(l => l.UpgradesBought),
                    MedianNextUpgradeCost = Quartiles(levels.Select(l => (double)l.NextUpgradeCost)).Median,
                });
            }
        return stats;
    }

    /// <summary>25th, 50th and 75th percentiles with linear interpolation; NaN for no values.</summary>
    public static (double Low, double Median, double High) Quartiles(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return (Percentile(v, 0.25), Percentile(v, 0.5), Percentile(v, 0.75));
    }

    private static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return double.NaN;
        double at = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(at);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
