/*
 * Times one headless host twice: first empty, then filled with the behaviours and driven by a held
 * pointer. The local function Stroke is the measured unit: it moves the pointer one step round a
 * circle and then steps the host, so the pointer call is part of the reported frame. Its frame
 * counter carries on through warm-up, timing and allocation passes, making them one unbroken
 * stroke. The order matters, because the empty figure needs the host before any object exists and
 * the idle figure needs the pointer released.
 */
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Level;

namespace Fistfall.Bench;

/// <summary>
/// A scene dressed with the small scene behaviours: spinners, swaying props, billboards, ground
/// and screen pointers, a circle detector fed a stroke, and a time label, stepped headless.
/// </summary>
public sealed class BehavioursFrameBenchmark : IBenchmark
{
    private const int EachKind = 200;
    private const int Frames = 2000;

    public string Name => "behaviours-frame";
    public string Description => "200 each of spinners, swayers, billboards and pointers, plus a gesture stroke and a time label: microseconds and bytes per frame";

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost();
        // One unmeasured step keeps the work of the very first frame out of the empty-frame
        // samples.
        host.Step();
        var emptyFrame = Measure.Median(Measure.SampleMicroseconds(Frames, host.Step));

        var camera = new SceneObject("Main camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 12f, -12f);
        camera.AddComponent<Camera>();
        var hero = new SceneObject("Hero").Transform;
        for (int i = 0; i < EachKind; i++)
        {
            new SceneObject("Spinner" + i).AddComponent<AlwaysRotate>().speed = 90f;
            var sway = new SceneObject("Swayer" + i).AddComponent<PingPongMotion>();
            (sway.waveLength, sway.speed) = (new Vector3(100f, 50f, 0f), 100f);
            var sign = new SceneObject("Sign" + i);
            sign.Transform.Position = new Vector3(i, 0f, i);
            sign.AddComponent<LookAtCamera>();
            var arrow = new SceneObject("Arrow" + i).AddComponent<LookAtXZ>();
            arrow.targetPos = new Vector3(-i, 0f, 3f * i);
            var screen = new SceneObject("Screen arrow" + i).AddComponent<LookAtXZUI>();
            (screen.ownPos, screen.targetPos, screen.axis) = (hero, arrow.targetPos, new Vector3(0f, 0f, -1f));
        }
        new SceneObject("Gestures").AddComponent<CircleGestureDetector>();
        new SceneObject("Debug time").AddComponent<TextLabel>().SceneObject.AddComponent<ShowTimeElapsed>();

        // The pointer circles while held; each measured run draws part of a long stroke.
        int frame = 0;
        void Stroke()
        {
            // A step of 0.05 rad closes a circle in about 126 frames (6.283 / 0.05), so the 600
            // warm-up frames make nearly five turns.
            float a = frame++ * 0.05f;
            host.MoveTo(new Vector2(640f + 200f * MathF.Cos(a), 360f + 200f * MathF.Sin(a)));
            host.Step();
        }
        // Pressed where Stroke puts the pointer at angle 0 (640 + 200, 360), so the stroke starts
        // without a jump.
        host.Press(new Vector2(840f, 360f));
        for (int i = 0; i < 600; i++) Stroke(); // warm up; the sample list has grown past a full circle

        var samples = Measure.SampleMicroseconds(Frames, Stroke);
        double bytes = Measure.AllocatedBytesPerRun(Frames, Stroke);
        output.WriteLine($"frame with {EachKind} of each behaviour: median {Measure.Median(samples):F1} us (min {samples.Min():F1}, max {samples.Max():F1}); empty frame {emptyFrame:F1} us");
        output.WriteLine($"bytes allocated per frame while a stroke is held: {bytes:F1} (its sample list grows; the time label rebuilds its text once per game second)");
        host.Release();
        // Two steps let the release be handled before the idle allocation is counted.
        host.Step(2);
        double idleBytes = Measure.AllocatedBytesPerRun(Frames, host.Step);
        output.WriteLine($"bytes allocated per frame with the pointer up: {idleBytes:F1}");
        Measure.Result(output, Name, ("median_us", Measure.Median(samples)), ("empty_frame_us", emptyFrame), ("bytes_per_frame", bytes), ("idle_bytes_per_frame", idleBytes));
        host.Shutdown();
    }
}
