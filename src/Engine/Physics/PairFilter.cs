using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Fistfall.Engine.Physics;

/// <summary>
/// Decides which shape pairs the simulation tests for contact: never a trigger volume (those are
/// tested by the world itself), never two layers set to ignore each other or each other's
/// contacts, never a kinematic body kept out of contacts, never two bodies joined by a joint that
/// does not collide, never two bodies of one collision group. <see cref="Keeps"/> decides once, when a shape enters the broad-phase tree,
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
    /// ground a step apart. Two colliders without a rigid body (scenery, and bodies that code moves
    /// by their transform: each sits on a static or kinematic body of its own, which never turns
    /// dynamic, and gets a new shape in the tree when a rigid body takes it over) never make a
    /// contact, so their pair is not kept: in a crowd those pairs (capsule and ground, capsule and
    /// capsule) outnumber all the others. Nor are pairs of two layers that pass through each other
    /// (a fallen body's bones and the living crowd): the layers counted are those the shapes had
    /// when the pairs were last decided, and the world has every pair decided again before a step
    /// when a shape's layer or the layer table changed (<see cref="PhysicsWorld.RefreshPairs"/>), so
    /// the answer changes only then, at the same step in every process. Other pairs of kinematic
    /// and static shapes are kept and turned away each step by <see cref="Filter"/>.
    /// </summary>
    public bool Keeps(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Asked for every pair at every step: the exact-type test for the world's own shapes
        // comes first, the wider one only for anything else that may be in the tree.
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb)
            return proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || a.RigidBody != b.RigidBody;
        if (sa.RigidBody == sb.RigidBody) return false;
        var ca = sa.Owner;
        var cb = sb.Owner;
        if (ca.appliedTrigger || cb.appliedTrigger) return false;
        if (OnOwnBody(sa) && OnOwnBody(sb)) return false;
        return world.LayersCollide(ca.treeLayer, cb.treeLayer);
    }

    // True when the shape sits on its collider's own body, the one kept for a collider without a rigid body.
    private static bool OnOwnBody(ColliderShape s) => s.RigidBody == s.Owner.ownStaticBody;

    /// <summary>Pairs this filter passed on to the narrow phase's contact test so far (for benchmarks: a figure the machine's load does not move).</summary>
    internal long Passed { get; private set; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        // Neither dynamic (kinematic against static or kinematic): nothing would respond to a contact.
        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.appliedTrigger || cb.appliedTrigger) return false;
        if (ca.body is { Untouchable: true } || cb.body is { Untouchable: true }) return false;
        if (!world.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        var ra = ca.body;
        var rb = cb.body;
        if (ra != null && rb != null)
        {
            if (ra.collisionGroup != 0 && ra.collisionGroup == rb.collisionGroup) return false;
            if (ra.noCollide.Count > 0 && ra.noCollide.Contains(rb)) return false;
        }
        Passed++;
        return true;
    }
}
