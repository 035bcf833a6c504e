using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;

namespace Fistfall.Game.Economy;

/// <summary>
/// A pooled cash or heart drop that collects itself. Launched by
/// <see cref="DropResourceEventReceiver"/>: it appears at the drop point, hops and glides to its
/// landing point, pops at 0.67 s, and at 1 s credits <see cref="resourceAmount"/> of
/// <see cref="resourceType"/> through <see cref="Global.UpdateResource"/> and flies towards
/// <see cref="Global.resourceMeshTarget"/> while shrinking; <see cref="followDuration"/> later
/// (1.3 s after launch by default) it is deactivated and back in its pool.
/// <para>Lifecycle: at creation it finds its collider (optional), <see cref="FollowPosition"/> and
/// <see cref="FollowTransform"/> on its own object and records its local scale; each activation
/// stops the flight, switches the collider off, restores the recorded scale, plays "Pop" and
/// finds its pool handle. The collider never takes part in collection.</para>
/// </summary>
public sealed class ResourcePickup : Component
{
    public const string ColEnableDelayedCall = nameof(ColEnableDelayed);
    public const string ReturnToPoolCall = nameof(ReturnToPool);

    /// <summary>What this pickup credits. Default: cash.</summary>
    public ResourceType resourceType = ResourceType.Cash;
    /// <summary>How much it credits. Default: 10.</summary>
    public int resourceAmount = 10;
    /// <summary>Seconds of the flight to the collection point. Default: 0.3.</summary>
    public float followDuration = 0.3f;
    /// <summary>Model per resource type, indexed by <see cref="ResourceType"/> (0 cash, 1 heart).</summary>
    public List<SceneObject> resourceMeshTypeWise = new();
    /// <summary>Shrinks the pickup during the flight.</summary>
    public ScaleToZero? scaleToZero;
    /// <summary>Plays the hop and the pop.</summary>
    public DropAndPop? dropAndPop;

    [RuntimeOnly] public Collider? col;
    [RuntimeOnly] public FollowPosition? followPosition;
    [RuntimeOnly] public FollowTransform? followTransform;
    [RuntimeOnly] public AnyPoolObject? anyPoolObject;
    /// <summary>Local scale restored on every activation; the scale at creation. Default: (1, 1, 1).</summary>
    [RuntimeOnly] public Vector3 initScale = Vector3.One;

    private ResourceType warnedType = (ResourceType)(-1);

    protected override void OnCreated()
    {
        col = GetComponent<Collider>();
        followPosition = GetComponent<FollowPosition>();
        followTransform = GetComponent<FollowTransform>();
        initScale = Transform.LocalScale;
    }

    protected override void OnEnabled()
    {
        if (followTransform != null)
        {
            followTransform.targetTransform = null;
            followTransform.Enabled = false;
        }
        ColEnable(false);
        Transform.LocalScale = initScale;
        dropAndPop?.PopPlay();
        anyPoolObject = GetComponent<AnyPoolObject>();
    }

    /// <summary>Hides every model, then shows the one of <paramref name="type"/>.</summary>
    public void SetResourceType(ResourceType type)
    {
        resourceType = type;
        var meshes = resourceMeshTypeWise;
        for (int i = 0; i < meshes.Count; i++) meshes[i]?.SetActive(false);
        int index = (int)type;
        if (index >= 0 && index < meshes.Count && meshes[index] != null) meshes[index].SetActive(true);
        else if (warnedType != type)
        {
            // A content gap: the pickup still credits, it just shows no model.
            warnedType = type;
            Global.LogError($"Pickup '{Transform.Path}' has no model for {type} in resourceMeshTypeWise ({meshes.Count} entries).");
        }
    }

    /// <summary>Enables the glide to <paramref name="position"/> for <paramref name="duration"/> seconds and plays the hop, with the pop 0.67 s later.</summary>
    public void FollowPositionForDuration(Vector3 position, float duration)
    {
        if (followPosition != null)
        {
            followPosition.Enabled = true;
            followPosition.FollowPositionForDuration(position, duration);
        }
        dropAndPop?.DropAndPopPlay();
    }

    /// <summary>Takes off after <paramref name="delay"/> seconds (see <see cref="ColEnableDelayed"/>).</summary>
    public void ColEnableWithDelay(float delay) => ScheduleCall(ColEnableDelayedCall, delay);

    /// <summary>The take-off: runs <see cref="GoToPlayer"/>. The collider stays off.</summary>
    public void ColEnableDelayed() => GoToPlayer();

    /// <summary>Switches the collider, when there is one.</summary>
    public void ColEnable(bool value)
    {
        if (col != null && !col.IsDestroyed) col.Enabled = value;
    }

    /// <summary>
    /// Credits the balance (with its sound and channel), then flies to the collection point while
    /// shrinking; after <see cref="followDuration"/> seconds the object is deactivated and returned.
    /// </summary>
    public void GoToPlayer()
    {
        Global.UpdateResource(resourceType, resourceAmount);
        if (followPosition != null) followPosition.Enabled = false;
        if (followTransform != null)
        {
            followTransform.Enabled = true;
            followTransform.targetTransform = Global.resourceMeshTarget;
            followTransform.DeactivateAfterDelay(followDuration);
        }
        ScheduleCall(ReturnToPoolCall, followDuration);
        dropAndPop?.DropPlay();
        if (scaleToZero != null) scaleToZero.Enabled = true;
    }

    /// <summary>Puts the pickup back in its pool, inactive.</summary>
    public void ReturnToPool() => anyPoolObject?.ReturnToPool(true);
}
