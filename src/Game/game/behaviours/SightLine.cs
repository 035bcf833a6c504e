using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Keeps a target in sight of a camera: each frame every standing shape of the level that lies
/// across one of the lines from the camera to the target's feet, chest and head fades towards
/// <see cref="FadedOpacity"/>, and shapes that no longer do come back to full. Characters (shapes
/// under a skin), the target's own shapes and flat shapes on the ground are never faded. Shapes are
/// tested as their box (a sphere as its ball); walks the render world's list by index without
/// allocating.
/// </summary>
public sealed class SightLine
{
    /// <summary>Opacity of a shape that hides the target. </summary>
    public const float FadedOpacity = 0.25f;
    /// <summary>Opacity change per second while fading in or out.</summary>
    public const float FadeRate = 5f;
    /// <summary>Shapes whose top stays below this height (units) lie on the ground and never hide anyone.</summary>
    public const float GroundHeight = 0.35f;
    /// <summary>Heights above the target's origin that must stay in sight (units): feet, chest, head.</summary>
    private static readonly float[] SightHeights = { 0.3f, 1.0f, 1.7f };

    /// <summary>True when the shape lies across a line from <paramref name="eye"/> to the target's sight points.</summary>
    public static bool Hides(MeshRenderer r, Vector3 eye, Transform target)
    {
        var world = r.ShapeToWorld;
        // Quick rejection by the bounding sphere; then the exact test in the shape's own space.
        var centre = new Vector3(world.M41, world.M42, world.M43);
        float radius = BoundingRadius(r.mesh, world);
        if (centre.Y + radius < GroundHeight) return false;
        var foot = target.Position;
        bool near = false;
        for (int i = 0; i < SightHeights.Length && !near; i++)
            near = DistanceToSegmentSquared(centre, eye, foot + new Vector3(0f, SightHeights[i], 0f)) <= radius * radius;
        if (!near || !Matrix4x4.Invert(world, out var toLocal)) return false;
        if (Top(r.mesh, world) < GroundHeight) return false;
        for (int i = 0; i < SightHeights.Length; i++)
        {
            var a = Vector3.Transform(eye, toLocal);
            var b = Vector3.Transform(foot + new Vector3(0f, SightHeights[i], 0f), toLocal);
            if (r.mesh == PrimitiveMesh.Sphere ? SegmentMeetsBall(a, b) : SegmentMeetsBox(a, b, HalfHeight(r.mesh))) return true;
        }
        return false;
    }

    /// <summary>
    /// Fades every shape of <paramref name="world"/> that hides <paramref name="target"/> from
    /// <paramref name="eye"/> and brings back the others, by <see cref="FadeRate"/> × <paramref name="dt"/>.
    /// </summary>
    public static void Update(RenderWorld world, Vector3 eye, Transform target, float dt)
    {
        float step = FadeRate * MathF.Max(0f, dt);
        var list = world.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            bool hides = Hides(r, eye, target) && Fadable(r, target);
            float want = hides ? FadedOpacity : 1f;
            if (r.opacity == want) continue;
            r.opacity = r.opacity < want ? MathF.Min(want, r.opacity + step) : MathF.Max(want, r.opacity - step);
        }
    }

    /// <summary>False for the target's own shapes and for characters (anything under a skin).</summary>
    public static bool Fadable(MeshRenderer r, Transform target)
    {
        for (var t = r.Transform; t != null; t = t.Parent)
        {
            if (t == target) return false;
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is SkinnedMeshRenderer) return false;
        }
        return true;
    }

    // Local half height of the unit shape: a capsule is twice as tall as its size, a plane is flat.
    private static float HalfHeight(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Capsule => 1f,
        PrimitiveMesh.Plane => 0f,
        _ => 0.5f,
    };

    private static float Top(PrimitiveMesh mesh, in Matrix4x4 world)
    {
        float h = HalfHeight(mesh);
        return world.M42 + 0.5f * MathF.Abs(world.M12) + h * MathF.Abs(world.M22) + 0.5f * MathF.Abs(world.M32);
    }

    private static float BoundingRadius(PrimitiveMesh mesh, in Matrix4x4 world)
    {
        float k = mesh == PrimitiveMesh.Capsule ? 2f : 1f;
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared() * k * k;
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return 0.5f * MathF.Sqrt(sx + sy + sz);
    }

    private static float DistanceToSegmentSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Vector3.Dot(p - a, ab) / MathF.Max(1e-8f, ab.LengthSquared());
        return Vector3.DistanceSquared(p, a + ab * Math.Clamp(t, 0f, 1f));
    }

    // Slab test of the segment a-b against the box of half extents (0.5, halfY, 0.5).
    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, float halfY)
    {
        var half = new Vector3(0.5f, halfY, 0.5f);
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float n = (-h - o) / v, f = (h - o) / v;
            if (n > f) (n, f) = (f, n);
            t0 = MathF.Max(t0, n);
            t1 = MathF.Min(t1, f);
            if (t0 > t1) return false;
        }
        return true;
    }

    // The segment a-b against the ball of radius 0.5 at the origin.
    private static bool SegmentMeetsBall(Vector3 a, Vector3 b) => DistanceToSegmentSquared(Vector3.Zero, a, b) <= 0.25f;
}
