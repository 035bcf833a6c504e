using System.Numerics;

namespace Fistfall.Engine.Physics;

/// <summary>A box centred on <see cref="Collider.center"/>, aligned with the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full extents along the local x, y and z axes (units, before the object's scale). Default: (1, 1, 1).</summary>
    public Vector3 size = Vector3.One;

    internal override ShapeKind Kind => ShapeKind.Box;
    internal override Vector4 Dimensions => new(size, 0f);
}
