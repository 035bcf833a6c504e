using Fistfall.Engine.Core;

namespace Fistfall.Engine.Scheduling;

/// <summary>
/// Timers on the runtime's clocks for code that takes a <see cref="TimeProvider"/>, such as
/// reactive one-shot timers: <see cref="RealTime"/> (seconds since start, not scaled, not paused)
/// and <see cref="GameTime"/> (game seconds: scaled, and standing still while the time scale is 0). Due timers fire on
/// the main thread once per frame, after routines and delayed calls (systems' FrameUpdate), in
/// order of creation; a timer is never fired inside the call that created or changed it.
/// </summary>
public sealed class TimerSystem : EngineSystem
{
    private readonly List<FrameTimer> timers = new();
    private FrameTimeProvider? provider;
    private FrameTimeProvider? gameProvider;

    /// <summary>Slack when comparing due times, so sums of float frame deltas meet float delays.</summary>
    private const double DueSlack = 1e-5;

    /// <summary>The provider over real time; its timers fire during frames of this runtime.</summary>
    public TimeProvider RealTime => provider ??= new FrameTimeProvider(this, gameClock: false);

    /// <summary>The provider over game time; its timers fire during frames of this runtime.</summary>
    public TimeProvider GameTime => gameProvider ??= new FrameTimeProvider(this, gameClock: true);

    /// <summary>Timers that are waiting to fire.</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var t in timers) if (t.Active) n++;
            return n;
        }
    }

    /// <summary>Shorthand for <c>runtime.GetSystem&lt;TimerSystem&gt;().RealTime</c>.</summary>
    public static TimeProvider RealTimeOf(Runtime runtime) => runtime.GetSystem<TimerSystem>().RealTime;

    /// <summary>Shorthand for <c>runtime.GetSystem&lt;TimerSystem&gt;().GameTime</c>.</summary>
    public static TimeProvider GameTimeOf(Runtime runtime) => runtime.GetSystem<TimerSystem>().GameTime;

    internal double Now(bool gameClock) => gameClock ? Runtime.Time.TimePrecise : Runtime.Time.RealTimePrecise;

    internal void Track(FrameTimer timer)
    {
        if (!timer.Listed)
        {
            timer.Listed = true;
            timers.Add(timer);
        }
    }

    protected internal override void FrameUpdate()
    {
        int count = timers.Count;
        if (count == 0) return;
        double realNow = Now(false) + DueSlack, gameNow = Now(true) + DueSlack;
        for (int i = 0; i < count; i++)
        {
            var t = timers[i];
            if (!t.Active || t.Due > (t.GameClock ? gameNow : realNow)) continue;
            if (t.Period > 0) t.Due += t.Period;
            else t.Active = false;
            t.Fire();
        }
        // Drop finished timers; timers added by callbacks sit after 'count' and stay.
        int write = 0;
        for (int read = 0; read < timers.Count; read++)
        {
            var t = timers[read];
            if (t.Active) timers[write++] = t;
            else t.Listed = false;
        }
        timers.RemoveRange(write, timers.Count - write);
    }

    protected internal override void Shutdown()
    {
        foreach (var t in timers) { t.Active = false; t.Listed = false; }
        timers.Clear();
    }

    private sealed class FrameTimeProvider : TimeProvider
    {
        private readonly TimerSystem system;
        private readonly bool gameClock;

        public FrameTimeProvider(TimerSystem system, bool gameClock)
        {
            this.system = system;
            this.gameClock = gameClock;
        }

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => (long)(system.Now(gameClock) * TimeSpan.TicksPerSecond);

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            ArgumentNullException.ThrowIfNull(callback);
            var timer = new FrameTimer(system, callback, state, gameClock);
            timer.Change(dueTime, period);
            return timer;
        }
    }
}
