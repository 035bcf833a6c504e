/*
 * Times seven passes of a million evaluations, drops the first two and prints the median and
 * spread of the other five. A separate pass then counts allocated bytes, so the counting stays out
 * of the timings. Both kinds of pass add their results to one checksum, which is printed last.
 */
using System.Diagnostics;
using Fistfall.Game.Framework.Tween;

namespace Fistfall.Bench;

/// <summary>Evaluates the in-out elastic easing curve (9 weighted keys) at 1,000,000 evenly spaced times.</summary>
public sealed class EasingCurveBenchmark : IBenchmark
{
    private const int Points = 1_000_000;

    public string Name => "easing-curve";
    public string Description => "1,000,000 evaluations of the EaseInOutElastic curve: ns per evaluation";

    public void Run(TextWriter output)
    {
        var curve = EasingAnimationCurve.EaseToAnimationCurve(Ease.EaseInOutElastic);
        // Printing this sum at the end makes the evaluations count as used, so the JIT can't drop
        // them as dead work.
        double sink = 0;
        var runs = new List<double>();
        for (int run = 0; run < 7; run++)
        {
            long start = Stopwatch.GetTimestamp();
            // Dividing by Points - 1 makes the times run from exactly 0 to exactly 1.
            for (int i = 0; i < Points; i++) sink += curve.Evaluate(i / (float)(Points - 1));
            if (run >= 2) runs.Add(Stopwatch.GetElapsedTime(start).TotalNanoseconds / Points); // first runs warm up
        }
        double bytes = Measure.AllocatedBytesPerRun(1, () =>
        {
            for (int i = 0; i < Points; i++) sink += curve.Evaluate(i / (float)(Points - 1));
        });
        output.WriteLine($"ns per evaluation (median of {runs.Count} runs): {Measure.Median(runs):F1}  (min {runs.Min():F1}, max {runs.Max():F1})");
        output.WriteLine($"bytes allocated per 1,000,000 evaluations: {bytes:F0}");
        Measure.Result(output, Name, ("median_ns", Measure.Median(runs)), ("bytes_per_million", bytes));
        output.WriteLine($"(checksum {sink:F3})");
    }
}
