using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Fistfall.Engine.Physics;

// Sphere sweeps against the colliders in the world: a small fast thing (a shot) that only needs to
// know what it meets on its way asks once a step instead of being a body the broad phase refits
// and the trigger pass tests every step.
public sealed partial class PhysicsWorld
{
    private DynamicTree.SweepCastFilterPre? sweepPreFilter;
    private Func<Collider, bool>? sweepAccept;
    private int sweepMask;
    private readonly List<IDynamicTreeProxy> sweepCandidates = new();

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> (units, above 0) from <paramref name="origin"/>
    /// along <paramref name="direction"/> (any length above 0) for <paramref name="maxDistance"/>
    /// units, and reports the first collider met that <paramref name="accept"/> takes (the layer
    /// table is not asked: a caller that wants a trigger volume's view asks
    /// <see cref="GetIgnoreLayerCollision"/> in <paramref name="accept"/>). Colliders of objects
    /// being destroyed are passed over; trigger volumes are offered too. A collider the sphere
    /// starts in is met at distance 0. Like a ray cast it only reads, but it sees the world as the
    /// last step left it: colliders waiting to enter it (<see cref="CollidersWaiting"/>) are not met. Returns false (and a default hit) when
    /// nothing is met or an argument is not usable. Main thread only; <paramref name="accept"/>
    /// must not change the world.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance,
        Func<Collider, bool> accept, out RayHit hit)
    {
        ArgumentNullException.ThrowIfNull(accept);
        return Sweep(origin, radius, direction, maxDistance, AllLayers, accept, out hit);
    }

    /// <summary>
    /// Sweeps a sphere as <see cref="SphereCast(Vector3, float, Vector3, float, Func{Collider, bool}, out RayHit)"/>
    /// does and reports the first collider met whose object's layer is in
    /// <paramref name="layerMask"/> (bit n = layer n), trigger volumes included. When no collider
    /// in the world is on those layers it returns at once.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RayHit hit) =>
        Sweep(origin, radius, direction, maxDistance, layerMask, null, out hit);

    private bool Sweep(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
        Func<Collider, bool>? accept, out RayHit hit)
    {
        hit = default;
        if (disposed) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(radius > 0f) || !(maxDistance >= 0f) || !float.IsFinite(length) ||
            !float.IsFinite(maxDistance) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        if ((layerMask & OccupiedLayers()) == 0) return false;
        var dir = direction / length;
        sweepPreFilter ??= SweepPreFilter;
        sweepAccept = accept;
        sweepMask = layerMask;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            // Most sweeps (a shot in open air) pass nothing they could meet: the box round the whole
            // sweep finds that with plain box tests, and only a sweep with something it takes on
            // its way is traced.
            if (!AnyTakenAlong(origin, dir * maxDistance, radius)) return false;
            found = world.DynamicTree.SweepCastSphere(radius, JitterAdapter.ToJitter(origin), JitterAdapter.ToJitter(dir), maxDistance,
                sweepPreFilter, null, out proxy, out _, out _, out normal, out lambda);
        }
        finally
        {
            sweepAccept = null;
        }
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

    /// <summary>
    /// True when a shape that the sweep's filter takes has a box (as the tree keeps it, with its
    /// margin) touching the box round a sphere of <paramref name="radius"/> moved from
    /// <paramref name="origin"/> by <paramref name="travel"/>: no other shape can be met on the way.
    /// </summary>
    private bool AnyTakenAlong(Vector3 origin, Vector3 travel, float radius)
    {
        var end = origin + travel;
        var r = new Vector3(radius);
        var box = new JBoundingBox(JitterAdapter.ToJitter(Vector3.Min(origin, end) - r), JitterAdapter.ToJitter(Vector3.Max(origin, end) + r));
        sweepCandidates.Clear();
        var sink = new CandidateSink { List = sweepCandidates };
        world.DynamicTree.Query(ref sink, in box);
        bool any = false;
        for (int i = 0; i < sweepCandidates.Count && !any; i++) any = SweepPreFilter(sweepCandidates[i]);
        sweepCandidates.Clear();
        return any;
    }

    /// <summary>True while colliders enabled since the last step wait to enter the world at the
    /// next one: ray casts test them one by one, <see cref="SphereCast"/> does not meet them.</summary>
    public bool CollidersWaiting => pendingColliders.Count > 0;

    private bool SweepPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var c = shape.Owner;
        if (c.SceneObject.IsDestroyed || (sweepMask & (1 << c.SceneObject.Layer)) == 0) return false;
        return sweepAccept == null || sweepAccept(c);
    }
}
