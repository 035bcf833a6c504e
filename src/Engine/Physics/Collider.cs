using System.Numerics;
using Fistfall.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fistfall.Engine.Physics;

/// <summary>
/// Base of the shapes that take part in physics contacts, trigger volumes and ray casts. A
/// collider belongs to the nearest enabled <see cref="RigidBody"/> on its own object or a parent
/// and moves with it; without one it is static (ground, walls) and follows its transform when
/// code moves it. The object's scale scales the shape. Enabling the collider (or activating its
/// object) puts it into the world at the next physics step (ray casts see it at its transform's
/// pose before then, and leave it waiting); disabling, deactivating or
/// destroying it takes it out at once, and every trigger volume it was in reports the leave at the
/// next step.
/// <para>Designer fields may be changed at run time; the shape follows at the next physics step.</para>
/// </summary>
public abstract class Collider : Component
{
    /// <summary>
    /// When true the collider is a trigger volume: it pushes nothing and reports colliders that
    /// enter and leave it (<see cref="Component.OnTriggerEntered"/>, <see cref="Component.OnTriggerLeft"/>),
    /// once per entry, to the components of both objects. A pair is reported when at least one of
    /// the two colliders belongs to a rigid body (dynamic or kinematic). Ray casts skip triggers
    /// unless asked. Default: false.
    /// </summary>
    public bool isTrigger;

    /// <summary>Offset of the shape's centre in the object's local frame (scaled with the object). Default: zero.</summary>
    public Vector3 center;

    /// <summary>Sliding resistance, 0 (ice) and up. A body with several colliders uses the largest. Default: 0.5.</summary>
    public float friction = 0.5f;

    /// <summary>Bounce, 0 (none) to 1 (fully elastic). A body with several colliders uses the largest. Default: 0.</summary>
    public float bounciness;

    // ---- Physics bookkeeping (owned by PhysicsWorld) ------------------------------------------

    internal readonly int id = PhysicsWorld.NextId();
    internal PhysicsWorld? world;
    internal bool registered;           // listed in the world (enabled on an active object)
    internal bool pending;              // waits to be attached at the next structure refresh
    internal RigidBody? body;           // owning body, or null while static or detached
    internal JBody? staticBody;         // the static body of a static collider in the world
    internal JBody? ownStaticBody;      // kept (without its shape) while the collider is out of the world or on a body
    internal ColliderShape? shape;      // the shape in the world, null while detached
    internal ColliderShape? ownShape;   // kept while detached and reused while its geometry holds
    internal Jitter2.LinearMath.JVector ownTranslation;   // ownShape's translation before a body's centre-of-mass shift
    internal bool appliedTrigger;
    internal int treeLayer;             // the object's layer as the broad phase last decided this shape's pairs by
    internal ColliderGeometry appliedGeometry;  // what ownShape and its body's settings were made from
    internal Vector3 staticPosition;    // last pose given to the static body
    internal Quaternion staticRotation;

    /// <summary>The rigid body this collider moves with, or null when it is static or not in the world.</summary>
    public RigidBody? AttachedRigidBody => shape != null ? body : null;

    /// <summary>True once the collider takes part in contacts and queries.</summary>
    public bool IsInWorld => shape != null;

    /// <summary>True when the collider's object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    internal abstract ShapeKind Kind { get; }

    /// <summary>Size values of the shape in its own units: box (x, y, z, 0), sphere (radius, 0, 0, 0), capsule (radius, height, direction, 0).</summary>
    internal abstract Vector4 Dimensions { get; }

    protected internal sealed override void OnEnabled()
    {
        world ??= Runtime.GetSystem<PhysicsWorld>();
        world.AddCollider(this);
    }

    protected internal sealed override void OnDisabled() => world?.RemoveCollider(this);

    protected internal sealed override void OnDestroyed() => world?.ReleaseCollider(this);
}
