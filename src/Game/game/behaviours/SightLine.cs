using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Keeps a target (and the bodies fighting it) in sight of a camera: each frame every standing
/// shape of the level that lies across one of the lines from the camera to the feet, chest and
/// head of the target or of one of those bodies fades towards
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
    /// <summary>
    /// Reach (units) around a shape within which a sight line already starts its fade: a shape
    /// the hero walks behind is faded before it covers him, not a few frames after.
    /// </summary>
    public const float FadeMargin = 0.25f;
    /// <summary>Heights above the target's origin that must stay in sight (units): feet, chest, head.</summary>
    private static readonly float[] SightHeights = { 0.3f, 1.0f, 1.7f };

    /// <summary>True when the shape lies across a line from <paramref name="eye"/> to the target's sight points.</summary>
    public static bool Hides(MeshRenderer r, Vector3 eye, Transform target) => Hides(r, eye, target.Position, ReadOnlySpan<Vector3>.Empty);

    /// <summary>
    /// True when the shape lies across a line from <paramref name="eye"/> to the sight points of a
    /// body standing at <paramref name="foot"/> or at any of <paramref name="others"/> (ground points).
    /// </summary>
    public static bool Hides(MeshRenderer r, Vector3 eye, Vector3 foot, ReadOnlySpan<Vector3> others) =>
        Hides(r, eye, foot, others, LinesBox(eye, foot, others, out var hi), hi, 0f);

    // As above, with the box (lo, hi) around every line precomputed: a shape whose bounding ball
    // misses it is rejected by one test, however many bodies are kept in sight. The shape counts
    // as grown by margin (units) on every side.
    private static bool Hides(MeshRenderer r, Vector3 eye, Vector3 foot, ReadOnlySpan<Vector3> others, Vector3 lo, Vector3 hi, float margin)
    {
        var world = r.ShapeToWorld;
        // Quick rejection by the bounding sphere; then the exact test in the shape's own space,
        // only towards the bodies whose lines pass near it.
        var centre = new Vector3(world.M41, world.M42, world.M43);
        float radius = BoundingRadius(r.mesh, world);
        if (centre.Y + radius < GroundHeight) return false;
        radius += margin;
        var pad = new Vector3(radius);
        if (Vector3.Min(centre, lo - pad) != lo - pad || Vector3.Max(centre, hi + pad) != hi + pad) return false;
        bool near = Near(centre, radius, eye, foot);
        for (int i = 0; i < others.Length && !near; i++) near = Near(centre, radius, eye, others[i]);
        if (!near || Top(r.mesh, world) < GroundHeight || !Matrix4x4.Invert(world, out var toLocal)) return false;
        var localEye = Vector3.Transform(eye, toLocal);
        var grow = LocalMargin(world, margin);
        if (Near(centre, radius, eye, foot) && Meets(r.mesh, toLocal, localEye, foot, grow)) return true;
        for (int i = 0; i < others.Length; i++)
            if (Near(centre, radius, eye, others[i]) && Meets(r.mesh, toLocal, localEye, others[i], grow)) return true;
        return false;
    }

    /// <summary>
    /// Fades every shape of <paramref name="world"/> that hides <paramref name="target"/> from
    /// <paramref name="eye"/> and brings back the others, by <see cref="FadeRate"/> × <paramref name="dt"/>.
    /// </summary>
    public static void Update(RenderWorld world, Vector3 eye, Transform target, float dt) =>
        Update(world, eye, target, ReadOnlySpan<Vector3>.Empty, dt);

    /// <summary>
    /// As <see cref="Update(RenderWorld, Vector3, Transform, float)"/>, and also keeps in sight the
    /// bodies standing at <paramref name="others"/> (ground points of the enemies in the fight).
    /// </summary>
    public static void Update(RenderWorld world, Vector3 eye, Transform target, ReadOnlySpan<Vector3> others, float dt)
    {
        float step = FadeRate * MathF.Max(0f, dt);
        var foot = target.Position;
        var lo = LinesBox(eye, foot, others, out var hi);
        var list = world.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            bool hides = Hides(r, eye, foot, others, lo, hi, FadeMargin) && Fadable(r, target);
            float want = hides ? FadedOpacity : 1f;
            if (r.opacity == want) continue;
            r.opacity = r.opacity < want ? MathF.Min(want, r.opacity + step) : MathF.Max(want, r.opacity - step);
        }
    }

    // Corners (returned low, out high) of the box around the eye and every sight point.
    private static Vector3 LinesBox(Vector3 eye, Vector3 foot, ReadOnlySpan<Vector3> others, out Vector3 hi)
    {
        var top = new Vector3(0f, SightHeights[^1], 0f);
        var bottom = new Vector3(0f, SightHeights[0], 0f);
        var lo = Vector3.Min(eye, foot + bottom);
        hi = Vector3.Max(eye, foot + top);
        for (int i = 0; i < others.Length; i++)
        {
            lo = Vector3.Min(lo, others[i] + bottom);
            hi = Vector3.Max(hi, others[i] + top);
        }
        return lo;
    }

    // True when the ball (centre, radius) comes near a line from the eye to a sight point above the foot.
    private static bool Near(Vector3 centre, float radius, Vector3 eye, Vector3 foot)
    {
        for (int i = 0; i < SightHeights.Length; i++)
            if (DistanceToSegmentSquared(centre, eye, foot + new Vector3(0f, SightHeights[i], 0f)) <= radius * radius) return true;
        return false;
    }

    // True when the unit shape meets a line from the eye (in its space) to a sight point above the foot.
    // The unit shape is grown by grow (its own units per axis).
    private static bool Meets(PrimitiveMesh mesh, in Matrix4x4 toLocal, Vector3 localEye, Vector3 foot, Vector3 grow)
    {
        var half = new Vector3(0.5f, HalfHeight(mesh), 0.5f) + grow;
        float ball = 0.5f + MathF.Max(grow.X, MathF.Max(grow.Y, grow.Z));
        for (int i = 0; i < SightHeights.Length; i++)
        {
            var b = Vector3.Transform(foot + new Vector3(0f, SightHeights[i], 0f), toLocal);
            if (mesh == PrimitiveMesh.Sphere ? SegmentMeetsBall(localEye, b, ball) : SegmentMeetsBox(localEye, b, half)) return true;
        }
        return false;
    }

    // A world margin (units) as a margin along each of the shape's own axes.
    private static Vector3 LocalMargin(in Matrix4x4 world, float margin)
    {
        if (margin <= 0f) return Vector3.Zero;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return new Vector3(margin / MathF.Max(sx, 1e-6f), margin / MathF.Max(sy, 1e-6f), margin / MathF.Max(sz, 1e-6f));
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

    // Slab test of the segment a-b against the box of the given half extents at the origin.
    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 half)
    {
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

    // The segment a-b against the ball of the given radius at the origin.
    private static bool SegmentMeetsBall(Vector3 a, Vector3 b, float radius) => DistanceToSegmentSquared(Vector3.Zero, a, b) <= radius * radius;
}
