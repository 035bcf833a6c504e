using System.Diagnostics;
using System.Numerics;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Content;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Input;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Services;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Player;

namespace Fistfall.Bench;

/// <summary>
/// The hero's share of a frame: the hero prefab on level 2 circling among 8 damage targets on a
/// 1/120 s frame, steered by a finger that drags in a circle, lifted for a tap every 0.6 s, so
/// that it runs, attacks, strikes, fills the meter and spends supers in turn. Reports the whole
/// frame with and without the hero's own hooks, and the managed allocation per frame.
/// </summary>
public sealed class HeroFrameBenchmark : IBenchmark
{
    private const int Targets = 8;
    private const int WarmUpFrames = 3_000, MeasuredFrames = 3_000;

    public string Name => "hero-frame";

    public string Description => "one 1/120 s frame of the hero prefab running, tapping and striking 8 targets (supers included): time and allocation";

    public void Run(TextWriter output)
    {
        Log.ConsoleEnabled = false;
        // The silent back-end records plays for tests; a small record reaches its full size during
        // the warm-up, so its growth does not count as the game's allocation.
        AudioDevice.Current = new SilentAudioBackend { Capacity = 256 };
        Global.ResetStatics();
        PersistentData.SetFolder(Directory.CreateTempSubdirectory("fistfall-bench-hero-").FullName);
        var host = new HeadlessHost(1f / 120f);

        var hub = new SceneObject("Global");
        hub.SetActive(false);
        hub.AddComponent<GlobalReferences>();
        hub.AddComponent<GlobalActions>();
        hub.AddComponent<GlobalValues>();
        hub.AddComponent<Global>();
        hub.SetActive(true);
        Global.gameData.currentVisualLevel = 2;

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        var hero = Content.Instantiate("Hero", Vector3.Zero).GetComponentInChildren<PlayerController>()!;
        Global.references.player = hero;
        for (int i = 0; i < Targets; i++)
        {
            float a = i * MathF.Tau / Targets;
            var t = new SceneObject("Target" + i) { Tag = Hittable.Tag };
            t.SetActive(false);
            t.Transform.Position = new Vector3(3f * MathF.Cos(a), 0.9f, 3f * MathF.Sin(a));
            t.AddComponent<SphereCollider>().isTrigger = true;
            var h = t.AddComponent<Hittable>();
            h.health = 1e9f;
            h.isEnemy = true;
            t.SetActive(true);
        }
        var finger = hub.AddComponent<Finger>();
        finger.input = host.Input;

        host.Step(WarmUpFrames);
        int supers = finger.supers;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var micros = Measure.SampleMicroseconds(MeasuredFrames, host.Step);
        int gen0Before = GC.CollectionCount(0);
        var physics = host.Runtime.GetSystem<PhysicsWorld>();
        long libraryBefore = physics.SimulationAllocatedBytes;
        double bytes = Measure.AllocatedBytesPerRun(MeasuredFrames, host.Step);
        double libraryBytes = (physics.SimulationAllocatedBytes - libraryBefore) / (double)MeasuredFrames;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        int measuredSupers = finger.supers - supers;

        // The same frames without the hero's frame and step hooks (it stands still, nothing fights).
        hero.Enabled = false;
        host.Step(200);
        var idle = Measure.SampleMicroseconds(MeasuredFrames, host.Step);

        var sorted = micros.OrderBy(x => x).ToArray();
        output.WriteLine($"targets {Targets}, supers during the measured frames {measuredSupers}, taps every 0.6 s");
        output.WriteLine($"frame time with the hero: median {Measure.Median(micros):F1} us, mean {micros.Average():F1} us, p90 {sorted[(int)(sorted.Length * 0.9)]:F1} us, max {sorted[^1]:F1} us");
        output.WriteLine($"frame time, hero disabled: median {Measure.Median(idle):F1} us");
        output.WriteLine($"allocated: {bytes:F1} bytes per frame, of which inside the simulation library {libraryBytes:F1} ({gen0} gen-0 collections over {MeasuredFrames} frames)");
        Measure.Result(output, Name, ("median_us", Measure.Median(micros)), ("p90_us", sorted[(int)(sorted.Length * 0.9)]), ("idle_median_us", Measure.Median(idle)), ("bytes_per_frame", bytes), ("library_bytes_per_frame", libraryBytes), ("gen0", gen0));
        host.Shutdown();
        Global.ResetStatics();
    }

    /// <summary>Drags in a circle around the screen centre for 0.6 s, then lifts, taps once and presses again.</summary>
    private sealed class Finger : Component
    {
        public ScriptedInput input = null!;
        public int supers;
        private float dragLeft = 0.6f;
        private int tapFrame = -1;
        private bool wasSuper;

        protected internal override void OnFrame()
        {
            if (Global.values.superOngoing && !wasSuper) supers++;
            wasSuper = Global.values.superOngoing;
            var centre = new Vector2(640f, 360f);
            if (tapFrame >= 0)
            {
                // Lift, press still for three frames, lift again: a tap.
                tapFrame++;
                if (tapFrame == 1) input.Release();
                else if (tapFrame == 2) input.Press(centre);
                else if (tapFrame == 5) input.Release();
                else if (tapFrame == 6) { input.Press(centre); tapFrame = -1; }
                return;
            }
            dragLeft -= Time.FrameDelta;
            if (dragLeft <= 0f)
            {
                dragLeft = 0.6f;
                tapFrame = 0;
                return;
            }
            float a = Time.Time * 1.3f;
            input.Press(centre + 40f * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }
}
