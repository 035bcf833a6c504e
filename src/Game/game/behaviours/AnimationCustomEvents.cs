using Fistfall.Engine.Animation;
using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Operations for animation notices to call by name: <see cref="InvokeCustomEvents"/> raises
/// <see cref="customEvents"/>; <see cref="DisableAnimation"/> switches off the animation state
/// machine on this object, which then holds its current pose.
/// </summary>
public sealed class AnimationCustomEvents : Component
{
    /// <summary>Raised when an animation calls <see cref="InvokeCustomEvents"/>.</summary>
    public DesignerEventList customEvents = new();

    public void InvokeCustomEvents() => customEvents.Invoke();

    /// <summary>Disables the animation state machine on this object (none: nothing happens).</summary>
    public void DisableAnimation()
    {
        var machine = GetComponent<AnimationStateMachine>();
        if (machine != null) machine.Enabled = false;
    }
}
