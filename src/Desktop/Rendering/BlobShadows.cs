using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Raylib_cs;
using Transform = Fistfall.Engine.Objects.Transform;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Soft dark discs on the ground: one under each character body (a skin and the shapes beneath
/// it, sized to cover their width), one under each loose bone of a knocked-out body (a part
/// whose own rigid body the physics moves), and one under each shape flagged
/// <see cref="MeshRenderer.blobShadow"/>. A shadow fades as its caster rises above the ground and never
/// covers more than its caster's footprint (<see cref="Size"/>).
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    /// <summary>Darkness of a shadow right under its caster, 0 to 1. Default: 0.5.</summary>
    public const float Strength = 0.5f;

    /// <summary>Height above the ground (units) at which a shadow has faded out. Default: 4.</summary>
    public const float FadeHeight = 4f;

    /// <summary>Radius of the widest shadow (units). Default: 4.</summary>
    public const float MaxRadius = 4f;

    /// <summary>Height of a shadow above the ground it lies on (units), so thin paths and decals do not hide it. Default: 0.05.</summary>
    public const float LiftAboveGround = 0.05f;

    // Caster slot of each body (by its skin) and of each loose bone (by its rigid body) this frame.
    private readonly Dictionary<object, int> bodyIndex = new();
    private Caster[] casters = new Caster[64];
    private int count;
    private ShadowQuad[] quads = new ShadowQuad[64];
    private int quadCount;
    private readonly Texture2D disc;

    public BlobShadows()
    {
        disc = SoftTexture.Disc(64, 2.4f);
        Probe = static (p, _) => p.Y > -0.5f ? 0f : null;
    }

    public GroundProbe Probe { get; set; }

    public int Count => count;

    public void BeginFrame()
    {
        bodyIndex.Clear();
        Array.Clear(casters, 0, count);     // drop references to last frame's objects
        count = 0;
        quadCount = 0;
    }

    /// <summary>Takes note of one drawn shape.</summary>
    public void Consider(MeshRenderer renderer, in Matrix4x4 world)
    {
        var centre = new Vector3(world.M41, world.M42, world.M43);
        // Half extents of the shape's bounding box in world axes (a capsule is twice as tall).
        float capsule = renderer.mesh == PrimitiveMesh.Capsule ? 2f : 1f;
        float ex = 0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) * capsule + MathF.Abs(world.M31));
        float ey = 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) * capsule + MathF.Abs(world.M32));
        float ez = 0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) * capsule + MathF.Abs(world.M33));

        if (renderer.blobShadow) Add(centre, MathF.Max(ex, ez), centre.Y - ey, renderer.Transform);

        FindOwner(renderer.Transform, out var skin, out var bone);
        if (skin == null) return;
        object key = bone != null ? bone : skin;
        if (!bodyIndex.TryGetValue(key, out int i))
        {
            // A loose bone's shadow sits under the bone, a body's under its root.
            var owner = bone != null ? bone.Transform : BodyRoot(skin.Transform);
            i = Add(bone != null ? bone.Transform.Position : skin.Transform.Position, 0f, float.MaxValue, owner);
            bodyIndex[key] = i;
        }
        ref var c = ref casters[i];
        float dx = MathF.Abs(centre.X - c.Position.X) + ex;
        float dz = MathF.Abs(centre.Z - c.Position.Z) + ez;
        c.Radius = MathF.Max(c.Radius, MathF.Max(dx, dz));
        c.Bottom = MathF.Min(c.Bottom, centre.Y - ey);
    }

    /// <summary>
    /// Radius (units) and darkness (0 to 1) of the shadow of a caster whose footprint has radius
    /// <paramref name="footprint"/> and whose lowest point is <paramref name="height"/> units above
    /// the ground: the footprint (at most <see cref="MaxRadius"/>), at <see cref="Strength"/> on
    /// the ground, fading linearly to nothing at <see cref="FadeHeight"/>. Alpha 0: no shadow.
    /// </summary>
    public static (float Radius, float Alpha) Size(float footprint, float height)
    {
        if (!(footprint > 0f) || float.IsNaN(height)) return (0f, 0f);
        float fade = 1f - MathF.Max(0f, height) / FadeHeight;
        if (fade <= 0f) return (0f, 0f);
        return (MathF.Min(footprint, MaxRadius), Strength * fade);
    }

    /// <summary>
    /// Finds where each shadow lands and how large and dark it is, into this frame's quads (drawn by
    /// <see cref="Draw"/>, recorded by <see cref="WriteTo"/>). Call after the last <see cref="Consider"/>.
    /// </summary>
    /// <param name="occluders">Window rectangles the interface paints over: a shadow seen only there is left out.</param>
    public void Resolve(in ViewSetup view, ScreenOccluders? occluders = null, int width = 0, int height = 0)
    {
        bool occluding = occluders is { Count: > 0 } && width > 0 && height > 0;
        quadCount = 0;
        for (int i = 0; i < count; i++)
        {
            ref var c = ref casters[i];
            var ground = Probe(c.Position, c.Owner);
            if (ground == null) continue;
            var (radius, alpha) = Size(c.Radius, MathF.Min(c.Bottom, c.Position.Y) - ground.Value);
            if (alpha <= 0f || radius <= 0f) continue;
            var centreGl = Handedness.ToGl(new Vector3(c.Position.X, ground.Value + LiftAboveGround, c.Position.Z));
            // The square's corners lie √2 radii from its centre.
            if (occluding && view.ScreenBounds(centreGl, radius * 1.415f, width, height, out var onScreen) && occluders!.Hide(onScreen)) continue;
            if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
            quads[quadCount++] = new ShadowQuad { CentreGl = centreGl, Radius = radius, Alpha = (byte)(alpha * 255f) };
        }
    }

    /// <summary>The quads <see cref="Resolve"/> found.</summary>
    public void WriteTo(SceneRecord record) => record.AddRun<ShadowQuad>(quads.AsSpan(0, quadCount));

    public void Draw()
    {
        if (quadCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < quadCount; i++) Quad(quads[i].CentreGl, quads[i].Radius, (byte)quads[i].Alpha);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(disc);

    private void Quad(Vector3 c, float r, byte alpha)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, alpha);
        Rlgl.Normal3f(0f, 1f, 0f);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(c.X - r, c.Y, c.Z - r);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(c.X - r, c.Y, c.Z + r);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(c.X + r, c.Y, c.Z + r);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(c.X + r, c.Y, c.Z - r);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private int Add(Vector3 position, float radius, float bottom, Transform owner)
    {
        if (count == casters.Length) Array.Resize(ref casters, casters.Length * 2);
        casters[count] = new Caster { Position = position, Radius = radius, Bottom = bottom, Owner = owner };
        return count++;
    }

    // The character's own colliders hang off the object with its rigid body (at or above the skin).
    private static Transform BodyRoot(Transform skin)
    {
        for (var t = skin; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Fistfall.Engine.Physics.RigidBody>() != null) return t;
        return skin;
    }

    // The skin a shape belongs to (the nearest live one at or above it), and the loose bone it
    // hangs on: a rigid body between the shape and the skin that the physics moves.
    internal static void FindOwner(Transform start, out SkinnedMeshRenderer? skin, out Fistfall.Engine.Physics.RigidBody? bone)
    {
        skin = null;
        bone = null;
        Fistfall.Engine.Physics.RigidBody? nearest = null;
        for (var t = start; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is SkinnedMeshRenderer s && !s.IsDestroyed)
                {
                    skin = s;
                    if (nearest != null && !nearest.isKinematic && nearest.Transform != t) bone = nearest;
                    return;
                }
                if (nearest == null && comps[i] is Fistfall.Engine.Physics.RigidBody body && !body.IsDestroyed) nearest = body;
            }
        }
    }

    private struct ShadowQuad
    {
        public Vector3 CentreGl;
        public float Radius;
        public int Alpha;       // 0 to 255
    }

    private struct Caster
    {
        public Vector3 Position;
        public float Radius;
        public float Bottom;
        public Transform Owner;
    }
}
