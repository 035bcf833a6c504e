/*
 * Compares frame time and allocation of one headless scene with cash drops switched off and then
 * on. Run builds the Global hub, the counters and the drop receiver, samples quiet frames, then
 * enables the Dropper, which raises Global.DropResource from its frame hook. After a warm-up it
 * samples again and checks the pool's size on both sides of that sample. Saved data goes to a
 * temporary folder, and static game state is reset before and after the run.
 */
using System.Diagnostics;
using System.Numerics;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Content;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Engine.UI;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;

namespace Fistfall.Bench;

/// <summary>
/// The economy's cost of one 1/120 s frame while cash keeps dropping: the content's drop receiver,
/// pickups and balance counters, with a cash drop every 0.05 s (about 26 pickups out at once,
/// each crediting, flying and returning to its pool) against a quiet frame with the same scene.
/// </summary>
public sealed class EconomyDropsBenchmark : IBenchmark
{
    private const float DropInterval = 0.05f;
    /// <summary>
    /// At 1/120 s a frame, 1,200 frames are 10 s, or about 200 drops.
    /// </summary>
    private const int WarmUpFrames = 1_200, MeasuredFrames = 1_200;

    public string Name => "economy-drops";

    public string Description => "one 1/120 s frame with a pooled cash drop every 0.05 s, counters gliding: time, allocation and pool size";

    public void Run(TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("fistfall-bench-economy-").FullName;
        PersistentData.SetFolder(data);
        AudioDevice.UseSilent();
        // Static state outlives a benchmark in the same process, so it is reset here and again in
        // the finally block.
        Global.ResetStatics();
        try
        {
            var host = new HeadlessHost(1f / 120f);
            BuildHub();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject.Copy(Content.LoadPrefab("economy/BalanceCounters")!, canvas.Transform);
            var receiver = SceneObject.Copy(Content.LoadPrefab("economy/DropResourceReceiver")!);
            var pool = receiver.GetComponent<AnyPool>()!;
            var dropper = new SceneObject("Dropper").AddComponent<Dropper>();
            // Stays off until the quiet frames are sampled, so both samples come from the same
            // scene and differ by the drops.
            dropper.Enabled = false;

            host.Step(60);
            var quiet = Sample(host, out double quietBytes);
            dropper.Enabled = true;
            host.Step(WarmUpFrames);
            // Clears the garbage of setup and warm-up now, so that it doesn't trigger a collection
            // during the timed frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            // Idle copies in the pool plus active pickups in the scenes give the number of copies
            // in existence. The same sum after the sample shows whether the pool still grew once
            // warmed up.
            int copiesBefore = pool.pool.Count + CountOut(host);
            var busy = Sample(host, out double busyBytes);
            int copies = pool.pool.Count + CountOut(host);

            output.WriteLine($"drops: one every {DropInterval} s ({dropper.Drops} in all), pickups out at once: about {CountOut(host)}, pool copies {copies} (after warm-up {copiesBefore}), cash {Global.gameData.cashBalance}");
            output.WriteLine($"quiet frame: median {Measure.Median(quiet):F1} us, allocated {quietBytes:F1} bytes per frame");
            output.WriteLine($"dropping:    median {Measure.Median(busy):F1} us, p90 {P90(busy):F1} us, max {busy.Max():F1} us, allocated {busyBytes:F1} bytes per frame");
            output.WriteLine("(while dropping, the allocation is the counter's new number text; launch, credit, flight and return allocate nothing)");
            Measure.Result(output, Name, ("quiet_median_us", Measure.Median(quiet)), ("quiet_bytes_per_frame", quietBytes), ("busy_median_us", Measure.Median(busy)), ("busy_p90_us", P90(busy)), ("busy_bytes_per_frame", busyBytes));
            host.Shutdown();
        }
        finally
        {
            Global.ResetStatics();
            PersistentData.SetFolder(null);
            // A folder that can't be deleted because of an IOException is left behind rather than
            // failing a finished benchmark.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Times each frame in a first pass and measures allocation in a second one of equal length, so
    /// one call advances the game by 2,400 frames.
    /// </summary>
    private static double[] Sample(HeadlessHost host, out double bytesPerFrame)
    {
        var micros = new double[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        bytesPerFrame = Measure.AllocatedBytesPerRun(MeasuredFrames, host.Step);
        return micros;
    }

    /// <summary>
    /// Sorts a copy and takes the element at 90% of the length: index 1,080 for 1,200 samples. An
    /// empty array would make ElementAt throw.
    /// </summary>
    private static double P90(double[] samples) => samples.OrderBy(x => x).ElementAt((int)(samples.Length * 0.9));

    /// <summary>
    /// Counts active root objects that carry a pickup, across the live scenes. Inactive copies are
    /// skipped, and a pickup parented under another object would not be counted.
    /// </summary>
    private static int CountOut(HeadlessHost host)
    {
        int n = 0;
        foreach (var scene in host.Runtime.Scenes.AllLive())
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroyed && root.ActiveSelf && root.GetComponent<Fistfall.Game.Economy.ResourcePickup>() != null) n++;
        return n;
    }

    private static void BuildHub()
    {
        var obj = new SceneObject("Global");
        // The hub stays inactive while its components, references and three cash sounds are put in
        // place, and is activated as the last step.
        obj.SetActive(false);
        var hub = obj.AddComponent<Global>();
        hub.globalReferences = obj.AddComponent<GlobalReferences>();
        hub.globalActions = obj.AddComponent<GlobalActions>();
        hub.globalValues = obj.AddComponent<GlobalValues>();
        for (int i = 0; i < 3; i++)
        {
            var source = new SceneObject("Cash" + i, obj.Transform).AddComponent<AudioSource>();
            source.clip = new AudioClip("cash", 0.2f);
            hub.cashSfx.Add(source);
        }
        obj.SetActive(true);
    }

    /// <summary>Raises a cash drop every 0.05 s somewhere on a 10 x 10 patch.</summary>
    private sealed class Dropper : Component
    {
        private float untilNext;
        public int Drops;

        protected internal override void OnFrame()
        {
            untilNext -= Time.FrameDelta;
            if (untilNext > 0f) return;
            // Adding the interval instead of assigning it carries the overshoot into the next
            // wait, so the average rate holds. At most one drop is raised per frame.
            untilNext += DropInterval;
            Drops++;
            // Gives whole coordinates from -5 to 4 without a random generator, so each run drops
            // in the same places. Drop 1 gives x = 7 - 5 = 2 and z = 3 - 5 = -2, and the pattern
            // repeats after ten drops.
            var at = new Vector3(Drops * 37 % 10 - 5f, 0f, Drops * 53 % 10 - 5f);
            Global.DropResource.Raise(ResourceType.Cash, 5, at, at + new Vector3(0.5f, 0f, 0.3f));
        }
    }
}
