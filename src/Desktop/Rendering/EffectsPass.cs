using System.Numerics;
using Fistfall.Engine.Rendering;
using Raylib_cs;
using Color = Fistfall.Engine.Mathematics.Color;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// The see-through effects, after the solid scene and without writing depth: particles as soft
/// camera-facing squares, trails as ribbons turned towards the camera, and laser beams as a bright
/// core inside a faint glow. Particles and trails whose material is emissive add light instead of
/// covering what is behind them. Each frame's quads are made first (<see cref="Prepare"/>) and sent
/// after (<see cref="Draw"/>), so the renderer can tell from them whether the frame repeats the last.
/// </summary>
internal sealed class EffectsPass : IDisposable
{
    private readonly Texture2D dot;

    public EffectsPass()
    {
        dot = SoftTexture.Disc(32, 4f);
    }

    public int ParticlesDrawn { get; private set; }

    // One quad of this frame, as it is sent: a particle's square on the soft dot (texture corners,
    // one colour) or a piece of a trail or beam (untextured; the first two corners take the first
    // colour, the last two the second), in the blend mode it is drawn with.
    private struct EffectQuad
    {
        public Vector3 V0, V1, V2, V3;
        public Raylib_cs.Color C0, C1;
        public int Billboard;       // 1: a particle's square, 0: a strip
        public int Blend;           // BlendMode
    }

    private EffectQuad[] quads = new EffectQuad[256];
    private int quadCount;
    private BlendMode blend;

    /// <summary>Makes this frame's quads of trails, then particles, then beams.</summary>
    public void Prepare(RenderWorld world, in ViewSetup view)
    {
        quadCount = 0;
        PrepareTrails(world, view);
        PrepareParticles(world, view);
        PrepareBeams(world, view);
    }

    /// <summary>The quads <see cref="Prepare"/> made.</summary>
    public void WriteTo(SceneRecord record) => record.AddRun<EffectQuad>(quads.AsSpan(0, quadCount));

    /// <summary>Sends the quads <see cref="Prepare"/> made, switching the blend mode where it changes.</summary>
    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int current = -1;
        for (int i = 0; i < quadCount; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Blend != current)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode((BlendMode)q.Blend);
                current = q.Blend;
            }
            if (q.Billboard != 0) SendBillboard(q);
            else SendStrip(q);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(dot);

    private void PrepareParticles(RenderWorld world, in ViewSetup view)
    {
        int drawn = 0;
        var systems = world.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!system.IsActiveAndEnabled || system.ParticleCount == 0) continue;
            SetBlend(system.material?.emissive == true);
            var tint = system.material?.color ?? Color.White;
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                var c = new Color(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A * tint.A);
                Billboard(Handedness.ToGl(p.Position), p.Size * 0.5f, view, ColorConvert.ToRaylib(c));
                drawn++;
            }
        }
        ParticlesDrawn = drawn;
    }

    private void Billboard(Vector3 centre, float half, in ViewSetup view, Raylib_cs.Color color)
    {
        var r = view.RightGl * half;
        var u = view.UpGl * half;
        ref var q = ref NextQuad();
        q = new EffectQuad { V0 = centre - r + u, V1 = centre - r - u, V2 = centre + r - u, V3 = centre + r + u, C0 = color, C1 = color, Billboard = 1, Blend = (int)blend };
    }

    private void SendBillboard(in EffectQuad q)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(q.C0.R, q.C0.G, q.C0.B, q.C0.A);
        Rlgl.TexCoord2f(0f, 0f); Vertex(q.V0);
        Rlgl.TexCoord2f(0f, 1f); Vertex(q.V1);
        Rlgl.TexCoord2f(1f, 1f); Vertex(q.V2);
        Rlgl.TexCoord2f(1f, 0f); Vertex(q.V3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private ref EffectQuad NextQuad()
    {
        if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        return ref quads[quadCount++];
    }

    private void PrepareTrails(RenderWorld world, in ViewSetup view)
    {
        var trails = world.Trails;
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            if (!trail.IsActiveAndEnabled || trail.PointCount < 2) continue;
            SetBlend(trail.material?.emissive == true);
            var tint = trail.material?.color ?? Color.White;
            int n = trail.PointCount;
            Vector3 prevLeft = default, prevRight = default;
            Raylib_cs.Color prevColor = default;
            for (int i = 0; i < n; i++)
            {
                var point = trail.GetPoint(i);
                float age = trail.AgeFraction(point);
                var p = Handedness.ToGl(point.Position);
                var before = Handedness.ToGl(trail.GetPoint(Math.Max(0, i - 1)).Position);
                var after = Handedness.ToGl(trail.GetPoint(Math.Min(n - 1, i + 1)).Position);
                var along = after - before;
                var side = Vector3.Cross(along, view.EyeGl - p);
                side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : view.RightGl;
                side *= trail.WidthAt(age) * 0.5f;
                var c = trail.ColorAt(age);
                var color = ColorConvert.ToRaylib(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
                var left = p - side;
                var right = p + side;
                if (i > 0) Strip(prevLeft, prevRight, left, right, prevColor, color);
                prevLeft = left;
                prevRight = right;
                prevColor = color;
            }
        }
    }

    private void PrepareBeams(RenderWorld world, in ViewSetup view)
    {
        var beams = world.Beams;
        if (beams.Count == 0) return;
        // Alpha blending keeps a red laser red over bright ground, where adding light would wash it to white.
        blend = BlendMode.Alpha;
        for (int b = 0; b < beams.Count; b++)
        {
            var beam = beams[b];
            if (!beam.IsActiveAndEnabled) continue;
            var start = Handedness.ToGl(beam.WorldStart);
            var end = Handedness.ToGl(beam.WorldEnd);
            var c = beam.DrawColor;
            var mid = (start + end) * 0.5f;
            var side = Vector3.Cross(end - start, view.EyeGl - mid);
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side);
            float w = MathF.Max(0.002f, beam.width);
            var glow = ColorConvert.ToRaylib(c, 0.28f);
            Strip(start - side * w * 2f, start + side * w * 2f, end - side * w * 2f, end + side * w * 2f, glow, glow);
            var core = ColorConvert.ToRaylib(Color.Lerp(c, Color.White, 0.3f), 1f);
            Strip(start - side * w * 0.5f, start + side * w * 0.5f, end - side * w * 0.5f, end + side * w * 0.5f, core, core);
        }
    }

    private void Strip(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, Raylib_cs.Color ca, Raylib_cs.Color cb)
    {
        ref var q = ref NextQuad();
        q = new EffectQuad { V0 = a0, V1 = a1, V2 = b1, V3 = b0, C0 = ca, C1 = cb, Billboard = 0, Blend = (int)blend };
    }

    private static void SendStrip(in EffectQuad q)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Color4ub(q.C0.R, q.C0.G, q.C0.B, q.C0.A);
        Vertex(q.V0);
        Vertex(q.V1);
        Rlgl.Color4ub(q.C1.R, q.C1.G, q.C1.B, q.C1.A);
        Vertex(q.V2);
        Vertex(q.V3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void SetBlend(bool additive) => blend = additive ? BlendMode.Additive : BlendMode.Alpha;

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
