using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Scheduling;

/// <summary>A running routine: a step-wise body owned by a component (see <see cref="Component.StartRoutine"/>).</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<RoutineWait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator<RoutineWait> Body { get; }
    internal double ResumeAt;
    internal long StartedFrame;

    /// <summary>True once the body has finished or the routine was stopped.</summary>
    public bool IsFinished { get; internal set; }
}
