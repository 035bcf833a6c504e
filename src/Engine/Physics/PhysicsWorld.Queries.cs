using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fistfall.Engine.Physics;

// Ray casts against the colliders in the world. A query only reads: colliders enabled since the
// last step enter the simulation at the next step, as they would had nobody asked, and are tested
// one by one at their transforms' poses until then. Entering them early (at the pose they had
// when the ray was cast, their joints engaged from then) made a run play differently from its
// replay, which casts no bot rays.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost rayPostFilter;
    private readonly TransformedShape[] probeShapes;   // one per ShapeKind, fitted to a waiting collider for each test
    private int rayMask;
    private bool rayHitsTriggers;
    private int occupiedLayers;           // bit n: a collider in the simulation is on layer n
    private bool occupiedLayersStale = true;
    private int layerChangesSeen;

    /// <summary>
    /// The layers that hold a collider in the simulation (waiting ones not counted), worked out
    /// again after colliders came or went or any object changed its layer. A query for other layers
    /// only (an aiming ray for cover in an open arena) then meets nothing without walking the tree.
    /// </summary>
    private int OccupiedLayers()
    {
        int changes = Objects.SceneObject.LayerChanges;
        if (!occupiedLayersStale && changes == layerChangesSeen) return occupiedLayers;
        occupiedLayersStale = false;
        layerChangesSeen = changes;
        int mask = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.shape != null) mask |= 1 << c.SceneObject.Layer;
        }
        occupiedLayers = mask;
        return mask;
    }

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
        var dir = direction / length;
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        IDynamicTreeProxy? proxy = null;
        JVector normal = default;
        float lambda = 0f;
        bool found = (layerMask & OccupiedLayers()) != 0 && world.DynamicTree.RayCast(JitterAdapter.ToJitter(origin), JitterAdapter.ToJitter(dir), limit,
            rayPreFilter, rayPostFilter, out proxy, out normal, out lambda);
        if (found && proxy is ColliderShape shape)
        {
            hit = new RayHit
            {
                Distance = lambda,
                Point = origin + dir * lambda,
                Normal = JitterAdapter.ToEngine(normal),
                Collider = shape.Owner,
                RigidBody = shape.Owner.body,
            };
            limit = lambda;
        }
        else found = false;
        if (pendingColliders.Count > 0 && RayCastWaiting(origin, dir, limit, ref hit)) found = true;
        return found;
    }

    /// <summary>
    /// Tests the ray against colliders waiting to enter the world, each at its transform's pose;
    /// replaces <paramref name="hit"/> with one nearer than <paramref name="limit"/>.
    /// </summary>
    private bool RayCastWaiting(Vector3 origin, Vector3 dir, float limit, ref RayHit hit)
    {
        bool found = false;
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            if (!c.registered || (c.isTrigger && !rayHitsTriggers) || (rayMask & (1 << c.SceneObject.Layer)) == 0) continue;
            var probe = probeShapes[(int)c.Kind];
            JitterAdapter.Fit(probe, c.Kind, StaticGeometry(c));
            var t = c.Transform;
            var rotation = t.Rotation;
            var inverse = Quaternion.Inverse(rotation);
            var localOrigin = Vector3.Transform(origin - t.Position, inverse);
            var localDir = Vector3.Transform(dir, inverse);
            if (!probe.LocalRayCast(JitterAdapter.ToJitter(localOrigin), JitterAdapter.ToJitter(localDir), out var normal, out float lambda)) continue;
            // A ray starting inside the collider does not hit it, as for those in the world.
            if (!(lambda > 0f) || !(lambda < limit)) continue;
            limit = lambda;
            found = true;
            hit = new RayHit
            {
                Distance = lambda,
                Point = origin + dir * lambda,
                Normal = Vector3.Normalize(Vector3.Transform(JitterAdapter.ToEngine(normal), rotation)),
                Collider = c,
                RigidBody = FindBody(c),
            };
        }
        return found;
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
