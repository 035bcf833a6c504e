using System.Numerics;
using Fistfall.Engine.Objects;
using Jitter2.Dynamics.Constraints;

namespace Fistfall.Engine.Physics;

/// <summary>
/// A ball-and-socket joint: keeps a point of this object's <see cref="RigidBody"/> on the same
/// point of <see cref="connectedBody"/> (or fixed in the world when that is empty) while letting
/// both turn freely, optionally within a cone. Ragdoll bones are chained with these. The joint
/// only acts while one of its bodies is dynamic, so a kinematic ragdoll follows its animation and
/// falls once its bones are made dynamic. It is (re)made from the bodies' poses whenever both are
/// in the world; disabling it releases the bodies.
/// </summary>
public sealed class Joint : Component
{
    /// <summary>The body this one hangs on (the parent bone); empty fixes the joint in the world.</summary>
    public RigidBody? connectedBody;

    /// <summary>The joint point in this object's local frame (units, before scale). Default: the object's origin.</summary>
    public Vector3 anchor;

    /// <summary>The local axis the swing limit is measured from. Default: (0, 1, 0).</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Largest angle (degrees) between <see cref="axis"/> and its starting direction relative to the connected body; 0 or less leaves the swing free. Default: 0.</summary>
    public float swingLimit;

    /// <summary>Whether the two joined bodies collide with each other. Default: false.</summary>
    public bool enableCollision;

    // ---- Physics bookkeeping (owned by PhysicsWorld) ------------------------------------------

    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal BallSocket? socket;
    internal ConeLimit? cone;
    internal RigidBody? joinedBody;         // connected body the constraint was made with
    internal bool engaged;                  // constraints made for the current bodies and switched on
    internal int bodyVersion = -1, joinedVersion = -1;
    internal bool noCollideRegistered;
    internal bool problemReported;
    internal bool heldKinematic;            // all its bodies were kinematic at the last step
    internal bool keptThroughRebuild;       // its anchors are being carried over a rebuild of one of its bodies
    internal Jitter2.LinearMath.JVector keptAnchor1, keptAnchor2;   // world points of the socket before that rebuild

    /// <summary>True while the joint holds its bodies together.</summary>
    public bool IsActive => engaged && socket != null && socket.IsValid;

    protected internal override void OnEnabled()
    {
        world ??= Runtime.GetSystem<PhysicsWorld>();
        world.AddJoint(this);
    }

    protected internal override void OnDisabled() => world?.RemoveJoint(this);

    protected internal override void OnDestroyed() => world?.ReleaseJoint(this);
}
