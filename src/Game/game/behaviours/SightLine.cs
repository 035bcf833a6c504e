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
/// allocating. Each shape's bounding ball is kept while its matrix stays (see
/// <see cref="SightLineShapes"/>), so still scenery far from the lines costs a few reads a frame.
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
        var centre = Centre(world);
        float radius = BoundingRadius(r.mesh, world);
        if (!MayHide(centre, radius, lo, hi, margin)) return false;
        bool invertible = Matrix4x4.Invert(world, out var toLocal);
        return LiesAcross(r.mesh, centre, radius + margin, Top(r.mesh, world), invertible, toLocal, LocalMargin(world, margin), eye, foot, others);
    }

    /// <summary>
    /// The exact test of a shape whose bounding ball reaches the box around the lines, from what
    /// its matrix gives: the ball (centre, <paramref name="reach"/> = radius grown by the margin)
    /// picks the bodies whose lines pass near it, and only towards those is the shape met in its
    /// own space (<paramref name="toLocal"/>, grown by <paramref name="grow"/> along its own axes).
    /// A shape whose <paramref name="top"/> stays on the ground or whose matrix has no inverse hides nothing.
    /// </summary>
    internal static bool LiesAcross(PrimitiveMesh mesh, Vector3 centre, float reach, float top, bool invertible, in Matrix4x4 toLocal, Vector3 grow,
        Vector3 eye, Vector3 foot, ReadOnlySpan<Vector3> others)
    {
        if (top < GroundHeight || !invertible) return false;
        var localEye = Vector3.Transform(eye, toLocal);
        if (Near(centre, reach, eye, foot) && Meets(mesh, toLocal, localEye, foot, grow)) return true;
        for (int i = 0; i < others.Length; i++)
            if (Near(centre, reach, eye, others[i]) && Meets(mesh, toLocal, localEye, others[i], grow)) return true;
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
        var list = world.MeshSpan;
        // What each shape's matrix gives is kept while the matrix stays: the kept balls reject
        // nearly every shape, and the few whose ball reaches the lines get the exact test.
        // A shape that moved (a character's, the target's own) is first asked whether it may
        // fade at all, which spares working out where it is now when it may not.
        var shapes = SightLineShapes.Of(world);
        shapes.Fit(list.Length);
        for (int i = 0; i < list.Length; i++)
        {
            var r = list[i];
            bool held = shapes.Holds(i, r);
            bool hides;
            if (held)
            {
                ref readonly var ball = ref shapes.Of(i, r, held);
                hides = MayHide(ball.Centre, ball.Radius, lo, hi, FadeMargin) && shapes.LiesAcross(i, eye, foot, others) && shapes.Fadable(i, r, target);
            }
            else if (shapes.Fadable(i, r, target))
            {
                ref readonly var ball = ref shapes.Of(i, r, held);
                hides = MayHide(ball.Centre, ball.Radius, lo, hi, FadeMargin) && shapes.LiesAcross(i, eye, foot, others);
            }
            else hides = false;
            float want = hides ? FadedOpacity : 1f;
            if (r.opacity == want) continue;
            r.opacity = r.opacity < want ? MathF.Min(want, r.opacity + step) : MathF.Max(want, r.opacity - step);
        }
    }

    // False when the ball (centre, radius) lies on the ground or, grown by margin, misses the
    // box (lo, hi) around every line: it then hides nothing.
    private static bool MayHide(Vector3 centre, float radius, Vector3 lo, Vector3 hi, float margin)
    {
        if (centre.Y + radius < GroundHeight) return false;
        var pad = new Vector3(radius + margin);
        return Vector3.Min(centre, lo - pad) == lo - pad && Vector3.Max(centre, hi + pad) == hi + pad;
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
        // The lines lie in the box around the eye and the lowest and highest sight points: a ball
        // clear of that box (by more than rounding could hide) is near none of them.
        var pad = new Vector3(radius * 1.001f + 1e-3f);
        var lo = Vector3.Min(eye, foot + new Vector3(0f, SightHeights[0], 0f)) - pad;
        var hi = Vector3.Max(eye, foot + new Vector3(0f, SightHeights[^1], 0f)) + pad;
        if (Vector3.Min(centre, lo) != lo || Vector3.Max(centre, hi) != hi) return false;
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
    internal static Vector3 LocalMargin(in Matrix4x4 world, float margin)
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

    internal static float Top(PrimitiveMesh mesh, in Matrix4x4 world)
    {
        float h = HalfHeight(mesh);
        return world.M42 + 0.5f * MathF.Abs(world.M12) + h * MathF.Abs(world.M22) + 0.5f * MathF.Abs(world.M32);
    }

    /// <summary>Centre of a shape's bounding ball: the origin of its matrix (world units).</summary>
    internal static Vector3 Centre(in Matrix4x4 world) => new(world.M41, world.M42, world.M43);

    /// <summary>Radius of a shape's bounding ball (world units): half the diagonal of its scaled unit box.</summary>
    internal static float BoundingRadius(PrimitiveMesh mesh, in Matrix4x4 world)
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
