/*
 * Measures a fixed step in three parts: moving the characters, casting the rays and stepping the
 * physics world. BuildScene creates the objects and returns each walker's circle, from which Run
 * recomputes positions at every step. The host steps once to start the components; from then on
 * the loops call the physics world directly. After the warm-up, one pass takes timestamps between
 * the parts and a second pass measures allocation. Fixed random seeds keep the layout and the rays
 * the same from run to run.
 */
using System.Diagnostics;
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Bench;

/// <summary>
/// One fixed physics step of a busy level: 40 kinematic characters (capsules) walking circles
/// by MovePosition through 120 dynamic crates resting on a ground box, 60 trigger volumes with
/// notice counters, and 100 ray casts per step.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const int Characters = 40, Props = 120, Volumes = 60, Rays = 100;
    private const int WarmupSteps = 3000, MeasuredSteps = 3000;
    /// <summary>
    /// Serves as the host's frame length and turns the step counter into seconds for the walkers.
    /// </summary>
    private const float Step = 0.02f;

    public string Name => "physics-step";
    public string Description => "one fixed step: 40 moving kinematic capsules, 120 crates, 60 trigger volumes, 100 ray casts";

    private sealed class NoticeCounter : Component
    {
        /// <summary>
        /// Goes up on entering and on leaving, so one collider passing through a volume adds 2.
        /// </summary>
        public int Count;
        protected internal override void OnTriggerEntered(Collider other) => Count++;
        protected internal override void OnTriggerLeft(Collider other) => Count++;
    }

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost(frameDelta: Step);
        var physics = host.Runtime.GetSystem<PhysicsWorld>();
        var walkers = BuildScene(out var counters);
        var rayOrigins = new Vector3[Rays];
        var rayDirections = new Vector3[Rays];
        var random = new Random(7);
        for (int i = 0; i < Rays; i++)
        {
            // Every fourth ray starts at height 5 and points straight down. The others run level
            // at 0.4, low enough to meet the crates, whose tops are at 0.6.
            rayOrigins[i] = new Vector3(Next(random, -30f, 30f), i % 4 == 0 ? 5f : 0.4f, Next(random, -30f, 30f));
            // Drawn for downward rays too, although they ignore it, so each ray uses three random
            // numbers whatever its kind.
            float a = Next(random, 0f, MathF.Tau);
            rayDirections[i] = i % 4 == 0 ? -Vector3.UnitY : new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
        host.Step();   // let every component start

        // Shared by the local functions below; step must go up once per physics step, or the
        // walkers stop advancing.
        int step = 0, rayHits = 0;
        void MoveCharacters()
        {
            float t = step * Step;
            for (int i = 0; i < walkers.Length; i++)
            {
                var (body, radius, phase, speed) = walkers[i];
                // Speed over radius is the angular speed. On the smallest circle, 3 / 4 = 0.75
                // rad/s, or 0.015 rad per step, an arc of 0.06. At step 0 the angle equals the
                // phase, which is where BuildScene placed the body.
                float angle = phase + speed / radius * t;
                body.MovePosition(new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle)));
                body.MoveRotation(MathX.FromEuler(0f, -angle * MathX.Rad2Deg, 0f));
            }
        }
        void CastRays()
        {
            for (int i = 0; i < Rays; i++)
                if (physics.RayCast(rayOrigins[i], rayDirections[i], 30f, PhysicsWorld.AllLayers, out _)) rayHits++;
        }
        // Does the same work in the same order as the timed loop below, without timestamps. The
        // warm-up and the allocation pass use it.
        void FullStep()
        {
            MoveCharacters();
            CastRays();
            physics.FixedStep();
            step++;
        }

        for (int i = 0; i < WarmupSteps; i++) FullStep();

        var total = new double[MeasuredSteps];
        var physicsOnly = new double[MeasuredSteps];
        var raysOnly = new double[MeasuredSteps];
        var simulation = new double[MeasuredSteps];
        // The counters have been running since the first step, so the warm-up's notices are
        // subtracted later; rayHits is simply set back to zero.
        int noticesBefore = counters.Sum(c => c.Count);
        rayHits = 0;
        for (int i = 0; i < MeasuredSteps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            MoveCharacters();
            long t1 = Stopwatch.GetTimestamp();
            CastRays();
            long t2 = Stopwatch.GetTimestamp();
            physics.FixedStep();
            long t3 = Stopwatch.GetTimestamp();
            step++;
            total[i] = Stopwatch.GetElapsedTime(t0, t3).TotalMicroseconds;
            raysOnly[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMicroseconds;
            physicsOnly[i] = Stopwatch.GetElapsedTime(t2, t3).TotalMicroseconds;
            // Read straight after the step, since it holds the latest step's value. The ticks are
            // in Stopwatch units: at 10,000,000 per second, 2,500 ticks are 250 us.
            simulation[i] = physics.LastSimulationTicks * 1e6 / Stopwatch.Frequency;
        }
        // Notices and ray hits are worked out before the allocation pass, because its FullStep
        // calls raise both counts further.
        int notices = counters.Sum(c => c.Count) - noticesBefore;
        int hitsPerStep = rayHits / MeasuredSteps;

        long libraryBefore = physics.SimulationAllocatedBytes;
        double bytes = Measure.AllocatedBytesPerRun(MeasuredSteps, FullStep);
        // The physics world keeps a running total, so the difference over the pass is divided by
        // the same step count as bytes and can be read as a share of it.
        double libraryBytes = (physics.SimulationAllocatedBytes - libraryBefore) / (double)MeasuredSteps;

        output.WriteLine($"steps measured: {MeasuredSteps} after {WarmupSteps} warm-up steps (fixed step {Step} s)");
        output.WriteLine($"median fixed step (moves + rays + physics): {Measure.Median(total),8:F1} us");
        output.WriteLine($"  of which physics world step:             {Measure.Median(physicsOnly),8:F1} us");
        output.WriteLine($"    of which the simulation library:       {Measure.Median(simulation),8:F1} us");
        output.WriteLine($"  of which {Rays} ray casts:                   {Measure.Median(raysOnly),8:F1} us");
        output.WriteLine($"trigger notices per step: {notices / (double)MeasuredSteps:F2}; ray hits per step: {hitsPerStep}");
        output.WriteLine($"managed bytes allocated per step (steady state): {bytes:F1}, of which inside the simulation library: {libraryBytes:F1}");
        output.WriteLine($"bodies: {physics.BodyCount}, colliders: {physics.ColliderCount}");
        Measure.Result(output, Name, ("median_us", Measure.Median(total)), ("physics_median_us", Measure.Median(physicsOnly)), ("simulation_median_us", Measure.Median(simulation)), ("rays_median_us", Measure.Median(raysOnly)), ("bytes_per_step", bytes), ("library_bytes_per_step", libraryBytes));
        host.Shutdown();
    }

    /// <summary>
    /// Crates, volumes and walkers are created in a fixed order. Volumes and walkers draw from one
    /// random sequence, so changing the number of volumes also shifts the walkers' starting phases.
    /// </summary>
    private static (RigidBody body, float radius, float phase, float speed)[] BuildScene(out List<NoticeCounter> counters)
    {
        var random = new Random(42);
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        ground.AddComponent<BoxCollider>();

        for (int i = 0; i < Props; i++)
        {
            var crate = new SceneObject("crate " + i);
            // Lays out 12 columns and 10 rows, 3 apart and centred on the origin; the row is an
            // integer division. Crate 13 is in column 1, row 1, at x = -13.5 and z = -10.5. The
            // height of 0.3 is half a crate, so its underside is at 0.
            crate.Transform.Position = new Vector3((i % 12) * 3f - 16.5f, 0.3f, (i / 12) * 3f - 13.5f);
            crate.AddComponent<RigidBody>().mass = 2f;
            crate.AddComponent<BoxCollider>().size = new Vector3(0.6f);
        }

        counters = new List<NoticeCounter>();
        for (int i = 0; i < Volumes; i++)
        {
            var volume = new SceneObject("volume " + i);
            volume.Transform.Position = new Vector3(Next(random, -24f, 24f), 1f, Next(random, -24f, 24f));
            var box = volume.AddComponent<BoxCollider>();
            box.size = new Vector3(2f);
            box.isTrigger = true;
            counters.Add(volume.AddComponent<NoticeCounter>());
        }

        var walkers = new (RigidBody, float, float, float)[Characters];
        for (int i = 0; i < Characters; i++)
        {
            var character = new SceneObject("character " + i);
            // Radii run from 4 to 23.5, so the inner circles cross the crate grid and the
            // outermost pass outside it.
            float radius = 4f + 0.5f * i;
            float phase = Next(random, 0f, MathF.Tau);
            character.Transform.Position = new Vector3(radius * MathF.Cos(phase), 0f, radius * MathF.Sin(phase));
            var body = character.AddComponent<RigidBody>();
            body.isKinematic = true;
            var capsule = character.AddComponent<CapsuleCollider>();
            capsule.radius = 0.4f;
            capsule.height = 1.8f;
            capsule.center = new Vector3(0f, 0.9f, 0f);
            // Even walkers go one way round and odd ones the other, so neighbours, whose circles
            // are 0.5 apart, keep meeting.
            walkers[i] = (body, radius, phase, i % 2 == 0 ? 3f : -3f);
        }
        return walkers;
    }

    /// <summary>
    /// Scales a random fraction to the range: 0.25 between -24 and 24 gives -12.
    /// </summary>
    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);
}
