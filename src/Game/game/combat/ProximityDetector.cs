using System.Runtime.CompilerServices;
using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Combat;

/// <summary>
/// Reports damage targets entering and leaving the trigger volume on its scene object: a collider
/// whose scene object is tagged "Hittable" is reported with that object's <see cref="Hittable"/>;
/// other colliders are ignored. It keeps no list and does not remove duplicates: each entry is
/// reported, so leaving and coming back reports twice.
/// <para>A collider tagged "Hittable" on an object without a <see cref="Hittable"/> is a scene
/// error: it is skipped, with one warning per object for the whole run. Main thread only; the
/// reports come from the physics step.</para>
/// </summary>
public sealed class ProximityDetector : Component
{
    // Objects already warned about; weak keys, so destroyed objects are not kept alive.
    private static readonly ConditionalWeakTable<SceneObject, object> warned = new();

    /// <summary>A target entered the volume.</summary>
    public readonly Channel<Hittable> hittableDetected = new();

    /// <summary>A target left the volume.</summary>
    public readonly Channel<Hittable> hittableOutOfProximity = new();

    protected override void OnTriggerEntered(Collider other)
    {
        var target = TargetOf(other);
        if (target != null) hittableDetected.Raise(target);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        var target = TargetOf(other);
        if (target != null) hittableOutOfProximity.Raise(target);
    }

    private Hittable? TargetOf(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.IsDestroyed || !obj.CompareTag(Hittable.Tag)) return null;
        var target = obj.GetComponent<Hittable>();
        if (target == null && !warned.TryGetValue(obj, out _))
        {
            warned.Add(obj, warned);
            Log.Warning($"'{obj.Transform.Path}' is tagged \"{Hittable.Tag}\" but has no Hittable; sensor '{Transform.Path}' skips it.");
        }
        return target;
    }
}
