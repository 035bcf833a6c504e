/*
 * Checks delayed calls, routines and time holds on a host that advances 0.1 s per frame. A Calls
 * component logs what ran and at which game time, so one list comparison covers both order and
 * timing. Tests schedule or start work, step the host and then read that log. Steps is a
 * hand-written routine body that can be rewound, used to restart a routine on an existing handle.
 */
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scheduling;

namespace Fistfall.Engine.Tests;

public class SchedulingTests
{
    private readonly HeadlessHost host = new(frameDelta: 0.1f);
    /// <summary>
    /// Declared after the host because field initializers run in order and the object needs a live
    /// runtime.
    /// </summary>
    private readonly SceneObject obj = new("o");
    private readonly Calls calls;

    public SchedulingTests() => calls = obj.AddComponent<Calls>();

    public class Calls : Component
    {
        public List<string> Log = new();
        public void A() => Log.Add($"A@{Time.Time:F1}");
        public void B() => Log.Add($"B@{Time.Time:F1}");
        /// <summary>
        /// Schedules itself from inside its own run, so a scheduler that served new zero-delay
        /// calls in the same pass would never finish the frame.
        /// </summary>
        public void Again() { Log.Add("Again"); ScheduleCall(nameof(Again), 0f); }

        public IEnumerator<RoutineWait> Count(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Log.Add($"step{i}@{Time.Time:F1}");
                yield return RoutineWait.NextFrame;
            }
        }

