using System.Diagnostics;

namespace Fistfall.Bench;

/// <summary>
/// The fight of <see cref="CombatScene"/> stepped for a long while, to run under a sampling
/// profiler: FISTFALL_BENCH_ENEMIES enemies (default 40) for FISTFALL_BENCH_FRAMES frames
/// (default 15,000, 300 s of game time) after a warm-up of 1,500. Prints only the mean frame.
/// </summary>
public sealed class CombatProfileBenchmark : IBenchmark
{
    private const int WarmUpFrames = 1_500;

    public string Name => "combat-profile";

    public string Description => "the combat frame stepped long for a profiler (FISTFALL_BENCH_ENEMIES, FISTFALL_BENCH_FRAMES)";

    public void Run(TextWriter output)
    {
        int enemies = Setting("FISTFALL_BENCH_ENEMIES", 40);
        int frames = Setting("FISTFALL_BENCH_FRAMES", 15_000);
        var scene = CombatScene.Start(enemies);
        scene.Host.Step(WarmUpFrames);
        long start = Stopwatch.GetTimestamp();
        scene.Host.Step(frames);
        double mean = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
        Measure.Result(output, Name, ("enemies", enemies), ("frames", frames), ("mean_us", mean), ("pairs", scene.Physics.BroadPhasePairCount), ("slots", scene.Physics.BroadPhasePairSlots));
        scene.Stop();
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v > 0 ? v : fallback;
}
