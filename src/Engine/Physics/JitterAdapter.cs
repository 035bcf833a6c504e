using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fistfall.Engine.Physics;

/// <summary>
/// The one place where engine values become physics-library values and back: vectors,
/// rotations, axis locks and collider primitives. Both sides use the same quaternion convention,
/// so the conversions copy components.
/// </summary>
internal static class JitterAdapter
{
    /// <summary>Smallest extent a primitive is given (units), so a zero scale or size stays valid.</summary>
    public const float MinExtent = 1e-4f;

    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToEngine(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToEngine(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static MotionAxes ToAllowedMotion(AxisLock locks) => (MotionAxes)((int)AxisLock.All & ~(int)locks);

    /// <summary>
    /// Builds the shape of a collider with geometry <paramref name="g"/>: the primitive sized by the
    /// scale, turned to the capsule direction, moved to the centre and placed in the body frame.
    /// </summary>
    public static ColliderShape CreateShape(Collider owner, ShapeKind kind, in ColliderGeometry g)
    {
        var shape = new ColliderShape(Primitive(kind), JVector.Zero, JMatrix.Identity, owner);
        Fit(shape, kind, g);
        return shape;
    }

    /// <summary>A shape of the given kind for ray tests outside the world, fitted with <see cref="Fit"/> before each.</summary>
    public static TransformedShape CreateProbe(ShapeKind kind) => new(Primitive(kind), JVector.Zero, JMatrix.Identity);

    private static RigidBodyShape Primitive(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => new BoxShape(1f),
        ShapeKind.Sphere => new SphereShape(1f),
        _ => new CapsuleShape(0.5f, 1f),
    };

    /// <summary>
    /// Resizes and places a shape that is attached to no body for geometry <paramref name="g"/>,
    /// so a collider whose size, scale or frame changes keeps its one shape.
    /// </summary>
    public static void Fit(TransformedShape shape, ShapeKind kind, in ColliderGeometry g)
    {
        Vector3 scale = Vector3.Abs(g.Scale);
        Vector4 d = g.Dimensions;
        Quaternion turn = Quaternion.Identity;
        switch (kind)
        {
            case ShapeKind.Box:
                var size = ToJitter(Vector3.Max(Vector3.Abs(new Vector3(d.X, d.Y, d.Z)) * scale, new Vector3(MinExtent)));
                var box = (BoxShape)shape.OriginalShape;
                if (box.Size != size) box.Size = size;
                break;
            case ShapeKind.Sphere:
                float r = MathF.Max(MathF.Abs(d.X) * MaxComponent(scale), MinExtent);
                var sphere = (SphereShape)shape.OriginalShape;
                if (sphere.Radius != r) sphere.Radius = r;
                break;
            default:
                var axis = (CapsuleDirection)(int)d.Z;
                float along = axis switch { CapsuleDirection.X => scale.X, CapsuleDirection.Z => scale.Z, _ => scale.Y };
                float across = axis switch
                {
                    CapsuleDirection.X => MathF.Max(scale.Y, scale.Z),
                    CapsuleDirection.Z => MathF.Max(scale.X, scale.Y),
                    _ => MathF.Max(scale.X, scale.Z),
                };
                float radius = MathF.Max(MathF.Abs(d.X) * across, MinExtent);
                float height = MathF.Abs(d.Y) * along;
                float length = MathF.Max(height - 2f * radius, 0f);
                var capsule = (CapsuleShape)shape.OriginalShape;
                if (capsule.Radius != radius) capsule.Radius = radius;
                if (capsule.Length != length) capsule.Length = length;
                // The primitive runs along y; turn it onto x or z.
                if (axis == CapsuleDirection.X) turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                else if (axis == CapsuleDirection.Z) turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
        }
        Vector3 translation = g.Offset + Vector3.Transform(g.Center * g.Scale, g.Rotation);
        shape.Transformation = JMatrix.CreateFromQuaternion(ToJitter(Quaternion.Normalize(g.Rotation * turn)));
        shape.Translation = ToJitter(translation);
    }

    private static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
