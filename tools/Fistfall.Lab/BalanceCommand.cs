using System.Diagnostics;
using Fistfall.Engine.Content;
using Fistfall.Engine.Core;
using Spectre.Console;

namespace Fistfall.Lab;

/// <summary>The "balance" command: plays every rule's runs in worker processes and writes the report and charts.</summary>
public static class BalanceCommand
{
    public static int Run(BalanceOptions options)
    {
        int levelScenes = LevelScenes();
        int lastLevel = LastLevelToPlay(options, levelScenes);
        if (lastLevel < options.LastLevel)
            AnsiConsole.MarkupLineInterpolated($"[yellow]The build list holds {levelScenes} level scenes: playing levels {options.FirstLevel}-{lastLevel}.[/]");

        var jobs = new List<RunJob>();
        foreach (var rule in options.Rules)
            for (int run = 1; run <= options.Runs; run++)
                jobs.Add(new RunJob { Rule = rule, Run = run, Seed = options.RunSeed(run), LastLevel = lastLevel });

        var clock = Stopwatch.StartNew();
        List<RunResult> results = null!;
        var pool = new WorkerPool(Math.Min(options.Workers, jobs.Count));
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask($"{jobs.Count} runs on {Math.Min(options.Workers, jobs.Count)} workers", maxValue: jobs.Count);
                results = pool.Play(jobs, _ => task.Increment(1));
            });

        Directory.CreateDirectory(options.Out);
        var stats = RuleLevelStats.From(results, options.Rules, options.FirstLevel, lastLevel);
        var errors = results.Where(r => r.Error != null).OrderBy(r => r.Job.Rule).ThenBy(r => r.Job.Run).Select(r => r.Error!).ToList();
        var charts = BalanceCharts.Write(options.Out, stats, options.Rules, options.FirstLevel, lastLevel);
        var stops = results.OrderBy(r => r.Job.Rule).ThenBy(r => r.Job.Run)
            .SelectMany(r => r.Levels.Where(l => l.StoppedBy != null).Select(l => $"{BalanceReport.Name(r.Job.Rule)} run {r.Job.Run} (seed {r.Job.Seed}), level {l.Level}: {l.StoppedBy}"));
        string report = BalanceReport.Write(options.Out, options, levelScenes, lastLevel, stats, stops, errors, charts);
        AnsiConsole.MarkupLineInterpolated($"Wrote {report} and {charts.Count} charts in {clock.Elapsed.TotalSeconds:F1} s.");
        if (errors.Count > 0) AnsiConsole.MarkupLineInterpolated($"[red]{errors.Count} runs broke; see the report.[/]");
        return errors.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// The last level the runs play: the last one asked for, or the last level scene when fewer
    /// exist. Throws <see cref="ArgumentException"/> when even the first level asked for is not there.
    /// </summary>
    public static int LastLevelToPlay(BalanceOptions options, int levelScenes)
    {
        if (options.FirstLevel > levelScenes)
            throw new ArgumentException($"--levels starts at {options.FirstLevel}, but the build list holds only {levelScenes} level scenes.");
        return Math.Min(options.LastLevel, levelScenes);
    }

    /// <summary>Level scenes in the content's build list: every scene after the start scene.</summary>
    private static int LevelScenes()
    {
        var runtime = new Runtime();
        Content.LoadBuildList(runtime);
        return runtime.Scenes.BuildList.Count - 1;
    }
}
