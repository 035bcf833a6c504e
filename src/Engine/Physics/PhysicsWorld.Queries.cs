using System.Numerics;
using Jitter2.Collision;

namespace Fistfall.Engine.Physics;

// Ray casts against the colliders in the world.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost rayPostFilter;
    private int rayMask;
    private bool rayHitsTriggers;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length
    /// above 0) and reports the nearest collider within <paramref name="maxDistance"/> whose
    /// object's layer is in <paramref name="layerMask"/> (bit n = layer n; <see cref="AllLayers"/>
    /// for all). Trigger volumes are skipped unless <paramref name="hitTriggers"/>; a collider the
    /// ray starts inside is not hit. Returns false (and a default hit) when nothing is hit or the
    /// direction is zero.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (disposed) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        if (structureDirty) RefreshStructure(checkGeometry: false);
        var dir = direction / length;
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = world.DynamicTree.RayCast(JitterAdapter.ToJitter(origin), JitterAdapter.ToJitter(dir), limit,
            rayPreFilter, rayPostFilter, out var proxy, out var normal, out float lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RayHit
        {
            Distance = lambda,
            Point = origin + dir * lambda,
            Normal = JitterAdapter.ToEngine(normal),
            Collider = shape.Owner,
        };
        return true;
    }

    /// <summary>Ray cast against every layer with no length limit.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit) =>
        RayCast(origin, direction, float.PositiveInfinity, AllLayers, out hit);

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var c = shape.Owner;
        if (c.appliedTrigger && !rayHitsTriggers) return false;
        return (rayMask & (1 << c.SceneObject.Layer)) != 0;
    }

    // A hit at distance 0 means the ray starts inside that collider.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
