using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Combat;

/// <summary>
/// Pieces of a breakable object that fly apart when it breaks. <see cref="BurstApart"/> (for designer
/// events) throws every piece outwards from the object's centre and up, tumbling; pieces fall,
/// land on the ground at the object's own height, tip over to lie flat, and after
/// <see cref="lifetime"/> seconds shrink away over <see cref="shrinkTime"/> and are deactivated.
/// Pieces are plain shapes with no collider, so nothing is left that a body bumps into; the
/// flight is drawn only, outside the physics world. Each piece is a child of an entry of
/// <see cref="pieces"/> (or the entry itself when it has no children) and carries its own
/// <see cref="MeshRenderer"/>. The motion allocates nothing per frame. Main thread only.
/// </summary>
public sealed class Debris : Component
{
    /// <summary>Groups of pieces (designer-set): each child flies on its own; an entry without children flies whole.</summary>
    public List<Transform> pieces = new();
    /// <summary>Outward speed of a piece at the burst (units per second, ±30 % each). Default: 1.8.</summary>
    public float speed = 1.8f;
    /// <summary>Upward speed of a piece at the burst (units per second, ±20 % each). Default: 3.5.</summary>
    public float upSpeed = 3.5f;
    /// <summary>Tumble rate of a piece (radians per second, ±30 % each). Default: 7.</summary>
    public float spin = 7f;
    /// <summary>Downward acceleration of a piece (units per second squared). Default: 15.</summary>
    public float gravity = 15f;
    /// <summary>Seconds from the burst until the pieces start to shrink. Default: 2.</summary>
    public float lifetime = 2f;
    /// <summary>Seconds the pieces take to shrink to nothing. Default: 0.4.</summary>
    public float shrinkTime = 0.4f;

    /// <summary>Fraction of the falling speed kept when a piece bounces off the ground.</summary>
    private const float Bounce = 0.25f;
    /// <summary>Fraction of the ground speed kept at each landing.</summary>
    private const float GroundGrip = 0.5f;
    /// <summary>Largest turn (radians) of a piece's flight away from straight out of the centre.</summary>
    private const float Scatter = 0.6f;
    /// <summary>Turn rate (radians per second) of a landed piece tipping over to lie flat.</summary>
    private const float SettleRate = 5f;

    private Piece[] flying = Array.Empty<Piece>();
    private float age;
    private float groundY;

    /// <summary>True once <see cref="BurstApart"/> ran.</summary>
    public bool HasBurst { get; private set; }

    /// <summary>True after a burst, until every piece is gone.</summary>
    public bool Flying => HasBurst && age < lifetime + shrinkTime;

    private struct Piece
    {
        public Transform transform;
        public MeshRenderer shape;
        public Vector3 velocity;
        public Vector3 axis;
        public float rate;
        public Vector3 scale;
        public bool landed;
    }

    protected override void OnCreated()
    {
        var found = new List<Piece>();
        foreach (var group in pieces)
        {
            if (group == null) continue;
            if (group.ChildCount == 0) Add(found, group);
            for (int i = 0; i < group.ChildCount; i++) Add(found, group.GetChild(i));
        }
        flying = found.ToArray();
        Enabled = false;

        static void Add(List<Piece> found, Transform t)
        {
            var shape = t.SceneObject.GetComponent<MeshRenderer>();
            if (shape != null) found.Add(new Piece { transform = t, shape = shape, scale = t.LocalScale });
        }
    }

