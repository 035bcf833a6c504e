using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;

namespace Fistfall.Game.Economy;

/// <summary>
/// The on-screen balance counters. It listens to <see cref="Global.OnResourceAmountChanged"/>:
/// a change of 0 makes the counter of that resource jump to the balance, any other change makes
/// it glide there (each frame by frame delta × <see cref="animationSpeed"/> of the gap) and,
/// with <see cref="transactionNotify"/>, flashes "+n" or "-n". The balance itself is read from
/// the record, so a refused purchase flashes "-n" while the counter stays.
/// <para>Lifecycle: at creation it subscribes and resets every counter to its balance (the hub
/// announces the loaded balances only once, before the first level exists, so a counter made by a
/// later scene would otherwise show 0 hearts until the first heart change); when destroyed it
/// unsubscribes.</para>
/// </summary>
public sealed class BalanceVisual : Component
{
    /// <summary>Show the change notice. Default: false.</summary>
    public bool transactionNotify;
    /// <summary>Share of the gap the counters close per second (designer value).</summary>
    public float animationSpeed;
    /// <summary>The counters, indexed by <see cref="ResourceType"/>: 0 cash, 1 hearts.</summary>
    public List<BalanceVisualObject> balanceVisualObjects = new();

    private Action<ResourceType, int>? handler;

    protected override void OnCreated()
    {
        handler ??= UpdateText;
        Global.OnResourceAmountChanged.Subscribe(handler);
        UpdateText(ResourceType.Cash, 0);
        for (int i = 1; i < balanceVisualObjects.Count; i++) UpdateText((ResourceType)i, 0);
    }

    protected override void OnDestroyed()
    {
        if (handler != null) Global.OnResourceAmountChanged.Unsubscribe(handler);
    }

    /// <summary>Handler of <see cref="Global.OnResourceAmountChanged"/>; a type without a counter is ignored.</summary>
    public void UpdateText(ResourceType resourceType, int amountDifference)
    {
        int index = (int)resourceType;
        if (index < 0 || index >= balanceVisualObjects.Count) return;
        var counter = balanceVisualObjects[index];
        if (counter == null) return;
        if (amountDifference == 0)
        {
            counter.UpdateResourceAmount(reset: true);
            return;
        }
        counter.UpdateResourceAmount(reset: false);
        if (transactionNotify) counter.TransactionNotify(amountDifference);
    }

    protected override void OnFrame()
    {
        float fraction = MathX.Clamp01(Time.FrameDelta * animationSpeed);
        var counters = balanceVisualObjects;
        for (int i = 0; i < counters.Count; i++) counters[i]?.Animate(fraction);
    }
}
