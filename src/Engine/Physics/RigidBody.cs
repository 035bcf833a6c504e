using System.Numerics;
using Fistfall.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fistfall.Engine.Physics;

/// <summary>
/// Makes its object a body that the physics world moves. The colliders on the object and on its
/// children (down to the next rigid body) form its shape.
/// <list type="bullet">
/// <item>Dynamic (default): gravity, impulses, contacts and joints move it; after each physics step
/// the body writes its pose into the transform.</item>
/// <item>Kinematic (<see cref="isKinematic"/>): only code moves it. It pushes dynamic bodies and is
/// not pushed back. <see cref="MovePosition"/> / <see cref="MoveRotation"/> make it travel to a pose
/// within the next step; a transform moved by code (or by a moving parent) is followed at the
/// next step without pushing.</item>
/// </list>
/// Code that sets the transform of a dynamic body teleports it at the next step; its velocity stays.
/// Changes to the designer fields take effect at the next physics step, or at once when a method
/// or property of the body is used (so setting <see cref="isKinematic"/> to false and then
/// calling <see cref="AddImpulse"/> pushes the now dynamic body).
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Mass in kilograms; above 0. Default: 1.</summary>
    public float mass = 1f;

    /// <summary>Whether the world's gravity pulls the body. Default: true.</summary>
    public bool useGravity = true;

    /// <summary>When true only code moves the body (see the type's summary). Default: false.</summary>
    public bool isKinematic;

    /// <summary>Linear velocity lost per second: each step multiplies the velocity by 1 / (1 + drag × step). Default: 0.</summary>
    public float drag;

    /// <summary>Angular velocity lost per second, as <see cref="drag"/>. Default: 0.05.</summary>
    public float angularDrag = 0.05f;

    /// <summary>World axes the body may not move along or turn about while dynamic. Default: none.</summary>
    public AxisLock lockedAxes;

    /// <summary>Sweeps the body between steps so that a fast body does not pass through thin colliders; costs more. Default: false.</summary>
    public bool continuousDetection;

    /// <summary>
    /// When false, the body's colliders push nothing and report no collisions while the body is
    /// kinematic: for ragdoll bones posed by an animation while their owner's own collider does the
    /// touching. Trigger volumes and ray casts still see them. Once the body is dynamic it touches
    /// as any body. Default: true.
    /// </summary>
    public bool contactsWhileKinematic = true;

    /// <summary>
    /// Bodies with the same group other than 0 pass through each other, whether or not a joint
    /// joins them (the bones of one ragdoll, whose joints' limits keep the limbs apart); they touch
    /// everything else as usual. Default: 0, which touches every body.
    /// </summary>
    public int collisionGroup;

    // ---- Physics bookkeeping (owned by PhysicsWorld) ------------------------------------------

    internal readonly int id = PhysicsWorld.NextId();
    internal PhysicsWorld? world;
    internal JBody? jbody;                  // the physics body while in the world
    internal JBody? parkedBody;             // the same physics body kept, without shapes, while out of the world
    internal readonly List<Collider> colliders = new();
    internal readonly List<RigidBody> noCollide = new();   // bodies joined to this one by joints that do not collide
    internal bool shapesDirty;
    internal int shapeVersion;
    internal int depth;
    internal RigidBody? parentBody;
    internal Vector3 centerOfMass;          // in the body frame (object position and rotation, no scale)
    internal float unitMass;                // mass of the solid shapes at density 1
    internal Jitter2.LinearMath.JSymmetricMatrix unitInertia;
    internal Vector3 lastPosition;          // transform pose after the last sync
    internal Quaternion lastRotation;
    internal Jitter2.LinearMath.JVector stepStartPosition;
    internal Jitter2.LinearMath.JQuaternion stepStartOrientation;
    internal bool writtenThisStep;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;
    internal bool movedKinematically;
    internal Jitter2.LinearMath.JVector savedVelocity, savedAngularVelocity;
    internal bool hasPendingVelocity, hasPendingAngularVelocity;
    internal Vector3 pendingVelocity, pendingAngularVelocity;
    internal bool settingsApplied;
    internal bool appliedKinematic, appliedGravity, appliedCcd, appliedContactsWhileKinematic = true;
    internal float appliedMass = float.NaN, appliedDrag = float.NaN, appliedAngularDrag = float.NaN, appliedStep = float.NaN;
    internal AxisLock appliedLocks;
    internal bool massWarned;

    /// <summary>True while the body's colliders make no contacts (kinematic, with <see cref="contactsWhileKinematic"/> off).</summary>
    internal bool Untouchable => appliedKinematic && !appliedContactsWhileKinematic;

    /// <summary>True while the body is in the physics world (enabled on an active object).</summary>
    public bool IsInWorld => jbody != null;

    /// <summary>Linear velocity in units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (jbody == null) return hasPendingVelocity ? pendingVelocity : Vector3.Zero;
            world!.ApplySettings(this);
            return JitterAdapter.ToEngine(jbody.Velocity);
        }
        set
        {
            if (jbody == null) { pendingVelocity = value; hasPendingVelocity = true; return; }
            world!.ApplySettings(this);
            jbody.Velocity = JitterAdapter.ToJitter(value);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes (the vector's direction is the axis).</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (jbody == null) return hasPendingAngularVelocity ? pendingAngularVelocity : Vector3.Zero;
            world!.ApplySettings(this);
            return JitterAdapter.ToEngine(jbody.AngularVelocity);
        }
        set
        {
            if (jbody == null) { pendingAngularVelocity = value; hasPendingAngularVelocity = true; return; }
            world!.ApplySettings(this);
            jbody.AngularVelocity = JitterAdapter.ToJitter(value);
        }
    }

    /// <summary>World position of the object. Setting it teleports the body at the next step.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the object. Setting it teleports the body at the next step.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while the world lets the body rest because it has stopped moving.</summary>
    public bool IsSleeping => jbody != null && !jbody.IsActive;

    /// <summary>
    /// Changes the velocity at once by <paramref name="impulse"/> / mass (units per second per
    /// kilogram). Only dynamic bodies respond; a body outside the world ignores it.
    /// </summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (jbody == null) return;
        world!.ApplySettings(this);
        if (appliedKinematic) return;
        var j = JitterAdapter.ToJitter(impulse);
        jbody.ApplyImpulse(j, true);
    }

    /// <summary>Impulse applied at a world point: it also turns the body.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (jbody == null) return;
        world!.ApplySettings(this);
        if (appliedKinematic) return;
        var j = JitterAdapter.ToJitter(impulse);
        var p = JitterAdapter.ToJitter(worldPoint);
        jbody.ApplyImpulse(j, p, true);
    }

    /// <summary>
    /// Pushes with <paramref name="force"/> (newtons) for one fixed step: the velocity changes by
    /// force × fixed step / mass. Call it from a fixed-step hook, once per step the force lasts.
    /// </summary>
    public void AddForce(Vector3 force) => AddImpulse(force * Time.FixedStep);

    /// <summary>
    /// Moves the body to <paramref name="position"/> (world) in the next physics step. A kinematic
    /// body travels there during the step and pushes what it meets; a dynamic body is placed there
    /// before the step and keeps its velocity. The last call before a step wins.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> (world) in the next physics step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => jbody?.SetActivationState(true);

    protected internal override void OnEnabled()
    {
        world ??= Runtime.GetSystem<PhysicsWorld>();
        world.AddBody(this);
    }

    protected internal override void OnDisabled() => world?.RemoveBody(this);

    protected internal override void OnDestroyed() => world?.ReleaseBody(this);
}
