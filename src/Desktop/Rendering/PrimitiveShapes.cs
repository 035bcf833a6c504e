using System.Numerics;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Geometry of the built-in shapes, in the engine's local coordinates, centred on the origin with
/// the axis along +y. Boxes have softly rounded edges and capsules true half spheres at the size
/// they are drawn, so a long thin box or a short fat capsule still looks made, not stretched.
/// </summary>
internal static class PrimitiveShapes
{
    /// <summary>Edge rounding of a box: this fraction of its smallest side, at most <see cref="MaxBoxRounding"/>.</summary>
    public const float BoxRoundingFraction = 0.18f;

    /// <summary>Largest edge rounding of a box (world units). Default: 0.12.</summary>
    public const float MaxBoxRounding = 0.12f;


    /// <summary>Radius of the rounded edges of a box of the given dimensions (world units).</summary>
    public static float BoxRounding(Vector3 size) =>
        MathF.Min(MaxBoxRounding, BoxRoundingFraction * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));

    /// <summary>Box of the given dimensions with rounded edges.</summary>
    public static void Box(MeshBuilder b, Vector3 size, ShapeDetail d)
    {
        var half = size * 0.5f;
        float r = BoxRounding(size);
        var inner = half - new Vector3(r);
        var sx = AxisSamples(half.X, r, d.ArcSteps);
        var sy = AxisSamples(half.Y, r, d.ArcSteps);
        var sz = AxisSamples(half.Z, r, d.ArcSteps);

        (Vector3, Vector3) Round(Vector3 p)
        {
            var core = Vector3.Clamp(p, -inner, inner);
            var d = p - core;
            if (d.LengthSquared() < 1e-12f) return (p, Vector3.UnitY);
            var n = Vector3.Normalize(d);
            return (core + n * r, n);
        }

        // Six faces: +x, -x, +y, -y, +z, -z, each a grid over the other two axes.
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                float[] us = axis == 0 ? sy : sx;
                float[] vs = axis == 2 ? sy : sz;
                float fixedValue = sign * (axis == 0 ? half.X : axis == 1 ? half.Y : half.Z);
                b.Grid(us.Length, vs.Length, (i, j) =>
                {
                    var p = axis switch
                    {
                        0 => new Vector3(fixedValue, us[i], vs[j]),
                        1 => new Vector3(us[i], fixedValue, vs[j]),
                        _ => new Vector3(us[i], vs[j], fixedValue),
                    };
                    return Round(p);
                });
            }
    }

    /// <summary>
    /// Capsule (a sphere when the height equals the width): elliptical across when width and depth
    /// differ, with half-sphere ends of radius half the smaller of them.
    /// </summary>
    public static void Capsule(MeshBuilder b, Vector3 size, ShapeDetail d)
    {
        float a = size.X * 0.5f, c = size.Z * 0.5f;
        float cap = MathF.Min(MathF.Min(a, c), size.Y * 0.5f);
        float straight = size.Y * 0.5f - cap;
        int CapRings = d.CapRings, Segments = d.Segments;
        int rings = CapRings * 2 + 2;
        b.Grid(rings, Segments + 1, (ring, seg) =>
        {
            // Rings 0..CapRings: bottom cap from pole to equator; the rest: top cap from equator to pole.
            bool top = ring > CapRings;
            int k = top ? ring - CapRings - 1 : ring;
            float theta = top ? k / (float)CapRings * MathF.PI / 2f : (k / (float)CapRings - 1f) * MathF.PI / 2f;
            float phi = seg / (float)Segments * MathF.Tau;
            float ct = MathF.Cos(theta), st = MathF.Sin(theta);
            // At the poles cos(±π/2) comes out a hair off 0; exactly 0 makes the ring one vertex.
            if (top ? k == CapRings : k == 0) (ct, st) = (0f, top ? 1f : -1f);
            float cp = MathF.Cos(phi), sp = MathF.Sin(phi);
            float y = (top ? straight : -straight) + cap * st;
            var p = new Vector3(a * ct * cp, y, c * ct * sp);
            var n = new Vector3(ct * cp / a, st / MathF.Max(cap, 1e-4f), ct * sp / c);
            return (p, n);
        });
    }

    /// <summary>Cylinder of diameter 1 and height 1 with flat ends.</summary>
    public static void Cylinder(MeshBuilder b, ShapeDetail d)
    {
        int Segments = d.Segments;
        b.Grid(2, Segments + 1, (ring, seg) =>
        {
            float phi = seg / (float)Segments * MathF.Tau;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            return (n * 0.5f + new Vector3(0f, ring == 0 ? -0.5f : 0.5f, 0f), n);
        });
        Disc(b, 0.5f, 0.5f, Vector3.UnitY, Segments);
        Disc(b, -0.5f, 0.5f, -Vector3.UnitY, Segments);
    }

    /// <summary>Cone of base diameter 1 and height 1, tip at +y, with a flat base.</summary>
    public static void Cone(MeshBuilder b, ShapeDetail d)
    {
        int Segments = d.Segments;
        // Side normal leans up by the slope: radius 0.5 over height 1.
        float slope = 0.5f;
        b.Grid(2, Segments + 1, (ring, seg) =>
        {
            float phi = seg / (float)Segments * MathF.Tau;
            var radial = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            var n = radial + new Vector3(0f, slope, 0f);
            var p = ring == 0 ? radial * 0.5f - new Vector3(0f, 0.5f, 0f) : radial * 0.001f + new Vector3(0f, 0.5f, 0f);
            return (p, n);
        });
        Disc(b, -0.5f, 0.5f, -Vector3.UnitY, Segments);
    }

    /// <summary>Square of side 1 in the xz plane, facing +y.</summary>
    public static void Plane(MeshBuilder b)
    {
        b.Grid(2, 2, (i, j) => (new Vector3(i - 0.5f, 0f, j - 0.5f), Vector3.UnitY));
    }

    private static void Disc(MeshBuilder b, float y, float radius, Vector3 normal, int Segments)
    {
        int centre = b.Add(new Vector3(0f, y, 0f), normal);
        var rim = new int[Segments + 1];
        for (int s = 0; s <= Segments; s++)
        {
            float phi = s / (float)Segments * MathF.Tau;
            rim[s] = b.Add(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius), normal);
        }
        for (int s = 0; s < Segments; s++) b.Triangle(centre, rim[s], rim[s + 1]);
    }

    // Coordinates along one axis of a rounded box: the flat middle plus arcs at both ends, spaced so
    // each quad of the arc turns the normal by the same angle.
    private static float[] AxisSamples(float half, float r, int ArcSteps)
    {
        var s = new float[2 * (ArcSteps + 1)];
        for (int k = 0; k <= ArcSteps; k++)
        {
            float phi = (ArcSteps - k) / (float)ArcSteps * MathF.PI / 4f;
            float offset = r * (1f - MathF.Tan(phi));
            s[k] = -half + offset;
            s[s.Length - 1 - k] = half - offset;
        }
        return s;
    }
}
