using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Raises <see cref="customEvent"/> after a delay: <see cref="InvokeCustomEvent"/> (for designer
/// events) schedules "delayedCustomEvent", which raises it. The raise always comes later, never
/// inside the call, even with a delay of 0; several calls schedule several raises. The pending
/// raises also run while the object is inactive and are dropped if the component is destroyed.
/// </summary>
public sealed class DelayedDesignerEvent : Component
{
    /// <summary>Raised after the delay.</summary>
    public DesignerEventList customEvent = new();

    /// <summary>Raises <see cref="customEvent"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void InvokeCustomEvent(float delay) => ScheduleCall(nameof(delayedCustomEvent), delay);

    // Named as the call it is scheduled by.
    private void delayedCustomEvent() => customEvent.Invoke();
}
