using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fistfall.Engine.Physics;

/// <summary>
/// The shape a collider puts into the physics world: its primitive placed (centre, collider frame,
/// capsule direction) in the frame of the body that carries it, and the collider it belongs to.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape primitive, JVector translation, JMatrix linear, Collider owner)
        : base(primitive, translation, linear) => Owner = owner;

    public Collider Owner { get; }
}
