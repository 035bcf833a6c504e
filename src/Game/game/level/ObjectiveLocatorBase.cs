using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;

namespace Fistfall.Game.Level;

/// <summary>
/// Shows, hides and aims an objective pointer from the hub's channels:
/// <see cref="GlobalActions.ShowObjectiveLocator"/> makes the pointer's object active exactly
/// when true, <see cref="GlobalActions.SetObjectiveTargetPos"/> sets its target. A hidden pointer
/// keeps its target, so showing it again points at the old one until a new one is sent.
/// Subscribes at creation (so its object must be active when the scene starts; the pointer may
/// start hidden) and unsubscribes when destroyed. Main thread only.
/// </summary>
public abstract class ObjectiveLocatorBase : Component
{
    private GlobalActions? subscribedTo;
    private Action<bool>? onShow;
    private Action<Vector3>? onTarget;

    protected override void OnCreated()
    {
        subscribedTo = Global.actions;
        onShow = OnShowObjectiveLocator;
        onTarget = OnSetObjectiveTargetPos;
        subscribedTo.ShowObjectiveLocator.Subscribe(onShow);
        subscribedTo.SetObjectiveTargetPos.Subscribe(onTarget);
    }

    protected override void OnDestroyed()
    {
        if (subscribedTo == null) return;
        subscribedTo.ShowObjectiveLocator.Unsubscribe(onShow!);
        subscribedTo.SetObjectiveTargetPos.Unsubscribe(onTarget!);
        subscribedTo = null;
    }

    /// <summary>Makes the pointer's object active exactly when <paramref name="value"/> is true.</summary>
    public abstract void OnShowObjectiveLocator(bool value);

    /// <summary>Sets the world point the pointer faces.</summary>
    public abstract void OnSetObjectiveTargetPos(Vector3 position);
}
