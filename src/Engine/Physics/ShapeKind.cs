namespace Fistfall.Engine.Physics;

/// <summary>Which primitive a collider builds.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
