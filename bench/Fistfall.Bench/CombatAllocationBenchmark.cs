namespace Fistfall.Bench;

/// <summary>
/// What the fight of <see cref="CombatScene"/> (40 enemies) allocates over 20 minutes of game time
/// after the 30 s warm-up, in four 5-minute blocks, ours and the simulation library's apart: pools
/// that still grow (shots, pickups, the library's islands) show as a falling trend, a per-frame
/// allocation as a level one.
/// </summary>
public sealed class CombatAllocationBenchmark : IBenchmark
{
    private const int Enemies = 40, WarmUpFrames = 1_500, Blocks = 4, BlockFrames = 15_000;

    public string Name => "combat-alloc";

    public string Description => "bytes per frame of the 40-enemy fight over 20 minutes of game time, ours and the library's, in 5-minute blocks";

    public void Run(TextWriter output)
    {
        var scene = CombatScene.Start(Enemies);
        scene.Host.Step(WarmUpFrames);
        var figures = new List<(string, double)>();
        var parts = new List<string>();
        for (int b = 0; b < Blocks; b++)
        {
            long all = GC.GetAllocatedBytesForCurrentThread();
            long library = scene.Physics.SimulationAllocatedBytes;
            scene.Host.Step(BlockFrames);
            double libraryPerFrame = (scene.Physics.SimulationAllocatedBytes - library) / (double)BlockFrames;
            double oursPerFrame = (GC.GetAllocatedBytesForCurrentThread() - all) / (double)BlockFrames - libraryPerFrame;
            parts.Add($"ours {oursPerFrame:F2}, library {libraryPerFrame:F2}");
            figures.Add(($"block{b + 1}_ours_bytes", oursPerFrame));
            figures.Add(($"block{b + 1}_library_bytes", libraryPerFrame));
        }
        output.WriteLine($"{Enemies} enemies, bytes per frame in each {BlockFrames * CombatScene.FrameDelta / 60f:F0}-minute block: " + string.Join("; ", parts));
        Measure.Result(output, Name, figures.ToArray());
        scene.Stop();
    }
}
