using System.Diagnostics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;

namespace Fistfall.Bench;

/// <summary>
/// The engine's own cost of one frame: 2,000 active objects, each with a per-frame component
/// (which also reschedules a delayed call of itself every second, the first ones spread over the
/// first second) and a per-fixed-step component, at 1/120 s frames (a fixed step every 2.4
/// frames). The components' bodies only count, so the frame time is the engine's overhead.
/// </summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    private const int ObjectCount = 2_000;
    private const int WarmUpFrames = 12_000; // shorter warm-ups leave the fixed-step loop on a slower JIT tier in some runs
    private const int MeasuredFrames = 1_000;

    public string Name => "engine-frame";

    public string Description => "one 1/120 s frame of 2,000 objects (per-frame + per-step component, a delayed call each second): engine overhead and allocation";

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost(1f / 120f);
        for (int i = 0; i < ObjectCount; i++)
        {
            var obj = new SceneObject("Thing" + i);
            obj.AddComponent<FrameTicker>().firstDelay = (i + 1) / (float)ObjectCount;
            obj.AddComponent<StepTicker>();
        }

        host.Step(WarmUpFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long callsBefore = FrameTicker.Calls, framesBefore = FrameTicker.Frames, stepsBefore = StepTicker.Steps;
        var micros = new double[MeasuredFrames];
        var withStep = new List<double>();
        var withoutStep = new List<double>();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long steps0 = StepTicker.Steps;
            long start = Stopwatch.GetTimestamp();
            host.Step();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            (StepTicker.Steps != steps0 ? withStep : withoutStep).Add(micros[i]);
        }
        long calls = FrameTicker.Calls - callsBefore, frames = FrameTicker.Frames - framesBefore, steps = StepTicker.Steps - stepsBefore;
        int gen0Before = GC.CollectionCount(0);
        double bytes = Measure.AllocatedBytesPerRun(MeasuredFrames, host.Step);
        int gen0 = GC.CollectionCount(0) - gen0Before;

        var sorted = micros.OrderBy(x => x).ToArray();
        output.WriteLine($"objects {ObjectCount}, frames measured {MeasuredFrames} after {WarmUpFrames} warm-up");
        output.WriteLine($"per frame: {frames / (double)MeasuredFrames:F0} frame hooks, {steps / (double)MeasuredFrames:F1} fixed-step hooks, {calls / (double)MeasuredFrames:F1} delayed calls");
        output.WriteLine($"frame time: median {Measure.Median(micros):F1} us, mean {micros.Average():F1} us, p90 {sorted[(int)(sorted.Length * 0.9)]:F1} us, max {sorted[^1]:F1} us");
        output.WriteLine($"  frames with a fixed step ({withStep.Count}): median {Measure.Median(withStep):F1} us; without ({withoutStep.Count}): median {Measure.Median(withoutStep):F1} us");
        output.WriteLine($"allocated: {bytes:F1} bytes per frame ({gen0} gen-0 collections over {MeasuredFrames} frames)");
        Measure.Result(output, Name, ("median_us", Measure.Median(micros)), ("p90_us", sorted[(int)(sorted.Length * 0.9)]), ("bytes_per_frame", bytes), ("gen0", gen0));
        host.Shutdown();
    }

    private sealed class FrameTicker : Component
    {
        public static long Frames;
        public static long Calls;
        public float firstDelay = 1f;

        protected internal override void OnCreated() => ScheduleCall(nameof(Tick), firstDelay);
        protected internal override void OnFrame() => Frames++;

        private void Tick()
        {
            Calls++;
            ScheduleCall(nameof(Tick), 1f);
        }
    }

    private sealed class StepTicker : Component
    {
        public static long Steps;

        protected internal override void OnFixedStep() => Steps++;
    }
}
