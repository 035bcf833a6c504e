/*
 * Holds one timer's due time, period and flags, which TimerSystem reads and updates. Change arms
 * or pauses it and registers it through Track; FrameUpdate later calls Fire once the chosen clock
 * reaches Due. Disposal is final: later Change calls return false.
 */
namespace Fistfall.Engine.Scheduling;

/// <summary>One timer of a <see cref="TimerSystem"/>; see <see cref="ITimer"/>.</summary>
internal sealed class FrameTimer : ITimer
{
    private readonly TimerSystem system;
    private readonly TimerCallback callback;
    private readonly object? state;
    private bool disposed;

    internal readonly bool GameClock;   // true: game time, false: real time
    internal double Due;       // seconds since start on the timer's clock
    internal double Period;    // seconds; 0 for a one-shot timer
    internal bool Active;
    /// <summary>
    /// True while TimerSystem's list holds this timer, so Track doesn't add it twice when it is
    /// re-armed.
    /// </summary>
    internal bool Listed;

    public FrameTimer(TimerSystem system, TimerCallback callback, object? state, bool gameClock)
    {
        GameClock = gameClock;
        this.system = system;
        this.callback = callback;
        this.state = state;
    }

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        if (disposed) return false;
        if (dueTime == Timeout.InfiniteTimeSpan)
        {
            Active = false;
            return true;
        }
        if (dueTime < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(dueTime), dueTime, "Due time must be 0 or above, or infinite.");
        Due = system.Now(GameClock) + dueTime.TotalSeconds;
        // Zero, negative or infinite means one-shot. FrameUpdate adds a positive period to Due:
        // 1.0 with 0.25 becomes 1.25.
        Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
        Active = true;
        system.Track(this);
        return true;
    }

    internal void Fire() => callback(state);

    public void Dispose()
    {
        disposed = true;
        // Stops firing at once; the list entry goes at FrameUpdate's next sweep.
        Active = false;
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
