using System.Numerics;
using Fistfall.Engine.Rendering;
using Raylib_cs;
using Color = Fistfall.Engine.Mathematics.Color;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// The see-through effects, after the solid scene and without writing depth: particles as soft
/// camera-facing squares, trails as ribbons turned towards the camera, and laser beams as a bright
/// core inside a faint glow. Particles and trails whose material is emissive add light instead of
/// covering what is behind them.
/// </summary>
internal sealed class EffectsPass : IDisposable
{
    private readonly Texture2D dot;

    public EffectsPass()
    {
        dot = SoftTexture.Disc(32, 4f);
    }

    public int ParticlesDrawn { get; private set; }

    public void Draw(RenderWorld world, in ViewSetup view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawTrails(world, view);
        DrawParticles(world, view);
        DrawBeams(world, view);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(dot);

    private void DrawParticles(RenderWorld world, in ViewSetup view)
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
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f); Vertex(centre - r + u);
        Rlgl.TexCoord2f(0f, 1f); Vertex(centre - r - u);
        Rlgl.TexCoord2f(1f, 1f); Vertex(centre + r - u);
        Rlgl.TexCoord2f(1f, 0f); Vertex(centre + r + u);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTrails(RenderWorld world, in ViewSetup view)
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

    private void DrawBeams(RenderWorld world, in ViewSetup view)
    {
        var beams = world.Beams;
        if (beams.Count == 0) return;
        // Alpha blending keeps a red laser red over bright ground, where adding light would wash it to white.
        Raylib.BeginBlendMode(BlendMode.Alpha);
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

    private static void Strip(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, Raylib_cs.Color ca, Raylib_cs.Color cb)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Vertex(a0);
        Vertex(a1);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Vertex(b1);
        Vertex(b0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void SetBlend(bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
