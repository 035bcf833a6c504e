namespace Fistfall.Engine.Scheduling;

/// <summary>What a routine waits for before its next step.</summary>
public readonly struct RoutineWait
{
    private RoutineWait(float seconds) => Seconds = seconds;

    /// <summary>Game-time seconds to wait; 0 resumes in the next frame.</summary>
    public float Seconds { get; }

    /// <summary>Resume in the next frame.</summary>
    public static RoutineWait NextFrame => default;

    /// <summary>Resume in the first frame at which this much game time has passed.</summary>
    public static RoutineWait ForSeconds(float seconds) => new(seconds);
}
