/*
 * Checks how a countdown timer behaves when a headless host drives it frame by frame, with no
 * window or real clock. xUnit builds a new instance of the class for each test case, so the
 * constructor gives every case its own host, timer and zeroed count of raises. A test starts or
 * stops the timer, steps the host, then compares the timer's state and the count. The expected
 * step counts rest on the 0.25 frame delta and the default wait of 1, so changing either shifts
 * them.
 */
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Tests.Tween;

public class TimerTests
{
    // Quarter-second frames keep every sum of deltas exact.
    private readonly HeadlessHost host = new(frameDelta: 0.25f);
    private readonly SceneObject obj = new("timer");
    private readonly Timer timer;
    private int raised;

    public TimerTests()
    {
        host.Step(); // the frame delta is now 0.25, as inside a running frame
        timer = Timer.CreateNew(obj, 1f, true);
        timer.OnFinished.Subscribe(() => raised++);
    }

    /// <summary>
    /// Checks only after a step, so the smallest result is 1, even for a timer that was already
    /// idle. A result of -1 means it was still counting after max frames.
    /// </summary>
    private int StepsUntilFinished(int max = 100)
    {
        for (int i = 1; i <= max; i++)
        {
            host.Step();
            if (timer.finished) return i;
        }
        return -1;
    }

    [Theory]
    // The first 0.25 is taken inside the start call; the timer finishes at the first resume
    // after the deltas (the start frame's included) have added up to the duration.
    [InlineData(0.25f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(0.9f, 4)]
    [InlineData(1f, 4)]
    public void Countdown_finishes_at_the_first_resume_after_the_deltas_reach_the_duration(float duration, int steps)
    {
        Assert.True(timer.finished); // idle before the first start
        timer.StartTimer(duration);
        Assert.False(timer.finished);
        Assert.Equal(duration - 0.25f, timer.timeLeft, 1e-6);
        Assert.Equal(steps, StepsUntilFinished());
        Assert.Equal(1, raised);
        Assert.Equal(0f, timer.timeLeft);
        Assert.Equal(1f, timer.waitTime); // the explicit duration does not replace waitTime
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_zero_or_less_finishes_inside_the_start_call(float duration)
    {
        bool finishedDuringRaise = false;
        // Reads the flag from inside the handler, which proves that finished is already true when
        // the event is raised.
        timer.OnFinished.Subscribe(() => finishedDuringRaise = timer.finished);
        timer.StartTimer(duration);
        Assert.Equal(1, raised);
        Assert.True(finishedDuringRaise);
        Assert.True(timer.finished);
    }

    [Fact]
    public void Restart_while_counting_starts_over_without_raising_for_the_interrupted_countdown()
    {
        timer.StartTimer();
        host.Step(2);
        timer.StartTimer();
        Assert.Equal(0.75f, timer.timeLeft);
        Assert.Equal(4, StepsUntilFinished());
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Stop_raises_only_when_asked_also_on_an_idle_timer()
    {
        timer.StartTimer();
        host.Step();
        timer.StopTimer(false);
        Assert.True(timer.finished);
        Assert.Equal(0f, timer.timeLeft);
        host.Step(10);
        Assert.Equal(0, raised);

        // The timer is already idle here, so this raise cannot come from a running countdown.
        timer.StopTimer(true);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Repeating_timer_raises_once_per_wait_and_replaces_a_restart_from_its_handler()
    {
        timer.oneShot = false;
        timer.OnFinished.Subscribe(() => timer.StartTimer(100f)); // overridden by the automatic restart
        timer.StartTimer();
        // Each wait of 1 takes 4 frames, so the raises fall on frames 4, 8 and 12. Had the
        // handler's 100 held, the count would have stayed at 1.
        host.Advance(3f); // 12 frames
        Assert.Equal(3, raised);
        Assert.False(timer.finished);
        timer.StopTimer(false);
        host.Advance(3f);
        Assert.Equal(3, raised);
    }

    [Fact]
    public void Repeating_timer_of_no_length_raises_once_per_frame_instead_of_recursing()
    {
        timer.oneShot = false;
        timer.waitTime = 0f;
        timer.StartTimer();
        Assert.Equal(1, raised);
        host.Step(5);
        Assert.Equal(6, raised);
    }

    [Fact]
    public void A_one_shot_restarted_from_its_own_handler_counts_again()
    {
        bool restarted = false;
        timer.OnFinished.Subscribe(() =>
        {
            // Without this guard the second finish would restart the timer again, and
            // StepsUntilFinished would never see it finished.
            if (restarted) return;
            restarted = true;
            timer.StartTimer(0.5f);
        });
        timer.StartTimer(0.25f);
        host.Step();
        Assert.Equal(1, raised);
        Assert.False(timer.finished); // the handler's restart took effect
        Assert.Equal(2, StepsUntilFinished());
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Paused_time_and_deactivation_never_finish_the_countdown()
    {
        host.Runtime.Time.TimeScale = 0f;
        // This step makes the frame delta 0 before the start call, which would otherwise take 0.25
        // off at once.
        host.Step();
        timer.StartTimer();
        host.Step(20);
        Assert.False(timer.finished);

        host.Runtime.Time.TimeScale = 1f;
        obj.SetActive(false);
        host.Step(20);
        obj.SetActive(true);
        // Twenty frames are 5 seconds, well past the wait of 1, so a countdown that resumed on
        // reactivation would have raised by now.
        host.Step(20);
        Assert.Equal(0, raised);
        Assert.False(timer.finished); // ended without finishing, until the next start or stop
    }
}
