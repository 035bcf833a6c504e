using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;

namespace Fistfall.Game.Economy;

/// <summary>
/// Launches one pooled <see cref="ResourcePickup"/> for each raise of <see cref="Global.DropResource"/>.
/// Before its first frame it finds the <see cref="AnyPool"/> on its own object and subscribes;
/// when destroyed it unsubscribes. The pool's template carries the pickup.
/// </summary>
public sealed class DropResourceEventReceiver : Component
{
    /// <summary>Seconds the pickup glides to its landing point before it takes off.</summary>
    public const float TakeOffDelay = 1f;

    /// <summary>The pool on this object; found before the first frame.</summary>
    [RuntimeOnly] public AnyPool? resourcePool;

    private Action<ResourceType, int, Vector3, Vector3>? handler;

    protected override void OnFirstFrame()
    {
        resourcePool = GetComponent<AnyPool>();
        if (resourcePool == null)
        {
            Global.LogError($"Drop receiver '{Transform.Path}' has no AnyPool on its object; it launches no pickups.");
            return;
        }
        handler ??= DropResource;
        Global.DropResource.Subscribe(handler);
    }

    protected override void OnDestroyed()
    {
        if (handler != null) Global.DropResource.Unsubscribe(handler);
    }

    /// <summary>
    /// Launches one pickup of <paramref name="amount"/> × <paramref name="resourceType"/> at
    /// <paramref name="startPos"/> that glides to <paramref name="endPos"/> (world positions) and
    /// takes off one second later.
    /// </summary>
    public void DropResource(ResourceType resourceType, int amount, Vector3 startPos, Vector3 endPos)
    {
        var pooled = resourcePool!.Get();
        var pickup = pooled.GetComponent<ResourcePickup>();
        if (pickup == null)
        {
            Global.LogError($"Pool '{resourcePool.Transform.Path}' hands out '{pooled.SceneObject.Name}', which has no ResourcePickup; the drop of {amount} {resourceType} is credited at once.");
            pooled.ReturnToPool(true);
            Global.UpdateResource(resourceType, amount);
            return;
        }
        pickup.SetResourceType(resourceType);
        pickup.resourceAmount = amount;
        pickup.SceneObject.SetActive(true);
        pickup.Transform.Position = startPos;
        pickup.FollowPositionForDuration(endPos, TakeOffDelay);
        pickup.ColEnableWithDelay(TakeOffDelay);
    }
}
