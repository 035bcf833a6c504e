using System.Numerics;
using Fistfall.Engine.Physics;

namespace Fistfall.Game.Combat;

/// <summary>
/// A box collider as it stands in the world at one pose: its centre, its three unit axes and its
/// half extents along them (units, scale applied). Only the axes that run across the ground
/// (less than 45° from it) are faces a standing body is pushed through.
/// </summary>
internal readonly struct BoxFrame
{
    private readonly Vector3 x, y, z;
    private readonly Vector3 half;

    private BoxFrame(Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    {
        Centre = centre;
        this.x = x;
        this.y = y;
        this.z = z;
        this.half = half;
    }

    public Vector3 Centre { get; }

    public static BoxFrame Of(BoxCollider box, in Matrix4x4 toWorld)
    {
        var ax = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13);
        var ay = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23);
        var az = new Vector3(toWorld.M31, toWorld.M32, toWorld.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        var half = new Vector3(MathF.Abs(box.size.X) * sx, MathF.Abs(box.size.Y) * sy, MathF.Abs(box.size.Z) * sz) * 0.5f;
        return new BoxFrame(Vector3.Transform(box.center, toWorld), Unit(ax, sx), Unit(ay, sy), Unit(az, sz), half);

        static Vector3 Unit(Vector3 v, float length) => length > 1e-6f ? v / length : Vector3.Zero;
    }

    public Vector3 Axis(int i) => i switch { 0 => x, 1 => y, _ => z };

    private float Half(int i) => i switch { 0 => half.X, 1 => half.Y, _ => half.Z };

    private static bool AcrossGround(Vector3 axis) => MathF.Abs(axis.Y) < 0.7071f;

    /// <summary>
    /// True when a body of <paramref name="radius"/> at <paramref name="p"/> overlaps the box;
    /// then the ground axis and the signed distance along it that put the body against the
    /// nearest face.
    /// </summary>
    public bool Overlaps(Vector3 p, float radius, out int axis, out float push)
    {
        axis = -1;
        push = 0f;
        var d = p - Centre;
        float least = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var a = Axis(i);
            float c = Vector3.Dot(d, a);
            float reach = Half(i) + (AcrossGround(a) ? radius : 0f);
            if (MathF.Abs(c) >= reach) return false;
            if (!AcrossGround(a) || reach - MathF.Abs(c) >= least) continue;
            least = reach - MathF.Abs(c);
            axis = i;
            push = (c >= 0f ? 1f : -1f) * least;
        }
        return axis >= 0;
    }

    /// <summary>
    /// True when a body of <paramref name="radius"/> at <paramref name="p"/> was clear of the box
    /// at this pose (the step before) across a ground axis; then the axis of <paramref name="now"/>
    /// and the signed distance along it that put the body back against that side's face now.
    /// Of several such sides, the one needing the shortest push.
    /// </summary>
    public bool Outside(Vector3 p, float radius, in BoxFrame now, out int axis, out float push)
    {
        axis = -1;
        push = 0f;
        var before = p - Centre;
        var d = p - now.Centre;
        float least = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var a = Axis(i);
            if (!AcrossGround(a)) continue;
            float c = Vector3.Dot(before, a);
            if (MathF.Abs(c) < Half(i) + radius) continue;
            float side = c >= 0f ? 1f : -1f;
            var b = now.Axis(i);
            float target = side * (now.Half(i) + radius);
            float move = target - Vector3.Dot(d, b);
            if (MathF.Abs(move) >= least) continue;
            least = MathF.Abs(move);
            axis = i;
            push = move;
        }
        return axis >= 0;
    }
}
