using System.Globalization;
using Fistfall.Desktop.Hosting;

namespace Fistfall.Desktop.Tests;

/// <summary>The benchmark's figures: one line of key=value pairs a script can read, in any culture.</summary>
public class FrameStatsTests
{
    [Fact]
    public void Split_frames_give_the_phases_and_stay_out_of_the_frame_figures()
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");     // a decimal comma must not leak into the line
        try
        {
            var stats = new FrameStats(16);
            for (int frame = 1; frame <= 8; frame++)
            {
                bool split = frame % 4 == 0;
                stats.BeginFrame(split);
                stats.AddEngine(split ? 50.0 : 1.5);        // split frames are slow: they wait for the rasteriser
                stats.AddRender(split ? 50.0 : 2.5);
                stats.AddPhases(1, 2, 3, 4, 5);
                if (frame >= 3) stats.AddSceneKept();       // the picture stood still from frame 3 on
            }
            stats.BeginFrame();
            var pairs = Parse(stats.Line("Level 1", 1280, 720, 161, 71, 29380, 1.25, software: true));

            Assert.Equal("Level_1", pairs["scene"]);
            Assert.Equal("2", pairs["split_frames"]);
            Assert.Equal("4", pairs["scene_kept"]);        // 3, 5, 6, 7: split frames are not counted frames
            Assert.Equal(1.5, double.Parse(pairs["engine_ms"], CultureInfo.InvariantCulture));
            Assert.Equal(2.5, double.Parse(pairs["render_ms"], CultureInfo.InvariantCulture));
            Assert.Equal(1.25, double.Parse(pairs["bare_ms"], CultureInfo.InvariantCulture));
            Assert.Equal("1", pairs["software"]);
            foreach (var key in new[] { "frame_ms", "cpu_ms", "walk_ms", "submit_ms", "raster_ms", "ui_ms", "swap_ms", "alloc_b" })
                Assert.True(double.TryParse(pairs[key], NumberStyles.Float, CultureInfo.InvariantCulture, out _), $"{key}={pairs[key]}");
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public async Task Cpu_time_per_frame_counts_the_work_of_other_threads_and_stops_at_the_end_of_measuring()
    {
        var stats = new FrameStats(16);
        stats.BeginFrame();
        stats.Reset();
        for (int frame = 0; frame < 3; frame++)
        {
            // Two workers busy for 20 ms each while this thread only waits, as the rasteriser's threads
            // work while the main thread waits in the swap: 40 ms of CPU a frame, none of it here.
            await Task.WhenAll(Task.Run(() => Spin(20)), Task.Run(() => Spin(20)));
            stats.BeginFrame();
        }
        stats.EndMeasuring();
        double cpu = stats.CpuMsPerFrame;
        Spin(60);      // later work (the bare loop) stays out of the figure
        Assert.Equal(cpu, stats.CpuMsPerFrame);
        // 120 ms over four frames (the one under way at the reset included) is 30 ms; the bounds leave room for a loaded machine.
        Assert.InRange(cpu, 10.0, 200.0);
    }

    private static void Spin(int ms)
    {
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + ms * System.Diagnostics.Stopwatch.Frequency / 1000;
        while (System.Diagnostics.Stopwatch.GetTimestamp() < until) Thread.SpinWait(32);
    }

    [Fact]
    public void An_open_ended_run_keeps_no_frames_but_knows_the_recent_frame_time()
    {
        var stats = new FrameStats(0);
        for (int i = 0; i < 50; i++)
        {
            stats.BeginFrame();
            stats.AddRender(4.0);
            Thread.Sleep(1);
        }
        Assert.Equal(0, stats.Count);
        Assert.InRange(stats.RecentRenderMs, 3.99, 4.01);
        Assert.True(stats.RecentFrameMs >= 1.0, $"recent frame {stats.RecentFrameMs} ms");
    }

    [Fact]
    public void The_startup_line_names_every_phase()
    {
        var clock = new StartupClock();
        clock.Mark("window");
        clock.Mark("first_frame");
        var pairs = Parse(clock.Line());
        Assert.Equal(new[] { "first_frame_ms", "runtime_ms", "total_ms", "window_ms" }, pairs.Keys.Order());
        Assert.True(double.Parse(pairs["total_ms"], CultureInfo.InvariantCulture) >= double.Parse(pairs["window_ms"], CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task The_trace_line_puts_moments_of_every_thread_and_the_phase_ends_on_one_timeline()
    {
        var clock = new StartupClock();
        await Task.Run(() => clock.Note("worker_side"));
        clock.Mark("window");
        clock.Note("after");
        var words = clock.TraceLine().Split(' ');
        Assert.Equal("startup_trace", words[0]);
        var moments = words.Skip(1).Select(w => w.Split('=')).Select(kv => (Name: kv[0], Ms: double.Parse(kv[1], CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(new[] { "main", "worker_side", "window_end", "after" }, moments.Select(m => m.Name));
        Assert.True(moments.Zip(moments.Skip(1)).All(p => p.First.Ms <= p.Second.Ms), clock.TraceLine());
        Assert.Equal(clock.RuntimeMs, moments[0].Ms, 1);
    }

    private static Dictionary<string, string> Parse(string line)
    {
        var words = line.Split(' ');
        Assert.True(words[0] is "bench" or "startup", line);
        return words.Skip(1).Select(w => w.Split('=')).ToDictionary(kv => kv[0], kv => kv.Length == 2 ? kv[1] : throw new Xunit.Sdk.XunitException($"not key=value: {string.Join('=', kv)} in {line}"));
    }
}
