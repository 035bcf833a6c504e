/*
 * Samples the host's frame time first without tweens and then with all of them running, and takes
 * the difference as the tweens' cost. The same host serves both passes, so the empty frame has to
 * be sampled before the first target is created. Time and allocation come from separate runs of
 * the same Step call.
 */
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Game.Framework.Tween;

namespace Fistfall.Bench;

/// <summary>1,000 position tweens running at once on one tweener, stepped by the headless host.</summary>
public sealed class TweensBenchmark : IBenchmark
{
    private const int Tweens = 1000;
    /// <summary>
    /// After the tweens start, 200 warm-up frames and two passes of this many frames follow, so
    /// raising it also raises the game time that the tweens' duration must cover.
    /// </summary>
    private const int Frames = 2000;

    public string Name => "tweens";
    public string Description => "1,000 simultaneous tweens: microseconds and bytes allocated per frame";

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost();
        host.Step();
        var emptyFrame = Measure.Median(Measure.SampleMicroseconds(Frames, host.Step));

        var tween = EZTween_Transform.CreateNew(new SceneObject("Tweener"));
        tween.SetEasing(Ease.EaseInOutElastic);
        for (int i = 0; i < Tweens; i++)
        {
            var target = new SceneObject("Target" + i).Transform;
            // Long enough that every tween is still running when the measurement ends.
            tween.Move(target, new Vector3(i, 1f, -i), duration: 1000f, delay: 0f);
        }
        for (int i = 0; i < 200; i++) host.Step(); // warm up

        var samples = Measure.SampleMicroseconds(Frames, host.Step);
        double bytes = Measure.AllocatedBytesPerRun(Frames, host.Step);
        output.WriteLine($"frame with {Tweens} tweens: median {Measure.Median(samples):F1} us (min {samples.Min():F1}, max {samples.Max():F1}); empty frame {emptyFrame:F1} us");
        // Microseconds times 1000 are nanoseconds: a median of 120 us over an empty frame of 20 us
        // leaves 100 us, which is 100 ns for each of 1,000 tweens.
        output.WriteLine($"per tween: {(Measure.Median(samples) - emptyFrame) * 1000.0 / Tweens:F0} ns per frame");
        output.WriteLine($"bytes allocated per frame: {bytes:F1}");
        output.WriteLine($"routines running: {host.Runtime.Scheduler.RoutineCount}");
        Measure.Result(output, Name, ("tweens", Tweens), ("median_us", Measure.Median(samples)), ("empty_frame_us", emptyFrame), ("bytes_per_frame", bytes));
        host.Shutdown();
    }
}
