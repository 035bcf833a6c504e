using System.Numerics;

namespace Fistfall.Engine.Physics;

/// <summary>
/// Everything a collider's shape is built from. The world compares the current values with the
/// ones the shape was built from each step and rebuilds the shape only when they differ.
/// </summary>
internal struct ColliderGeometry : IEquatable<ColliderGeometry>
{
    public Vector4 Dimensions;
    public Vector3 Center;
    public Vector3 Scale;          // lossy world scale of the collider's object
    public Vector3 Offset;         // position of the collider's frame in its body's frame (zero when static or on the body's object)
    public Quaternion Rotation;    // rotation of the collider's frame in its body's frame
    public float Friction;
    public float Bounciness;
    public bool Trigger;

    public readonly bool Equals(ColliderGeometry o) =>
        Dimensions == o.Dimensions && Center == o.Center && Scale == o.Scale && Offset == o.Offset &&
        Rotation == o.Rotation && Friction == o.Friction && Bounciness == o.Bounciness && Trigger == o.Trigger;

    /// <summary>True when both give the same physics shape (surface values and the trigger flag aside).</summary>
    public readonly bool SameShape(in ColliderGeometry o) =>
        Dimensions == o.Dimensions && Center == o.Center && Scale == o.Scale && Offset == o.Offset && Rotation == o.Rotation;

    public override readonly bool Equals(object? obj) => obj is ColliderGeometry g && Equals(g);
    public override readonly int GetHashCode() => HashCode.Combine(Dimensions, Center, Scale, Offset, Rotation);
}
