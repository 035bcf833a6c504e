using System.Diagnostics;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Per-frame timings: the whole frame, the engine's step, and drawing (including the buffer swap,
/// where a software renderer does most of its work), with drawing split into phases: walking the
/// shapes, submitting draws, rasterising the scene, the interface, and the swap (timed on split frames only). A run with a
/// frame limit keeps every frame and prints medians; an open-ended run keeps only the recent
/// average (<see cref="RecentFrameMs"/>), so it allocates nothing as it goes.
/// <para>
/// Besides wall time it keeps the process's CPU time per frame over every thread (the software
/// rasteriser's own threads included): on a shared machine the wall figures move with the other
/// work on it, while the CPU a frame costs stays put, so a change shows there first.
/// </para>
/// </summary>
public sealed class FrameStats
{
    /// <summary>Weight of the newest frame in <see cref="RecentFrameMs"/>. Default: 0.1 (about the last ten frames).</summary>
    public const double RecentWeight = 0.1;

    private readonly List<double> frame, engine, render, walk, submit, raster, ui, swap;
    private readonly bool keep;
    private long frameStart = -1;
    private long allocatedAtReset = GC.GetAllocatedBytesForCurrentThread();
    private TimeSpan cpuAtReset = Environment.CpuUsage.TotalTime;
    private int framesSinceReset;          // frames begun since the last reset, split ones included
    private double? cpuPerFrame;           // fixed by EndMeasuring; null: measured when the line is made

    /// <param name="capacity">Frames expected, so recording does not allocate while measuring; 0: keep no frames.</param>
    public FrameStats(int capacity = 1024)
    {
        keep = capacity > 0;
        frame = new List<double>(capacity);
        engine = new List<double>(capacity);
        render = new List<double>(capacity);
        walk = new List<double>(capacity);
        submit = new List<double>(capacity);
        raster = new List<double>(capacity);
        ui = new List<double>(capacity);
        swap = new List<double>(capacity);
    }

    public int Count => frame.Count;

    /// <summary>Average length of the recent frames (ms); 0 before the second frame.</summary>
    public double RecentFrameMs { get; private set; }

    /// <summary>Average time of the recent frames spent drawing, interface and swap included (ms).</summary>
    public double RecentRenderMs { get; private set; }

    /// <summary>
    /// Marks the start of a frame; the previous one ends here. A <paramref name="split"/> frame
    /// waits for the rasteriser between phases to time them (<see cref="AddPhases"/>); that wait
    /// costs the overlap of drawing and rasterising, so such frames stay out of the frame,
    /// engine and renderer figures.
    /// </summary>
    public void BeginFrame(bool split = false)
    {
        long now = Stopwatch.GetTimestamp();
        if (frameStart >= 0)
        {
            double ms = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
            RecentFrameMs = RecentFrameMs == 0 ? ms : RecentFrameMs + (ms - RecentFrameMs) * RecentWeight;
            if (keep && !splitFrame) frame.Add(ms);
        }
        frameStart = now;
        splitFrame = split;
        framesSinceReset++;
    }

    private bool splitFrame;
    private int sceneKept;

    /// <summary>
    /// Notes that this frame's scene was copied from the picture kept while its input repeats, not
    /// drawn: counted over the measured (not split) frames, so a still picture's figures are not
    /// taken for a moving one's.
    /// </summary>
    public void AddSceneKept()
    {
        if (keep && !splitFrame) sceneKept++;
    }

    /// <summary>Measured frames since the last reset whose scene was copied from the kept picture.</summary>
    public int SceneKept => sceneKept;

    public void AddEngine(double ms)
    {
        if (keep && !splitFrame) engine.Add(ms);
    }

    public void AddRender(double ms)
    {
        RecentRenderMs = RecentRenderMs == 0 ? ms : RecentRenderMs + (ms - RecentRenderMs) * RecentWeight;
        if (keep && !splitFrame) render.Add(ms);
    }

    /// <summary>Average time of the recent frames spent stepping and drawing, up to the swap (ms).</summary>
    public double RecentWorkMs { get; private set; }

    /// <summary>Time of this frame's step and drawing, before the swap and any wait for the frame cap.</summary>
    public void AddWork(double ms) => RecentWorkMs = RecentWorkMs == 0 ? ms : RecentWorkMs + (ms - RecentWorkMs) * RecentWeight;

    /// <summary>Drawing phases of one frame, in stopwatch ticks.</summary>
    public void AddPhases(long walkTicks, long submitTicks, long rasterTicks, long uiTicks, long swapTicks)
    {
        if (!keep || !splitFrame) return;
        walk.Add(Ms(walkTicks));
        submit.Add(Ms(submitTicks));
        raster.Add(Ms(rasterTicks));
        ui.Add(Ms(uiTicks));
        swap.Add(Ms(swapTicks));
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Forgets the frames so far (warm-up).</summary>
    public void Reset()
    {
        allocatedAtReset = GC.GetAllocatedBytesForCurrentThread();
        cpuAtReset = Environment.CpuUsage.TotalTime;
        framesSinceReset = 1;      // the frame under way, begun just before
        cpuPerFrame = null;
        sceneKept = 0;
        frame.Clear();
        engine.Clear();
        render.Clear();
        walk.Clear();
        submit.Clear();
        raster.Clear();
        ui.Clear();
        swap.Clear();
    }

    /// <summary>
    /// Milliseconds of CPU time the process spent per frame since the last reset, over all its
    /// threads (split frames included: their wait for the rasteriser costs no CPU). NaN before a frame.
    /// </summary>
    public double CpuMsPerFrame => cpuPerFrame ?? (framesSinceReset > 0
        ? (Environment.CpuUsage.TotalTime - cpuAtReset).TotalMilliseconds / framesSinceReset
        : double.NaN);

    /// <summary>Fixes the CPU figure at the end of the measured frames, before other work in the process (the bare loop).</summary>
    public void EndMeasuring() => cpuPerFrame = CpuMsPerFrame;

    /// <summary>
    /// The medians in one line for scripts: "bench scene=Level1 width=1280 height=720 frames=540
    /// split_frames=... scene_kept=... frame_ms=... cpu_ms=... engine_ms=... walk_ms=... submit_ms=... raster_ms=... ui_ms=...
    /// swap_ms=... bare_ms=... shapes=... draws=... triangles=... software=1 alloc_b=...".
    /// </summary>
    public string Line(string scene, int width, int height, int shapes, int draws, int triangles, double bareMs, bool software)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        double allocated = frame.Count > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtReset) / (double)frame.Count : 0;
        return string.Create(c, $"bench scene={scene.Replace(' ', '_')} width={width} height={height} frames={frame.Count} split_frames={walk.Count} scene_kept={sceneKept} " +
            $"frame_ms={Median(frame):F2} cpu_ms={CpuMsPerFrame:F2} engine_ms={Median(engine):F2} render_ms={Median(render):F2} " +
            $"walk_ms={Median(walk):F2} submit_ms={Median(submit):F2} raster_ms={Median(raster):F2} ui_ms={Median(ui):F2} swap_ms={Median(swap):F2} " +
            $"bare_ms={bareMs:F2} shapes={shapes} draws={draws} triangles={triangles} software={(software ? 1 : 0)} alloc_b={allocated:F0}");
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
