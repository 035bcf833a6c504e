using System.Numerics;

namespace Fistfall.Engine.Physics;

/// <summary>
/// A capsule (a cylinder with half-sphere ends) centred on <see cref="Collider.center"/>, running
/// along <see cref="direction"/>. The object's scale along that axis scales the height; the larger
/// of the other two scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius of the cylinder and of the end caps (units, before scale). Default: 0.5.</summary>
    public float radius = 0.5f;

    /// <summary>Total height including both caps (units, before scale); never less than twice the radius. Default: 2.</summary>
    public float height = 2f;

    /// <summary>Local axis of the capsule. Default: Y (upright).</summary>
    public CapsuleDirection direction = CapsuleDirection.Y;

    internal override ShapeKind Kind => ShapeKind.Capsule;
    internal override Vector4 Dimensions => new(radius, height, (float)direction, 0f);
}
