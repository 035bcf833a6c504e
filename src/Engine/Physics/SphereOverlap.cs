using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fistfall.Engine.Physics;

/// <summary>
/// Closed-form overlap of a sphere with a sphere, capsule or box shape, for trigger volumes: it
/// answers only where the answer is plain, and leaves shapes within <see cref="Band"/> of touching
/// (and other shapes) to the exact general test, so a trigger sees what that test would see.
/// </summary>
internal static class SphereOverlap
{
    /// <summary>Gap or depth (units) within which the shapes count as grazing: answered by the exact test.</summary>
    public const float Band = 1e-3f;

    /// <summary>
    /// 1 when the sphere <paramref name="sphere"/> (on a body at <paramref name="sphereOrientation"/>,
    /// <paramref name="spherePosition"/>) overlaps <paramref name="other"/> by more than
    /// <see cref="Band"/>, 0 when they lie more than that apart, -1 when they graze or the other
    /// shape is of another kind.
    /// </summary>
    public static int Classify(TransformedShape sphere, in JQuaternion sphereOrientation, in JVector spherePosition,
        TransformedShape other, in JQuaternion otherOrientation, in JVector otherPosition)
    {
        if (sphere.OriginalShape is not SphereShape s) return -1;
        var centre = spherePosition + JVector.Transform(sphere.Translation, sphereOrientation);
        // The centre in the other shape's own frame (rotations only: no scale is kept in a shape's frame).
        var inBody = JVector.ConjugatedTransform(centre - otherPosition, otherOrientation) - other.Translation;
        var local = JVector.TransposedTransform(inBody, other.Transformation);
        float distance;
        switch (other.OriginalShape)
        {
            case SphereShape o:
                distance = local.Length() - o.Radius;
                break;
            case CapsuleShape c:
            {
                float half = c.Length * 0.5f;
                float y = Math.Clamp(local.Y, -half, half);
                distance = new JVector(local.X, local.Y - y, local.Z).Length() - c.Radius;
                break;
            }
            case BoxShape b:
            {
                var h = b.Size * 0.5f;
                float dx = MathF.Abs(local.X) - h.X, dy = MathF.Abs(local.Y) - h.Y, dz = MathF.Abs(local.Z) - h.Z;
                var outside = new JVector(MathF.Max(dx, 0f), MathF.Max(dy, 0f), MathF.Max(dz, 0f));
                distance = outside.Length() + MathF.Min(MathF.Max(dx, MathF.Max(dy, dz)), 0f);
                break;
            }
            default:
                return -1;
        }
        if (distance < s.Radius - Band) return 1;
        if (distance > s.Radius + Band) return 0;
        return -1;
    }
}
