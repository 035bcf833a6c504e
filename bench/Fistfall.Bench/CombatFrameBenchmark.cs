/*
 * Runs one CombatScene fight through three passes in the same runtime: an unmeasured warm-up, a
 * timed pass that samples each frame, and a separate pass that counts allocated bytes. The scene
 * and physics counters keep running from the start, so the figures for a pass come from values
 * read before and after it. Digests are taken between the passes, outside the timed step, and
 * serve to compare whole runs with each other. Each pass moves the fight on, so adding, removing
 * or reordering steps changes the later digests.
 */
using Fistfall.Engine.Physics;

namespace Fistfall.Bench;

/// <summary>
/// One 0.02 s frame (so exactly one fixed step per frame) of a fight (<see cref="CombatScene"/>):
/// 40 enemies, 100 projectiles in flight and the hero attacking. Hooks, timers, delayed calls,
/// animation, physics and contacts all count; the simulation library's share and its stages are
/// shown apart.
/// </summary>
public sealed class CombatFrameBenchmark : IBenchmark
{
    private const int Enemies = 40;
    private const int WarmUpFrames = 1_500, MeasuredFrames = 1_500;

    public string Name => "combat-frame";

    public string Description => "one 0.02 s frame (+ its fixed step) of 40 enemies, 100 projectiles in flight and a hero: time and allocation";

