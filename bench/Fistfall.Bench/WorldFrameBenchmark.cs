/*
 * Builds a mixed scene, lets it run until its load has settled, then measures whole host steps in
 * two passes: one timed frame by frame, one for allocated bytes and gen-0 collections. The scene
 * keeps itself busy through two small components whose OnFrame steers the figures and moves the
 * trails. Both take their motion from game time, so the load follows the frame count and not the
 * speed of the machine.
 */
using System.Diagnostics;
using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;

namespace Fistfall.Bench;

/// <summary>
/// The world systems' cost of one 1/120 s frame: 100 primitive figures animated by the "hero"
/// template (running blend, a kick played by name every 0.5 s each, spread over time), 100
/// looping particle systems, 50 moving trails and a canvas of 200 rectangles (images, labels,
/// sliders and buttons) laid out twice a frame.
/// </summary>
public sealed class WorldFrameBenchmark : IBenchmark
{
    private const int Figures = 100, ParticleSystems = 100, Trails = 50, Widgets = 200;
    /// <summary>
    /// At 1/120 s a frame the warm-up covers about 16.7 s of game time, many times the particles'
    /// lifetime of 1 s, so the particle count is level before measuring starts.
    /// </summary>
    private const int WarmUpFrames = 2_000, MeasuredFrames = 1_000;

    public string Name => "world-frame";

    public string Description => "one 1/120 s frame of 100 animated figures, 100 particle systems, 50 trails and a 200-element canvas: time and allocation";

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost(1f / 120f);
        for (int i = 0; i < Figures; i++)
        {
            var model = new SceneObject("Figure" + i);
            // Lays the figures out ten to a row: figure 37 stands at x 7, z 3.
            model.Transform.Position = new Vector3(i % 10, 0f, i / 10);
            HumanoidRig.Build(model.Transform);
            var machine = model.AddComponent<AnimationStateMachine>();
            machine.templateName = "hero";
            var driver = model.AddComponent<FigureDriver>();
            driver.machine = machine;
            // Phases run from 0 to 0.99 s and shift both the blend and the choice of kick, so the
            // figures do not all show the same pose.
            driver.phase = i / (float)Figures;
        }
        for (int i = 0; i < ParticleSystems; i++)
        {
            var ps = new SceneObject("Sparks" + i).AddComponent<ParticleSystem>();
            ps.looping = true;
            ps.emissionRate = 30f;
            ps.startLifetime = 1f;
            ps.gravity = 0.5f;
            // 30 particles a second living 1 s make about 30 alive at once, below this cap. A
            // higher rate or lifetime could let the cap decide the load instead.
            ps.maxParticles = 48;
            ps.Play();
        }
        for (int i = 0; i < Trails; i++)
        {
            var obj = new SceneObject("Trail" + i);
            obj.AddComponent<Trail>().emitting = true;
            obj.AddComponent<Circler>().radius = 1f + i * 0.01f;
        }
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < Widgets; i++)
        {
            var w = new SceneObject("W" + i, canvas.Transform);
            var rect = w.AddComponent<UIRect>();
            // Equal anchors pin the element to one point of a grid of 20 columns and 10 rows:
            // element 45 is in column 5, row 2, at (0.25, 0.2).
            rect.anchorMin = rect.anchorMax = new Vector2((i % 20) / 20f, (i / 20) / 10f);
            rect.size = new Vector2(60f, 30f);
            // Gives 50 elements of each kind. As 4 divides the 20 columns, each column holds a
            // single kind.
            switch (i % 4)
            {
                case 0: w.AddComponent<Image>(); break;
                case 1: w.AddComponent<TextLabel>().text = "Enemies\n3"; break;
                case 2: w.AddComponent<Slider>().MaxValue = 100f; break;
                default: w.AddComponent<Image>(); w.AddComponent<Button>(); break;
            }
        }

        host.Step(WarmUpFrames);
        // The second collection frees what the finalizers released, so garbage from the setup is
        // not left for the measured frames to pay for.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var micros = new double[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        // The count spans the allocation pass only, not the timed frames above.
        int gen0Before = GC.CollectionCount(0);
        double bytes = Measure.AllocatedBytesPerRun(MeasuredFrames, host.Step);
        int gen0 = GC.CollectionCount(0) - gen0Before;

        var world = host.Runtime.GetSystem<RenderWorld>();
        int particles = 0;
        for (int i = 0; i < world.ParticleSystems.Count; i++) particles += world.ParticleSystems[i].ParticleCount;
        // Sorted copy for the percentiles: with 1,000 samples, p90 is index 900 and the maximum is
        // the last entry.
        var sorted = micros.OrderBy(x => x).ToArray();
        output.WriteLine($"figures {Figures} ({host.Runtime.GetSystem<AnimationSystem>().MachineCount} machines), particle systems {ParticleSystems} ({particles} live particles), trails {Trails}, canvas elements {Widgets}");
        output.WriteLine($"frame time: median {Measure.Median(micros):F1} us, mean {micros.Average():F1} us, p90 {sorted[(int)(sorted.Length * 0.9)]:F1} us, max {sorted[^1]:F1} us");
        output.WriteLine($"allocated: {bytes:F1} bytes per frame ({gen0} gen-0 collections over {MeasuredFrames} frames)");
        Measure.Result(output, Name, ("median_us", Measure.Median(micros)), ("p90_us", sorted[(int)(sorted.Length * 0.9)]), ("bytes_per_frame", bytes), ("gen0", gen0));
        host.Shutdown();
    }

    /// <summary>Runs its figure at a speed that swells and ebbs, and kicks every 0.5 s.</summary>
    private sealed class FigureDriver : Component
    {
        private static readonly int IdleRun = AnimationStateMachine.StringToHash("idle_run");
        public AnimationStateMachine machine = null!;
        public float phase;
        private float untilKick;

        protected internal override void OnFrame()
        {
            float t = Time.Time + phase;
            // Keeps the parameter between 0 and 1, with one full swell about every 6.3 s.
            machine.SetFloat(IdleRun, 0.5f + 0.5f * MathF.Sin(t));
            untilKick -= Time.DeltaTime;
            if (untilKick > 0f) return;
            // The countdown starts at 0, so a figure's first kick comes on its first frame.
            untilKick = 0.5f;
            // The tenths of a second pick the kick: t = 1.23 gives 12, even, so "0"; t = 1.37
            // gives 13, so "2". Half a second is five tenths, so a figure's kicks tend to
            // alternate.
            machine.Play((int)(t * 10f) % 2 == 0 ? "0" : "2");
        }
    }

    /// <summary>
    /// Moves its object round a circle at height 1, 4 radians a second or one turn in about 1.6 s,
    /// so that an emitting trail on it has a changing path to draw.
    /// </summary>
    private sealed class Circler : Component
    {
        public float radius = 1f;

        protected internal override void OnFrame()
        {
            float a = Time.Time * 4f;
            Transform.Position = new Vector3(MathF.Cos(a) * radius, 1f, MathF.Sin(a) * radius);
        }
    }
}
