using System.Diagnostics;
using Fistfall.Engine.Physics;

namespace Fistfall.Bench;

/// <summary>
/// The fight of <see cref="CombatScene"/> at 10, 20, 40, 80 and 160 enemies (100 shots in
/// flight in each): the median frame at each size and its ratio to the 40-enemy frame, so a cost
/// that grows faster than the crowd shows; then 160 enemies for a minute of game time in six
/// 10 s blocks, so a cost that climbs over time shows.
/// </summary>
public sealed class CombatScaleBenchmark : IBenchmark
{
    private static readonly int[] Sizes = { 10, 20, 40, 80, 160 };
    private const int WarmUpFrames = 500, MeasuredFrames = 500;
    private const int DriftEnemies = 160, DriftBlocks = 6, DriftBlockFrames = 500;

    public string Name => "combat-scale";

    public string Description => "the combat frame at 10 to 160 enemies (median and ratio to 40), and at 160 over a minute of game time (drift)";

    public void Run(TextWriter output)
    {
        // A first fight compiles the code, so the smallest size is not measured cold.
        var cold = CombatScene.Start(40);
        cold.Host.Step(WarmUpFrames * 2);
        cold.Stop();

        var medians = new double[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            var scene = CombatScene.Start(Sizes[i]);
            scene.Host.Step(WarmUpFrames);
            var physics = scene.Physics;
            var frames = new double[MeasuredFrames];
            var simulation = new double[MeasuredFrames];
            var stages = new double[PhysicsWorld.SimulationStages.Length];
            for (int f = 0; f < MeasuredFrames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                scene.Host.Step();
                frames[f] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                simulation[f] = physics.LastSimulationTicks * 1e6 / Stopwatch.Frequency;
                var ms = physics.SimulationStageMilliseconds;
                for (int k = 0; k < stages.Length && k < ms.Length; k++) stages[k] += ms[k] * 1000.0 / MeasuredFrames;
            }
            medians[i] = Measure.Median(frames);
            output.WriteLine($"{Sizes[i],4} enemies: median frame {medians[i],8:F1} us ({medians[i] / Sizes[i],5:F1} us per enemy), simulation library {Measure.Median(simulation),8:F1} us " +
                $"(mean us: narrow phase {stages[Stage("NarrowPhase")]:F0}, solve {stages[Stage("Solve")]:F0}, broad phase {stages[Stage("BroadPhase")]:F0}); broad-phase pairs {physics.BroadPhasePairCount}");
            scene.Stop();
        }
        double at40 = medians[Array.IndexOf(Sizes, 40)];
        var figures = new List<(string, double)>();
        for (int i = 0; i < Sizes.Length; i++) figures.Add(($"e{Sizes[i]}_us", medians[i]));
        for (int i = 0; i < Sizes.Length; i++) figures.Add(($"e{Sizes[i]}_to_e40", medians[i] / at40));

        var drift = CombatScene.Start(DriftEnemies);
        drift.Host.Step(WarmUpFrames);
        var blocks = new double[DriftBlocks];
        var pairs = new int[DriftBlocks];
        for (int b = 0; b < DriftBlocks; b++)
        {
            var physics = drift.Physics;
            long stepTicks = physics.StepTicksTotal;
            var simulation = new double[DriftBlockFrames];
            var frames = new double[DriftBlockFrames];
            for (int f = 0; f < DriftBlockFrames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                drift.Host.Step();
                frames[f] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                simulation[f] = physics.LastSimulationTicks * 1e6 / Stopwatch.Frequency;
            }
            blocks[b] = Measure.Median(frames);
            pairs[b] = physics.BroadPhasePairCount;
            double physicsMean = (physics.StepTicksTotal - stepTicks) * 1e6 / Stopwatch.Frequency / DriftBlockFrames;
            output.WriteLine($"  block {b + 1}: median frame {blocks[b]:F0} us, physics step mean {physicsMean:F0} us, simulation library median {Measure.Median(simulation):F0} us; " +
                $"bodies {physics.BodyCount} (library {physics.SimulationBodyCount}), colliders {physics.ColliderCount}, pairs {pairs[b]}, scene roots {drift.Host.Runtime.Scenes.LoadedScenes.Sum(sc => sc.RootObjects.Count)}, frame hooks {drift.Host.Runtime.Lifecycle.FrameListCount}");
        }
        // Same seed, same fight: a change that claims to keep play (the crowd's gaps found through a
        // grid, say) keeps this digest of the crowded minute.
        output.WriteLine($"{DriftEnemies} enemies after the minute: digest {Fistfall.Game.Core.StateDigest.Of(drift.Host.Runtime)}");
        drift.Stop();
        // The crowd closes in on the hero over the first half minute, so the pairs show how much of
        // a climb is the scene getting denser rather than a cost that builds up.
        output.WriteLine($"{DriftEnemies} enemies over time, median of each {DriftBlockFrames * CombatScene.FrameDelta:F0} s block: " +
            string.Join(", ", blocks.Select(m => $"{m:F0} us")) + $"; last / first {blocks[^1] / blocks[0]:F2}; broad-phase pairs at each block's end: {string.Join(", ", pairs)}");
        for (int b = 0; b < DriftBlocks; b++) figures.Add(($"drift{b + 1}_us", blocks[b]));
        figures.Add(("drift_last_to_first", blocks[^1] / blocks[0]));
        Measure.Result(output, Name, figures.ToArray());
    }

    private static int Stage(string name) => Array.IndexOf(PhysicsWorld.SimulationStages, name);
}
