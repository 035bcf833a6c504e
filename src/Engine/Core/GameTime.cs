namespace Fistfall.Engine.Core;

/// <summary>
/// Game time and frame time. Game time advances by the frame's real delta times the time scale;
/// real time advances by the unscaled delta (in the headless host both are exact multiples of the
/// fixed frame delta, so runs repeat).
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float fixedStep = 0.02f;

    /// <summary>Game seconds since start (scaled).</summary>
    public float Time => (float)TimePrecise;
    internal double TimePrecise { get; set; }

    /// <summary>Game seconds of this frame (scaled); inside a fixed step, the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? fixedStep : FrameDelta;

    /// <summary>Game seconds of this frame (scaled), also inside fixed steps.</summary>
    public float FrameDelta { get; internal set; }

    /// <summary>Real seconds of this frame (not scaled).</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since the application started (not scaled, not paused).</summary>
    public float RealTimeSinceStart => (float)RealTimePrecise;
    internal double RealTimePrecise { get; set; }

    /// <summary>Length of one physics step in game seconds. Default: 0.02.</summary>
    public float FixedStep
    {
        get => fixedStep;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Fixed step must be above 0.");
            fixedStep = value;
        }
    }

    /// <summary>Game time of the current or last fixed step.</summary>
    public float FixedTime => (float)FixedTimePrecise;
    internal double FixedTimePrecise { get; set; }

    /// <summary>Multiplier of game time; 0 pauses it (frames still run). Default: 1.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or above.");
            timeScale = value;
        }
    }

    /// <summary>Largest real frame delta that is honoured (seconds); longer frames are cut to this. Default: 0.25.</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;

    /// <summary>Most fixed steps run in one frame; the rest of the backlog is dropped. Default: 12.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 12;

    /// <summary>Frames since start; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Frame rate the host should aim for; -1 leaves it to the host. Default: -1.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while fixed-step hooks and physics run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// Holds game time still for <paramref name="realSeconds"/> of real time from now (a hit-stop):
    /// frames keep running, but game time, fixed steps, game-time timers and delays wait. A hold
    /// never shortens one already running; the time scale is left alone, so a pause that sets it
    /// meanwhile is not undone. A hold that ends inside a frame lets only the rest of that frame
    /// count, so game time lags real time by exactly the held span.
    /// </summary>
    public void Hold(float realSeconds)
    {
        if (!(realSeconds > 0f)) return;
        holdEndsAt = Math.Max(holdEndsAt, RealTimePrecise + realSeconds);
    }

    /// <summary>Real seconds left of the current hold; 0 when game time runs.</summary>
    public float HoldRemaining => (float)Math.Max(0.0, holdEndsAt - RealTimePrecise);

    /// <summary>Ends a running hold at once.</summary>
    public void ReleaseHold() => holdEndsAt = 0.0;

    // Real seconds of a frame of length real that started at frameStart, less its held part
    // (exactly real when nothing is held, so unheld runs keep their timings to the bit).
    internal float UnheldPart(double frameStart, float real)
    {
        if (holdEndsAt <= frameStart) return real;
        return (float)Math.Max(0.0, frameStart + real - holdEndsAt);
    }

    private double holdEndsAt;

    internal double Accumulator;
}