        public IEnumerator<RoutineWait> Wait(float s)
        {
            // The body runs up to this wait inside StartRoutine, so the span counts from the
            // moment of starting.
            yield return RoutineWait.ForSeconds(s);
            Log.Add($"waited@{Time.Time:F1}");
        }
    }

    [Fact]
    public void Delayed_calls_run_in_due_order_never_inside_the_call()
    {
        calls.ScheduleCall("B", 0.3f);
        calls.ScheduleCall("A", 0.1f);
        calls.ScheduleCall("A", 0f);
        Assert.Empty(calls.Log);
        host.Step(4);
        // The zero-delay call is not run inside ScheduleCall but in the first frame, at 0.1,
        // together with the call due then. B was scheduled first yet comes last, as it is due
        // later.
        Assert.Equal(new[] { "A@0.1", "A@0.1", "B@0.3" }, calls.Log);
    }

    [Fact]
    public void Cancel_pending_and_missing_operations()
    {
        calls.ScheduleCall("A", 0.2f);
        calls.ScheduleCall("B", 0.2f);
        Assert.True(calls.IsCallPending("A"));
        calls.CancelCall("A");
        Assert.False(calls.IsCallPending("A"));
        host.Step(3);
        Assert.Equal(new[] { "B@0.2" }, calls.Log);
        // An unknown method name fails at scheduling time, not when the call falls due.
        var e = Assert.Throws<InvalidOperationException>(() => calls.ScheduleCall("Nope", 1f));
        Assert.Contains("\"Nope\"", e.Message);
    }

    [Fact]
    public void Delayed_calls_run_on_inactive_objects_and_are_dropped_after_destruction()
    {
        calls.ScheduleCall("A", 0.1f);
        obj.SetActive(false);
        host.Step(2);
        Assert.Equal(new[] { "A@0.1" }, calls.Log);

        calls.ScheduleCall("B", 0.2f); // due after the end-of-frame destruction
        obj.Destroy();
        host.Step(3);
        Assert.Single(calls.Log);
    }

    [Fact]
    public void Self_rescheduling_with_zero_delay_runs_once_per_frame()
    {
        calls.ScheduleCall(nameof(Calls.Again), 0f);
        host.Step(3);
        Assert.Equal(3, calls.Log.Count);
    }

    [Fact]
    public void Time_scale_zero_holds_calls_and_timed_waits()
    {
        host.Runtime.Time.TimeScale = 0f;
        calls.ScheduleCall("A", 0.1f);
        calls.StartRoutine(calls.Wait(0.1f));
        host.Step(10);
        Assert.Empty(calls.Log);
        host.Runtime.Time.TimeScale = 1f;
        host.Step(1);
        // Ten frames at scale 0 leave game time at 0, so both waits end in the first running
        // frame. The order shows that the timed routine resumes before the delayed call.
        Assert.Equal(new[] { "waited@0.1", "A@0.1" }, calls.Log);
    }

    [Fact]
    public void A_hold_stops_game_time_for_its_real_span_counts_only_the_rest_of_its_last_frame_and_leaves_the_scale_alone()
    {
        var time = host.Runtime.Time;
        host.Step(2);                                        // game and real time at 0.2
        calls.ScheduleCall("A", 0.1f);
        time.Hold(0.25f);
        time.Hold(0.05f);                                    // a shorter hold never cuts the first short
        // Two frames use up 0.2 s of the 0.25 s hold. The third spends the last 0.05 s on it and
        // passes the other 0.05 s on, taking game time from 0.2 to 0.25.
        host.Step(2);
        Assert.Equal(0.2f, time.Time, 5);
        Assert.Empty(calls.Log);
        Assert.Equal(1f, time.TimeScale);
        host.Step();                                         // the hold ends halfway through this frame
        Assert.Equal(0.25f, time.Time, 5);
        Assert.Equal(0f, time.HoldRemaining);
        host.Step();
        Assert.Single(calls.Log);                            // due at 0.3 of game time, run at 0.35
        Assert.Equal(0.25f, time.RealTimeSinceStart - time.Time, 5);
    }

    [Fact]
    public void Routine_first_step_runs_inside_start_then_once_per_frame()
    {
        calls.StartRoutine(calls.Count(3));
        Assert.Equal(new[] { "step0@0.0" }, calls.Log);
        host.Step(3);
        Assert.Equal(new[] { "step0@0.0", "step1@0.1", "step2@0.2" }, calls.Log);
        // The third step resumes the body after its last yield; it logs nothing, ends, and leaves
        // the scheduler empty.
        Assert.Equal(0, host.Runtime.Scheduler.RoutineCount);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void Routines_end_when_their_object_goes(string how)
    {
        calls.StartRoutine(calls.Count(100));
        host.Step(1);
        if (how == "deactivate") obj.SetActive(false);
        if (how == "destroy") obj.Destroy();
        if (how == "stop all") calls.StopAllRoutines();
        // Gives an end-of-frame destruction the chance to happen before the count is taken.
        host.Step(1);
        int after = calls.Log.Count;
        // Activating the object again must not revive a routine that deactivation ended.
        if (how == "deactivate") obj.SetActive(true);
        host.Step(3);
        Assert.Equal(after, calls.Log.Count);
    }

    // A body that can be reset and reused, as a component that restarts one routine often keeps.
    private sealed class Steps : IEnumerator<RoutineWait>
    {
        private readonly List<string> log;
        private readonly string name;
        /// <summary>
        /// Steps still to run; it is logged before being lowered, so a count of 3 logs 3, 2, 1.
        /// </summary>
        private int left;
        public Action? OnLast;   // when set, the last step calls it and ends the run

        public Steps(List<string> log, string name) { this.log = log; this.name = name; }

        public Steps Reset(int count) { left = count; return this; }

        /// <summary>
        /// Without OnLast a count of 2 yields twice and ends on the third call. With OnLast the
        /// second call logs 1, invokes the action and returns false at once. That action may call
        /// Reset and start a new run before this one has returned.
        /// </summary>
        public bool MoveNext()
        {
            if (left == 0) return false;
            log.Add($"{name}{left--}");
            if (left > 0 || OnLast == null) return true;
            OnLast();   // then ends in this step, as a countdown that raises its end
            return false;
        }

        public RoutineWait Current => RoutineWait.NextFrame;
        object System.Collections.IEnumerator.Current => Current;
        /// <summary>
        /// Does nothing; rewinding goes through the overload that takes a count.
        /// </summary>
        void System.Collections.IEnumerator.Reset() { }
        public void Dispose() { }
    }

    [Fact]
    public void A_reused_handle_ends_its_last_run_and_resumes_after_routines_started_before_it()
    {
        var body = new Steps(calls.Log, "r");
        var handle = calls.StartRoutine(body.Reset(3), null);
        calls.StartRoutine(calls.Count(3));               // started after the first run
        host.Step();
        var again = calls.StartRoutine(body.Reset(2), handle);   // restarted while running
        Assert.Same(handle, again);
        host.Step(3);

        // Before the restart r runs ahead of Count, as in "r2", "step1". The restart runs its
        // first step at once, giving the second "r2", and moves the handle behind Count, so
        // "step2" precedes "r1".
        Assert.Equal(new[] { "r3", "step0@0.0", "r2", "step1@0.1", "r2", "step2@0.2", "r1" }, calls.Log);
        Assert.True(handle.IsFinished);
        Assert.Equal(0, host.Runtime.Scheduler.RoutineCount);
        var other = new SceneObject("other").AddComponent<Calls>();
        // A handle stays with the component that started it; another component may not reuse it.
        Assert.Throws<ArgumentException>(() => other.StartRoutine(body.Reset(1), handle));
    }

    [Fact]
    public void A_handle_restarted_from_inside_its_own_step_keeps_the_new_run()
    {
        var body = new Steps(calls.Log, "r");
        Routine? handle = null;
        int restarts = 0;
        // The restart happens once, as the counter blocks a second. The old run then returns
        // false, and that end must not be taken for the end of the new run on the same handle.
        body.OnLast = () => { if (restarts++ == 0) handle = calls.StartRoutine(body.Reset(2), handle); };
        // A count of 2 keeps OnLast out of this call: the first step logs "r2" here, and handle is
        // assigned before the last step needs it.
        handle = calls.StartRoutine(body.Reset(2), null);
        host.Step();   // the last step restarts the routine, then ends

        Assert.False(handle.IsFinished);
        Assert.Equal(new[] { "r2", "r1", "r2" }, calls.Log);
        host.Step(2);
        Assert.Equal(new[] { "r2", "r1", "r2", "r1" }, calls.Log);
        Assert.True(handle.IsFinished);
    }
}