    /// <summary>16 hex digits of SHA-256 over every rigid body's position and rotation (bits), in hierarchy order.</summary>
    private static string BodiesDigest(Fistfall.Engine.Core.Runtime runtime)
    {
        var bodies = new List<RigidBody>();
        foreach (var root in runtime.Scenes.ActiveScene.RootObjects)
            if (!root.IsDestroyed) root.GetComponentsInChildren(bodies, includeInactive: true);
        // Seven floats per body, three for position and four for rotation: 50 bodies give 350
        // floats, or 1,400 bytes to hash.
        var bits = new List<float>(bodies.Count * 7);
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            bits.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]);
        }
        // Views the list's own memory without copying, so the list must not change until the hash
        // is done. Hashing raw bits means that even a last-digit difference in one float changes
        // the digest.
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bits));
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes))[..16];
    }

    public void Run(TextWriter output)
    {
        var scene = CombatScene.Start(Enemies);
        var host = scene.Host;
        var physics = scene.Physics;
        // FISTFALL_BENCH_GC_EVERY=N forces a full collection every N warm-up frames: the fight must
        // not depend on when the collector runs (bench/parallel-digests.sh compares the digests).
        int gcEvery = int.TryParse(Environment.GetEnvironmentVariable("FISTFALL_BENCH_GC_EVERY"), out int n) ? n : 0;
        for (int f = 0; f < WarmUpFrames; f++)
        {
            host.Step();
            // With N = 500 this collects after frames 499, 999 and 1499, three times in the
            // warm-up.
            if (gcEvery > 0 && f % gcEvery == gcEvery - 1) GC.Collect();
        }
        string warmDigest = Fistfall.Game.Core.StateDigest.Of(host.Runtime);
        string warmBodies = BodiesDigest(host.Runtime);
        // Clears the garbage of the warm-up and the digests before timing; the second collection
        // frees what the finalizers let go.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long firedBefore = scene.ShotsFired;
        int killsBefore = scene.Kills;
        int strikesBefore = scene.HeroStrikes;
        var stages = PhysicsWorld.SimulationStages;
        var stageSums = new double[stages.Length];
        var simulation = new double[MeasuredFrames];
        var micros = new double[MeasuredFrames];
        // Cloned so the starting values stay fixed even if the physics world goes on adding to its
        // own array.
        var phasesBefore = (long[])physics.PhaseTicks.Clone();
        long testsBefore = physics.ContactTests;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Step();
            // The time is taken before the physics figures are read, so reading them is not part
            // of the frame.
            micros[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            simulation[i] = physics.LastSimulationTicks * 1e6 / System.Diagnostics.Stopwatch.Frequency;
            var ms = physics.SimulationStageMilliseconds;
            // Sums milliseconds per stage, bounded by both arrays; a total of 300 ms over 1,500
            // frames is later printed as 200 us.
            for (int k = 0; k < stageSums.Length && k < ms.Length; k++) stageSums[k] += ms[k];
        }
        double contactTests = (physics.ContactTests - testsBefore) / (double)MeasuredFrames;
        // Turns each phase's tick difference into mean microseconds per frame, in the index order
        // of PhysicsWorld.Phases.
        var phases = physics.PhaseTicks.Select((t, k) => (t - phasesBefore[k]) * 1e6 / System.Diagnostics.Stopwatch.Frequency / MeasuredFrames).ToArray();
        long fired = scene.ShotsFired - firedBefore;
        int kills = scene.Kills - killsBefore;
        int strikes = scene.HeroStrikes - strikesBefore;
        // Must come before the allocation pass, which steps the same fight further.
        string measuredDigest = Fistfall.Game.Core.StateDigest.Of(host.Runtime);
        int gen0Before = GC.CollectionCount(0);
        long libraryBefore = physics.SimulationAllocatedBytes;
        // The library counter is read right before and after this pass, so both byte figures cover
        // the same frames; this total includes the library's share.
        double bytes = Measure.AllocatedBytesPerRun(MeasuredFrames, host.Step);
        double libraryBytes = (physics.SimulationAllocatedBytes - libraryBefore) / (double)MeasuredFrames;
        int gen0 = GC.CollectionCount(0) - gen0Before;

        double median = Measure.Median(micros), p90 = Measure.Quantile(micros, 0.9);
        // The shots in flight are read here, after the allocation pass, while the fired, kill and
        // strike counts below cover the timed pass alone.
        output.WriteLine($"enemies {Enemies}, {scene.ShotsAloft} turret shots in flight; frames measured {MeasuredFrames} after {WarmUpFrames} warm-up ({WarmUpFrames * CombatScene.FrameDelta:F0} s)");
        output.WriteLine($"over the measured frames: {fired} turret shots fired, {kills} kills and respawns, {strikes} enemy hits by the hero; {scene.Attacking} enemies attacking or recovering at the end");
        output.WriteLine($"frame time (frame + 1 fixed step): median {median:F1} us, mean {micros.Average():F1} us, p90 {p90:F1} us, max {micros.Max():F1} us");
        output.WriteLine($"  of which inside the simulation library's step: median {Measure.Median(simulation):F1} us; by stage (mean us): " +
            string.Join(", ", stages.Select((n, k) => $"{n} {stageSums[k] * 1000.0 / MeasuredFrames:F0}")));
        output.WriteLine("  the physics step's phases (mean us): " + string.Join(", ", PhysicsWorld.Phases.Select((n, k) => $"{n} {phases[k]:F0}")));
        output.WriteLine($"allocated: {bytes:F1} bytes per frame, of which inside the simulation library {libraryBytes:F1} ({gen0} gen-0 collections over {MeasuredFrames} frames)");
        // Every body's pose, also what the state digest leaves out (ragdoll bones, shots); compared like the digests.
        output.WriteLine($"pose digests: after warm-up {warmBodies}, at the end {BodiesDigest(host.Runtime)}");
        output.WriteLine($"bodies {physics.BodyCount}, colliders {physics.ColliderCount}, bodies in the simulation library {physics.SimulationBodyCount}, broad-phase pairs {physics.BroadPhasePairCount} in {physics.BroadPhasePairSlots} slots, {contactTests:F1} contact tests per step");
        // Same seed, same fight: these must not differ between runs (bench/parallel-digests.sh).
        output.WriteLine($"digests: after warm-up {warmDigest}, after measured frames {measuredDigest}, at the end {Fistfall.Game.Core.StateDigest.Of(host.Runtime)}");
        // The trigger figure is found by phase name, so renaming "triggers" in PhysicsWorld.Phases
        // means changing it here too, or the index becomes -1 and the lookup throws.
        Measure.Result(output, Name, ("enemies", Enemies), ("median_us", median), ("p90_us", p90), ("simulation_median_us", Measure.Median(simulation)),
            ("physics_mean_us", phases.Sum()), ("triggers_mean_us", phases[Array.IndexOf(PhysicsWorld.Phases, "triggers")]),
            ("contact_tests_per_step", contactTests), ("bytes_per_frame", bytes), ("library_bytes_per_frame", libraryBytes), ("gen0", gen0));
        // Comes last because it shuts down the host and resets the game's statics, which the
        // digests and counters above read from.
        scene.Stop();
    }
}
