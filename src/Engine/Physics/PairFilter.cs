using Jitter2.Collision;

namespace Fistfall.Engine.Physics;

/// <summary>
/// Decides which shape pairs the simulation tests for contact: never a trigger volume (those are
/// tested by the world itself), never two layers set to ignore each other or each other's contacts, never two bodies
/// joined by a joint that does not collide.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public PairFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.appliedTrigger || cb.appliedTrigger) return false;
        if (!world.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        var ra = ca.body;
        var rb = cb.body;
        if (ra != null && rb != null && ra.noCollide.Count > 0 && ra.noCollide.Contains(rb)) return false;
        return true;
    }
}
