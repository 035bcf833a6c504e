using System.Diagnostics;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Per-frame timings for the benchmark: the whole frame, the engine's step, and drawing (including
/// the buffer swap, where a software renderer does most of its work). Median figures are printed.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> frame, engine, render;
    private long frameStart = -1;
    private long allocatedAtReset = GC.GetAllocatedBytesForCurrentThread();

    /// <param name="capacity">Frames expected, so recording does not allocate while measuring.</param>
    public FrameStats(int capacity = 1024)
    {
        frame = new List<double>(capacity);
        engine = new List<double>(capacity);
        render = new List<double>(capacity);
    }

    public int Count => frame.Count;

    /// <summary>Marks the start of a frame; the previous one ends here.</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (frameStart >= 0) frame.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
        frameStart = now;
    }

    public void AddEngine(double ms) => engine.Add(ms);
    public void AddRender(double ms) => render.Add(ms);

    /// <summary>Forgets the frames so far (warm-up).</summary>
    public void Reset()
    {
        allocatedAtReset = GC.GetAllocatedBytesForCurrentThread();
        frame.Clear();
        engine.Clear();
        render.Clear();
    }

    public string Report(int width, int height, string scene)
    {
        double f = Median(frame), e = Median(engine), r = Median(render);
        double share = e + r > 0 ? 100.0 * r / (e + r) : 0;
        double allocated = frame.Count > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtReset) / (double)frame.Count : 0;
        return $"Bench: {scene} at {width}x{height}, {frame.Count} frames\n" +
               $"  frame     median {f:F2} ms ({1000.0 / f:F1} frames per second)\n" +
               $"  engine    median {e:F2} ms\n" +
               $"  renderer  median {r:F2} ms (drawing, interface and buffer swap)\n" +
               $"  renderer share of engine + renderer: {share:F0} %\n" +
               $"  managed allocation: {allocated:F0} bytes per frame";
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var s = values.ToArray();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
