using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scheduling;

namespace Fistfall.Engine.Tests;

public class SchedulingTests
{
    private readonly HeadlessHost host = new(frameDelta: 0.1f);
    private readonly SceneObject obj = new("o");
    private readonly Calls calls;

    public SchedulingTests() => calls = obj.AddComponent<Calls>();

    public class Calls : Component
    {
        public List<string> Log = new();
        public void A() => Log.Add($"A@{Time.Time:F1}");
        public void B() => Log.Add($"B@{Time.Time:F1}");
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
        Assert.Equal(new[] { "waited@0.1", "A@0.1" }, calls.Log);
    }

    [Fact]
    public void Routine_first_step_runs_inside_start_then_once_per_frame()
    {
        calls.StartRoutine(calls.Count(3));
        Assert.Equal(new[] { "step0@0.0" }, calls.Log);
        host.Step(3);
        Assert.Equal(new[] { "step0@0.0", "step1@0.1", "step2@0.2" }, calls.Log);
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
        host.Step(1);
        int after = calls.Log.Count;
        if (how == "deactivate") obj.SetActive(true);
        host.Step(3);
        Assert.Equal(after, calls.Log.Count);
    }
}
