using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Scheduling;

/// <summary>
/// A running routine: a step-wise body owned by a component (see <see cref="Component.StartRoutine(IEnumerator{RoutineWait})"/>).
/// A handle may be started again with a new or reset body (<see cref="Component.StartRoutine(IEnumerator{RoutineWait}, Routine?)"/>),
/// which ends its previous run.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<RoutineWait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator<RoutineWait> Body { get; set; }
    internal double ResumeAt;
    internal long StartedFrame;
    internal int Run;              // counts the starts of this handle; a run is current while it matches

    /// <summary>True once the body has finished or the routine was stopped.</summary>
    public bool IsFinished { get; internal set; }
}
