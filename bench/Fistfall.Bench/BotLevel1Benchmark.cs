using System.Diagnostics;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Content;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Bot;

namespace Fistfall.Bench;

/// <summary>
/// The whole game headless at 1/120 s frames: from the start scene (splash, installers, save
/// data, analytics) through level 1 played by the scripted pointer bot until the hero boards the
/// exit, with no frame presented (the work that only changes the picture waits, as in the balance
/// lab; see <see cref="Fistfall.Engine.Core.Runtime.FramesPresented"/>). A cold run (code not yet compiled) and three warm runs, each in a fresh runtime and data
/// folder; reports game seconds played per wall-clock second (median of the warm runs), frame
/// cost and the process's peak working set; each run also shows the methods compiled, the bytes
/// allocated and the collections during it (a new runtime that compiles code or fills the heap again shows there).
/// <para>This host compiles its own code optimised at once (see the project file, the same
/// settings as the balance lab), but the warm runs still run the framework's precompiled code
/// and loops entered before they were optimised: the tiered compiler takes some seconds of play
/// to replace everything hot. So the benchmark plays on (<see cref="SettleRuns"/> runs unmeasured) and then
/// reports the median of <see cref="SettledRuns"/> settled runs as well, which is what a longer
/// session (or a tool playing many runs) gets.</para>
/// </summary>
public sealed class BotLevel1Benchmark : IBenchmark
{
    private const int Runs = 4; // the first is the cold run
    private const int SettleRuns = 24, SettledRuns = 5;
    private const float MaxGameSeconds = 180f;

    public string Name => "bot-level1";

    public string Description => "the bot plays level 1 from build index 0 to the exit, headless at 1/120 s: game seconds per wall second and peak working set";

    public void Run(TextWriter output)
    {
        var speeds = new List<double>();
        var frameMicros = new List<double>();
        var physicsShares = new List<double>();
        var allocatedMiB = new List<double>();
        double gcPauseMs = 0;
        for (int run = 1; run <= Runs; run++)
        {
            long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
            var jitTime = System.Runtime.JitInfo.GetCompilationTime();
            var gcPause = GC.GetTotalPauseDuration();
            int gcs = GC.CollectionCount(0), fullGcs = GC.CollectionCount(2);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var (gameSeconds, wallSeconds, frames, completed, physicsSeconds) = PlayOnce(run);
            jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - jitMethods;
            jitTime = System.Runtime.JitInfo.GetCompilationTime() - jitTime;
            gcPause = GC.GetTotalPauseDuration() - gcPause;
            gcs = GC.CollectionCount(0) - gcs;
            fullGcs = GC.CollectionCount(2) - fullGcs;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (!completed)
            {
                output.WriteLine($"  run {run}: the bot did not finish level 1 within {MaxGameSeconds} game seconds");
                continue;
            }
            double speed = gameSeconds / wallSeconds;
            if (run > 1)
            {
                speeds.Add(speed);
                frameMicros.Add(wallSeconds * 1e6 / frames);
                physicsShares.Add(physicsSeconds / wallSeconds);
                allocatedMiB.Add(allocated / (1024.0 * 1024.0));
                gcPauseMs += gcPause.TotalMilliseconds;
            }
            output.WriteLine($"  {(run == 1 ? "cold run" : "run " + (run - 1))}: {gameSeconds:F2} game s in {wallSeconds:F3} wall s over {frames} frames = {speed:F1} game s per wall s, {wallSeconds * 1e6 / frames:F0} us per frame, {physicsSeconds / wallSeconds:P0} in the physics step, {jitMethods} methods compiled ({jitTime.TotalMilliseconds:F0} ms, all threads), {allocated / (1024.0 * 1024.0):F1} MiB allocated, {gcs} collections ({fullGcs} full) pausing {gcPause.TotalMilliseconds:F1} ms");
        }
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        double peak = self.PeakWorkingSet64 / (1024.0 * 1024.0);   // before the settling runs, as the warm runs left it
        if (speeds.Count > 0) output.WriteLine($"  median of the warm runs: {Measure.Median(speeds):F1} game seconds per wall-clock second");
        output.WriteLine($"  peak working set: {peak:F1} MiB (whole process, cold and warm runs)");

        var settled = new List<double>();
        var settledMicros = new List<double>();
        for (int run = 1; run <= SettleRuns + SettledRuns; run++)
        {
            var (gameSeconds, wallSeconds, frames, completed, _) = PlayOnce(Runs + run);
            if (run <= SettleRuns || !completed) continue;
            settled.Add(gameSeconds / wallSeconds);
            settledMicros.Add(wallSeconds * 1e6 / frames);
            output.WriteLine($"  settled run {run - SettleRuns}: {gameSeconds:F2} game s in {wallSeconds:F3} wall s = {gameSeconds / wallSeconds:F1} game s per wall s, {wallSeconds * 1e6 / frames:F0} us per frame");
        }
        if (settled.Count > 0) output.WriteLine($"  median of the settled runs (after {SettleRuns} more): {Measure.Median(settled):F1} game seconds per wall-clock second");
        Measure.Result(output, Name, ("game_s_per_wall_s", speeds.Count > 0 ? Measure.Median(speeds) : double.NaN), ("frame_us", frameMicros.Count > 0 ? Measure.Median(frameMicros) : double.NaN),
            ("physics_share", physicsShares.Count > 0 ? Measure.Median(physicsShares) : double.NaN), ("peak_working_set_mib", peak),
            ("warm_allocated_mib", allocatedMiB.Count > 0 ? Measure.Median(allocatedMiB) : double.NaN), ("warm_gc_pause_ms", gcPauseMs),
            ("settled_game_s_per_wall_s", settled.Count > 0 ? Measure.Median(settled) : double.NaN), ("settled_frame_us", settledMicros.Count > 0 ? Measure.Median(settledMicros) : double.NaN));
    }

    private static (float gameSeconds, double wallSeconds, long frames, bool completed, double physicsSeconds) PlayOnce(int run)
    {
        Log.ConsoleEnabled = false;
        Log.ClearEntries();
        AudioDevice.UseSilent();
        Global.ResetStatics();
        AnalyticsManager.ClearQueue();
        LevelCounter.attemptNum = 1;
        GameRandom.Seed(run);
        var folder = Directory.CreateTempSubdirectory("fistfall-bench-bot-").FullName;
        PersistentData.SetFolder(folder);
        try
        {
            var host = new HeadlessHost(1f / 120f);
            host.Runtime.FramesPresented = false;   // nothing is drawn: the picture-only work waits
            Content.LoadBuildList(host.Runtime);
            var bot = new LevelBot(host);
            long start = Stopwatch.GetTimestamp();
            host.Runtime.Scenes.LoadSceneNow(0);
            bool completed = bot.PlayUntil(() => Global.values != null && Global.values.levelCompleted, MaxGameSeconds);
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            float game = host.Runtime.Time.Time;
            long frames = bot.Frames;
            double physics = host.Runtime.GetSystem<PhysicsWorld>().StepTicksTotal / (double)Stopwatch.Frequency;
            host.Shutdown();
            return (game, wall, frames, completed, physics);
        }
        finally
        {
            PersistentData.SetFolder(null);
            Global.ResetStatics();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
