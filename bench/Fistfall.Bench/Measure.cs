using System.Diagnostics;
using System.Globalization;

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
    /// <summary>
    /// Writes a run's figures as one line a script can read: <c>result &lt;benchmark&gt; key=value ...</c>,
    /// numbers with a dot and no thousands separators, keys in snake case with their unit last
    /// (<c>median_us</c>, <c>bytes_per_frame</c>). <c>grep '^result '</c> collects them.
    /// </summary>
    public static void Result(TextWriter output, string benchmark, params (string Key, double Value)[] figures)
    {
        var line = new System.Text.StringBuilder("result ").Append(benchmark);
        foreach (var (key, value) in figures)
            line.Append(' ').Append(key).Append('=').Append(value.ToString("0.###", CultureInfo.InvariantCulture));
        output.WriteLine(line.ToString());
    }

    /// <summary>Value at fraction <paramref name="q"/> (0 to 1) of the sorted samples.</summary>
    public static double Quantile(IReadOnlyList<double> samples, double q)
    {
        var s = samples.OrderBy(x => x).ToArray();
        if (s.Length == 0) return double.NaN;
        return s[Math.Clamp((int)(s.Length * q), 0, s.Length - 1)];
    }
}
