/*
 * Turns per-level statistics of each upgrade rule into three PNG charts. Write draws them in turn:
 * Grouped serves both bar charts, with a selector choosing the figures, and Cash draws the line
 * chart. Both build a fresh plot, add their data, then pass it through Finish for titles and level
 * axis and Save for the file. A rule's position in the rules list picks its colour, so it looks
 * the same in every chart.
 */
using ScottPlot;

namespace Fistfall.Lab;

/// <summary>
/// Draws the report's charts as PNG files (no display needed): clear time per level as bars
/// grouped by rule (median, whiskers from the 25th to the 75th percentile), damage per level the
/// same way (mean, whiskers from the least to the most any run lost), and cash
/// earned per level against the cost of the cheapest next upgrade when the level ended.
/// </summary>
public static class BalanceCharts
{
    private const int Width = 900, Height = 520;

    /// <summary>Writes the charts into <paramref name="folder"/>; returns their file names.</summary>
    public static List<string> Write(string folder, IReadOnlyList<RuleLevelStats> stats, IReadOnlyList<UpgradeRule> rules, int firstLevel, int lastLevel)
    {
        // The names come back in drawing order and without the folder, so a caller must join them
        // to it to open a file.
        var files = new List<string>
        {
            Grouped(folder, "clear-time.png", "Clear time per level", "game seconds (median, quartiles)", stats, rules, firstLevel, lastLevel, s => s.ClearSeconds),
            Grouped(folder, "damage.png", "Damage taken per level", "health lost per run (mean, least to most)", stats, rules, firstLevel, lastLevel, s => s.Damage),
            Cash(folder, "cash.png", stats, rules, firstLevel, lastLevel),
        };
        return files;
    }

    /// <summary>
    /// Draws one bar and whisker for each rule and level; pick supplies the whisker's low end, the
    /// bar's height and the whisker's high end.
    /// </summary>
    private static string Grouped(string folder, string file, string title, string yLabel, IReadOnlyList<RuleLevelStats> stats,
        IReadOnlyList<UpgradeRule> rules, int firstLevel, int lastLevel, Func<RuleLevelStats, (double Low, double Value, double High)> pick)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        // The bars of one level share 0.8 of the unit between levels, which leaves a gap of 0.2
        // between groups.
        double width = 0.8 / rules.Count;
        for (int r = 0; r < rules.Count; r++)
        {
            var color = palette.GetColor(r);
            var bars = new List<Bar>();
            var whiskerX = new List<double>();
            var whiskerY = new List<double>();
            foreach (var s in stats.Where(s => s.Rule == rules[r]))
            {
                var q = pick(s);
                // A level without a value gets neither bar nor whisker; its slot stays empty and
                // the other rules' bars do not move.
                if (double.IsNaN(q.Value)) continue;
                // Centre of the rule's slot in the group. With two rules the width is 0.4, so
                // level 3 has its bars at 2.8 and 3.2.
                double x = s.Level - 0.4 + width * (r + 0.5);
                bars.Add(new Bar { Position = x, Value = q.Value, Size = width * 0.9, FillColor = color });
                var whisker = plot.Add.Line(x, q.Low, x, q.High);
                whisker.Color = Colors.Black;
                whisker.LineWidth = 1.5f;
            }
            if (bars.Count > 0) plot.Add.Bars(bars);
            // Added by hand once per rule, even when the rule has no bars, so the legend names
            // every rule compared.
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = BalanceReport.Name(rules[r]), FillColor = color });
        }
        Finish(plot, title, yLabel, firstLevel, lastLevel);
        plot.Axes.Margins(bottom: 0);
        return Save(plot, folder, file);
    }

    /// <summary>
    /// Draws two lines per rule in one colour, solid for cash earned and dashed for the upgrade's
    /// cost, so that where they cross can be read rule by rule.
    /// </summary>
    private static string Cash(string folder, string file, IReadOnlyList<RuleLevelStats> stats, IReadOnlyList<UpgradeRule> rules, int firstLevel, int lastLevel)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        for (int r = 0; r < rules.Count; r++)
        {
            var color = palette.GetColor(r);
            // Levels that no run reached are dropped, since they have no median to plot. Points
            // are joined in row order, so stats must list a rule's levels ascending for the line
            // to run left to right.
            var rows = stats.Where(s => s.Rule == rules[r] && s.Runs > 0).ToList();
            if (rows.Count == 0) continue;
            double[] xs = rows.Select(s => (double)s.Level).ToArray();
            var earned = plot.Add.Scatter(xs, rows.Select(s => s.MedianCashEarned).ToArray(), color);
            earned.LegendText = BalanceReport.Name(rules[r]) + ": cash earned";
            earned.LineWidth = 2.5f;
            earned.MarkerSize = 8;
            var cost = plot.Add.Scatter(xs, rows.Select(s => s.MedianNextUpgradeCost).ToArray(), color);
            cost.LegendText = BalanceReport.Name(rules[r]) + ": next upgrade costs";
            cost.LinePattern = LinePattern.Dashed;
            cost.LineWidth = 1.5f;
            cost.MarkerSize = 5;
        }
        Finish(plot, "Cash earned per level against the cost of the next upgrade", "cash (median of runs)", firstLevel, lastLevel);
        return Save(plot, folder, file);
    }

    /// <summary>
    /// Labels the plot and fixes the level axis the same way for each chart; called after the data
    /// is added.
    /// </summary>
    private static void Finish(Plot plot, string title, string yLabel, int firstLevel, int lastLevel)
    {
        plot.Title(title);
        plot.YLabel(yLabel);
        plot.XLabel("level");
        // Both ends are included: levels 1 to 10 give ten ticks, each labelled with a whole
        // number.
        var levels = Enumerable.Range(firstLevel, lastLevel - firstLevel + 1).ToArray();
        plot.Axes.Bottom.SetTicks(levels.Select(l => (double)l).ToArray(), levels.Select(l => l.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        // Bar groups reach 0.4 to either side of their level, so 0.6 keeps the outer groups whole
        // with 0.2 to spare: levels 1 to 10 show 0.4 to 10.6.
        plot.Axes.SetLimitsX(firstLevel - 0.6, lastLevel + 0.6);
        plot.ShowLegend(Alignment.UpperLeft);
    }

    private static string Save(Plot plot, string folder, string file)
    {
        plot.SavePng(Path.Combine(folder, file), Width, Height);
        return file;
    }
}
