using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scheduling;

namespace Fistfall.Game.Framework.Tween;

/// <summary>
/// Counts a duration down in game time, once per frame, and raises <see cref="OnFinished"/> when
/// it runs out; a repeating timer (<see cref="oneShot"/> false) then starts again from
/// <see cref="waitTime"/>. The countdown is a routine of this component: its first decrement
/// happens inside the start call, later ones once per frame, and a duration of 0 or less
/// finishes inside the start call. Deactivating or destroying the object ends the countdown
/// without <see cref="OnFinished"/> (<see cref="finished"/> stays false until the next start or
/// stop). Main thread only.
/// </summary>
public sealed class Timer : Component
{
    /// <summary>False: start again from <see cref="waitTime"/> after finishing. Default: true.</summary>
    public bool oneShot = true;

    /// <summary>Seconds counted by <see cref="StartTimer()"/> and by the automatic restart. Default: 1.</summary>
    public float waitTime = 1f;

    /// <summary>Raised when the countdown reaches zero, and by <see cref="StopTimer"/> when asked.</summary>
    public readonly Channel OnFinished = new();

    /// <summary>Seconds left of the countdown; 0 when idle.</summary>
    public float timeLeft { get; private set; }

    /// <summary>True while the timer is not counting (also before the first start).</summary>
    public bool finished { get; private set; } = true;

    /// <summary>Adds a timer to <paramref name="attachedTo"/> without starting it.</summary>
    public static Timer CreateNew(SceneObject attachedTo, float waitTime, bool oneShot)
    {
        var timer = attachedTo.AddComponent<Timer>();
        timer.waitTime = waitTime;
        timer.oneShot = oneShot;
        return timer;
    }

    /// <summary>Starts, or restarts, the countdown from <see cref="waitTime"/>.</summary>
    public void StartTimer() => Begin(waitTime);

    /// <summary>Starts, or restarts, the countdown from <paramref name="waitTime"/>; the field <see cref="waitTime"/> is kept.</summary>
    public void StartTimer(float waitTime) => Begin(waitTime);

    /// <summary>Stops the countdown; raises <see cref="OnFinished"/> only when <paramref name="invokeOnFinished"/> is true (also when idle).</summary>
    public void StopTimer(bool invokeOnFinished)
    {
        StopAllRoutines();
        timeLeft = 0f;
        finished = true;
        if (invokeOnFinished) OnFinished.Raise();
    }

    private void Begin(float duration, bool fromNextFrame = false)
    {
        finished = false;
        timeLeft = duration;
        StopAllRoutines();
        // One routine handle and one body object for every start: starting allocates nothing.
        var body = countdownBody ??= new Countdown(this);
        countdown = StartRoutine(body.Arm(fromNextFrame), countdown);
    }

    private Routine? countdown;
    private Countdown? countdownBody;

    /// <summary>
    /// The countdown routine's body, reset by each start. A start from inside its own step (a
    /// handler of <see cref="OnFinished"/> restarting the timer) resets it while that step is still
    /// running; the step then only reads the timer's fields, so the new run is not disturbed.
    /// </summary>
    private sealed class Countdown : IEnumerator<RoutineWait>
    {
        private readonly Timer timer;
        private bool waitFirst;

        public Countdown(Timer timer) => this.timer = timer;

        public Countdown Arm(bool fromNextFrame)
        {
            waitFirst = fromNextFrame;
            return this;
        }

        public RoutineWait Current => RoutineWait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var t = timer;
            if (waitFirst)
            {
                waitFirst = false;
                return true;
            }
            if (t.timeLeft > 0f)
            {
                t.timeLeft -= t.Time.FrameDelta;
                return true;
            }
            t.timeLeft = 0f;
            t.finished = true;
            t.OnFinished.Raise();
            // A handler may have restarted the timer; a repeating timer restarts from waitTime all
            // the same. One with no length restarts from the next frame, so it finishes once per
            // frame instead of recursing inside this call.
            if (!t.oneShot) t.Begin(t.waitTime, fromNextFrame: t.waitTime <= 0f);
            return false;
        }

        public void Reset() => waitFirst = false;

        public void Dispose() { }
    }
}
