using System.Numerics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Physics;

/// <summary>Where a ray cast first met a collider.</summary>
public struct RayHit
{
    /// <summary>Distance from the ray's origin to the hit point (units).</summary>
    public float Distance { get; internal set; }

    /// <summary>Hit point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the hit point (unit length, world space).</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The hit collider's object.</summary>
    public readonly SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The hit collider's object's transform.</summary>
    public readonly Transform Transform => Collider.Transform;

    /// <summary>
    /// The hit collider's rigid body, or null for a static collider. For a collider enabled since
    /// the last step, the body it will belong to when the step takes it in.
    /// </summary>
    public RigidBody? RigidBody { readonly get; internal set; }
}
