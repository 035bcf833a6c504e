using System.Numerics;

namespace Fistfall.Engine.Physics;

/// <summary>A sphere centred on <see cref="Collider.center"/>; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius (units, before the object's scale). Default: 0.5.</summary>
    public float radius = 0.5f;

    internal override ShapeKind Kind => ShapeKind.Sphere;
    internal override Vector4 Dimensions => new(radius, 0f, 0f, 0f);
}
