using Fistfall.Engine.Events;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// One link of a <see cref="CustomActionReceiver"/>: while subscribed, raising the
/// <see cref="CustomActionSO.action"/> channel of <see cref="customAction"/> raises
/// <see cref="customEvents"/>. Subscribing twice links twice; unsubscribing removes one link.
/// </summary>
[Serializable]
public sealed class CustomEventsForActions
{
    /// <summary>The asset listened to.</summary>
    public CustomActionSO? customAction;
    /// <summary>Raised when the asset's action is raised.</summary>
    public DesignerEventList customEvents = new();

    private Action? handler;

    /// <summary>Links <see cref="customEvents"/> to the asset's action; nothing happens without an asset.</summary>
    public void Subscribe()
    {
        handler ??= InvokeCustomEvents;
        customAction?.action.Subscribe(handler);
    }

    /// <summary>Removes the link made by <see cref="Subscribe"/>; nothing happens when there is none.</summary>
    public void Unsubscribe()
    {
        if (handler != null) customAction?.action.Unsubscribe(handler);
    }

    private void InvokeCustomEvents() => customEvents.Invoke();
}
