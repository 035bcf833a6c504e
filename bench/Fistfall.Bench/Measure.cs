using System.Diagnostics;

namespace Fistfall.Bench;

/// <summary>Timing and allocation helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Median of the samples (sorted copy).</summary>
    public static double Median(IReadOnlyList<double> samples)
    {
        var s = samples.OrderBy(x => x).ToArray();
        if (s.Length == 0) return double.NaN;
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2.0;
    }

    /// <summary>Runs <paramref name="action"/> <paramref name="count"/> times and returns each run's microseconds.</summary>
    public static double[] SampleMicroseconds(int count, Action action)
    {
        var result = new double[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            result[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        return result;
    }

    /// <summary>Managed bytes allocated by this thread while running the action <paramref name="count"/> times, per run.</summary>
    public static double AllocatedBytesPerRun(int count, Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) action();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)count;
    }
}
