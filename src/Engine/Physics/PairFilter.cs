using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Fistfall.Engine.Physics;

/// <summary>
/// Decides which shape pairs the simulation tests for contact: never a trigger volume (those are
/// tested by the world itself), never two layers set to ignore each other or each other's
/// contacts, never a kinematic body kept out of contacts, never two bodies joined by a joint that
/// does not collide. <see cref="Keeps"/> decides once, when a shape enters the broad-phase tree,
/// which pairs are kept at all, by what a shape keeps while it is in the tree; <see cref="Filter"/>
/// decides each step for the kept ones, so that settings changed at run time hold at once.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public PairFilter(PhysicsWorld world) => this.world = world;

    /// <summary>
    /// Whether the broad phase keeps the pair of two shapes whose boxes touch: not two shapes of one
    /// body, not a trigger volume. Only what cannot change while a shape is in the tree may count
    /// here: the library asks again at steps that follow the order of its pair table, which hashes
    /// with a seed drawn per process, so an answer that followed the motion type kept or dropped a
    /// pair at a different step in two processes, and a ragdoll that turned dynamic touched the
    /// ground a step apart. The price: pairs of kinematic and static shapes are kept and walked each
    /// step, though such bodies never make contacts with each other; a kinematic body kept out of
    /// contacts is turned away by <see cref="Filter"/>.
    /// </summary>
    public static bool Keeps(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody == b.RigidBody) return false;
        if (a is ColliderShape ca && ca.Owner.appliedTrigger) return false;
        if (b is ColliderShape cb && cb.Owner.appliedTrigger) return false;
        return true;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.appliedTrigger || cb.appliedTrigger) return false;
        if (ca.body is { Untouchable: true } || cb.body is { Untouchable: true }) return false;
        if (!world.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        var ra = ca.body;
        var rb = cb.body;
        if (ra != null && rb != null && ra.noCollide.Count > 0 && ra.noCollide.Contains(rb)) return false;
        return true;
    }
}
