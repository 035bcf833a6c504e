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

    /// <summary>
    /// Units added on every side of the bounds while the world re-inserts the shape into the
    /// broad-phase tree, so the tree keeps room for the next moves. 0 at all other times.
    /// </summary>
    public float InsertMargin;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (InsertMargin > 0f)
        {
            var m = new JVector(InsertMargin, InsertMargin, InsertMargin);
            box.Min -= m;
            box.Max += m;
        }
    }
}
