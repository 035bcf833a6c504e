using System.Numerics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Physics;

/// <summary>A contact between two solid colliders, as seen from one of them.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Velocity of the other body relative to this one at first contact (units per second).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
