using System.Numerics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Physics;

/// <summary>
/// A contact between two solid colliders, as seen from one of them, at the moment they first
/// touch. The world reuses these records: read them inside <see cref="Component.OnCollided"/>
/// and do not keep them.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody { get; internal set; }

    /// <summary>This side's collider (useful on a body made of several colliders).</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>
    /// Velocity of the other body relative to this one just before the contact was resolved
    /// (units per second): other velocity − own velocity. Its length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