    /// <summary>Throws the pieces; later calls (a broken object is hit again) do nothing.</summary>
    public void BurstApart()
    {
        if (HasBurst) return;
        HasBurst = true;
        age = 0f;
        var centre = Transform.Position;
        groundY = centre.Y;
        for (int i = 0; i < flying.Length; i++)
        {
            ref var p = ref flying[i];
            var at = Centre(p.shape);
            var outward = new Vector3(at.X - centre.X, 0f, at.Z - centre.Z);
            if (outward.LengthSquared() < 1e-6f)
            {
                float a = GameRandom.Range(0f, MathF.Tau);
                outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            }
            outward = Vector3.Transform(Vector3.Normalize(outward), Quaternion.CreateFromAxisAngle(Vector3.UnitY, GameRandom.Range(-Scatter, Scatter)));
            p.velocity = outward * speed * GameRandom.Range(0.7f, 1.3f) + Vector3.UnitY * upSpeed * GameRandom.Range(0.8f, 1.2f);
            // Tumble outwards, like a bar knocked over from inside, a little askew.
            var wobble = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f)) * 0.6f;
            p.axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, outward) + wobble);
            p.rate = spin * GameRandom.Range(0.7f, 1.3f);
            p.landed = false;
        }
        Enabled = true;
    }

    protected override void OnFrame()
    {
        float dt = MathF.Max(0f, Time.FrameDelta);
        age += dt;
        if (age >= lifetime + shrinkTime)
        {
            for (int i = 0; i < flying.Length; i++)
            {
                var t = flying[i].transform;
                if (t.SceneObject.IsDestroyed) continue;
                t.SceneObject.SetActive(false);
                t.LocalScale = flying[i].scale;
            }
            Enabled = false;
            return;
        }
        float shrink = age <= lifetime ? 1f : MathF.Max(0f, 1f - (age - lifetime) / MathF.Max(1e-4f, shrinkTime));
        for (int i = 0; i < flying.Length; i++)
        {
            ref var p = ref flying[i];
            if (p.transform.SceneObject.IsDestroyed) continue;
            if (shrink < 1f)
            {
                // Shrink about the shape's own centre, which need not be the object's pivot.
                var before = Centre(p.shape);
                p.transform.LocalScale = p.scale * shrink;
                p.transform.Position += before - Centre(p.shape);
            }
            Move(ref p, dt);
        }
    }

    private void Move(ref Piece p, float dt)
    {
        var t = p.transform;
        if (!p.landed) Turn(p, p.axis, p.rate * dt);
        else if (ToFlat(p.shape.ShapeToWorld, out var axis, out float angle)) Turn(p, axis, MathF.Min(angle, SettleRate * dt));
        p.velocity.Y -= gravity * dt;
        t.Position += p.velocity * dt;
        var world = p.shape.ShapeToWorld;
        float below = world.M42 - HalfHeight(p.shape.mesh, world) - groundY;
        if (below >= 0f) return;
        t.Position -= new Vector3(0f, below, 0f);
        if (p.velocity.Y < 0f)
        {
            float up = -p.velocity.Y * Bounce;
            p.velocity = new Vector3(p.velocity.X * GroundGrip, up < 0.5f ? 0f : up, p.velocity.Z * GroundGrip);
        }
        p.landed = true;
    }

    // Turns the piece about its shape's own centre, which need not be the object's pivot.
    private static void Turn(in Piece p, Vector3 axis, float radians)
    {
        if (radians <= 0f) return;
        var t = p.transform;
        var c = Centre(p.shape);
        var turn = Quaternion.CreateFromAxisAngle(axis, radians);
        t.SetPositionAndRotation(c + Vector3.Transform(t.Position - c, turn), Quaternion.Normalize(turn * t.Rotation));
    }

    // The turn that lays the shape down: its shortest side (of two alike, the steeper) upright,
    // so a bar lies along the ground and a slab lies flat. False when it already lies so.
    private static bool ToFlat(in Matrix4x4 m, out Vector3 axis, out float angle)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var side = x;
        if (Prefer(y, side)) side = y;
        if (Prefer(z, side)) side = z;
        var d = Vector3.Normalize(side);
        if (d.Y < 0f) d = -d;
        angle = MathF.Acos(Math.Clamp(d.Y, -1f, 1f));
        var cross = Vector3.Cross(d, Vector3.UnitY);
        axis = cross.LengthSquared() > 1e-10f ? Vector3.Normalize(cross) : Vector3.UnitX;
        return angle > 0.005f;

        // Shorter by more than 5 %, or as short and steeper.
        static bool Prefer(Vector3 a, Vector3 b)
        {
            float la = a.Length(), lb = b.Length();
            if (la < lb * 0.95f) return true;
            return la <= lb * 1.05f && MathF.Abs(a.Y) / la > MathF.Abs(b.Y) / lb;
        }
    }

    private static Vector3 Centre(MeshRenderer shape)
    {
        var m = shape.ShapeToWorld;
        return new Vector3(m.M41, m.M42, m.M43);
    }

    // Half of the shape's vertical extent in the world (a unit capsule is twice as tall as wide).
    private static float HalfHeight(PrimitiveMesh mesh, in Matrix4x4 m)
    {
        float hy = mesh == PrimitiveMesh.Capsule ? 1f : mesh == PrimitiveMesh.Plane ? 0f : 0.5f;
        return 0.5f * MathF.Abs(m.M12) + hy * MathF.Abs(m.M22) + 0.5f * MathF.Abs(m.M32);
    }
}
