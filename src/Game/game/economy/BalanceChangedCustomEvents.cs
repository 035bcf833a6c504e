using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;

namespace Fistfall.Game.Economy;

/// <summary>
/// Fires designer events when the balance of <see cref="resourceTypeCheck"/> changes in the way
/// <see cref="balanceChangeCheck"/> names (a requested change, also when it was refused).
/// Subscribes before its first frame, unsubscribes when destroyed.
/// </summary>
public sealed class BalanceChangedCustomEvents : Component
{
    public BalanceChangeCheck balanceChangeCheck = BalanceChangeCheck.Any;
    public ResourceType resourceTypeCheck = ResourceType.Cash;
    /// <summary>Invoked for each matching change.</summary>
    public DesignerEventList OnBalanceChangedEvents = new();

    private Action<ResourceType, int>? handler;

    protected override void OnFirstFrame()
    {
        handler ??= BalanceChanged;
        Global.OnResourceAmountChanged.Subscribe(handler);
    }

    protected override void OnDestroyed()
    {
        if (handler != null) Global.OnResourceAmountChanged.Unsubscribe(handler);
    }

    /// <summary>Handler of <see cref="Global.OnResourceAmountChanged"/>.</summary>
    public void BalanceChanged(ResourceType resourceType, int amountDifference)
    {
        if (resourceType != resourceTypeCheck) return;
        bool matches = balanceChangeCheck switch
        {
            BalanceChangeCheck.Any => true,
            BalanceChangeCheck.Plus => amountDifference >= 1,
            BalanceChangeCheck.Minus => amountDifference < 0,
            _ => false,
        };
        if (matches) OnBalanceChangedEvents.Invoke();
    }
}
