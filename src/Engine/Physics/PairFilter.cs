using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Fistfall.Engine.Physics;

/// <summary>
/// Decides which shape pairs the simulation tests for contact: never a trigger volume (those are
/// tested by the world itself), never two layers set to ignore each other or each other's
/// contacts, never two bodies joined by a joint that does not collide. <see cref="Keeps"/> decides
/// once, when a shape enters the broad-phase tree, which pairs are kept at all; <see cref="Filter"/>
/// decides each step for the kept ones, so that layer and joint settings changed at run time hold
/// at once.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public PairFilter(PhysicsWorld world) => this.world = world;

    /// <summary>
    /// Whether the broad phase keeps the pair of two shapes whose boxes touch: not two shapes of one
    /// body, not a trigger volume, not a kinematic body kept out of contacts
    /// (<see cref="RigidBody.contactsWhileKinematic"/>), and not two bodies neither of which is
    /// dynamic (kinematic and static bodies never make contacts with each other). Without this the
    /// pair set fills with the pairs of every crowd of kinematic shapes, which the simulation walks
    /// each step. Decided when a shape is inserted; the library decides a body's pairs again when
    /// its motion type changes or it wakes, so a kinematic body that turns dynamic touches what it
    /// lay against.
    /// </summary>
    public static bool Keeps(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == bb) return false;
        if (a is ColliderShape ca && (ca.Owner.appliedTrigger || Untouchable(ca, ba))) return false;
        if (b is ColliderShape cb && (cb.Owner.appliedTrigger || Untouchable(cb, bb))) return false;
        return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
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

    // At insertion the library's motion type is the one that counts: the body's settings may be
    // in the middle of being applied.
    private static bool Untouchable(ColliderShape shape, Jitter2.Dynamics.RigidBody body) =>
        shape.Owner.body is { appliedContactsWhileKinematic: false } && body.MotionType == MotionType.Kinematic;
}
