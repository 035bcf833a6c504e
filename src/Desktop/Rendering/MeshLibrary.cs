using System.Numerics;
using Fistfall.Engine.Rendering;
using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// The meshes the renderer draws. Spheres, cylinders, cones and planes are one unit mesh each,
/// scaled by the draw matrix. Boxes and capsules are built at the size they are drawn (to the
/// centimetre) so their rounding keeps its proportions; up to <see cref="MaxSizedMeshes"/> such
/// sizes are kept, beyond that the unit shape is scaled.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>Most boxes and capsules kept at their own size. Default: 1024.</summary>
    public const int MaxSizedMeshes = 1024;

    private readonly Dictionary<SizedKey, Mesh> sized = new();
    private readonly Mesh[] sphere = new Mesh[3], cylinder = new Mesh[3], cone = new Mesh[3], unitBox = new Mesh[3], unitCapsule = new Mesh[3];
    private readonly Mesh plane;

    public MeshLibrary()
    {
        for (int level = 0; level < 3; level++)
        {
            var d = ShapeDetail.Levels[level];
            sphere[level] = Build(b => PrimitiveShapes.Capsule(b, Vector3.One, d));
            cylinder[level] = Build(b => PrimitiveShapes.Cylinder(b, d));
            cone[level] = Build(b => PrimitiveShapes.Cone(b, d));
            unitBox[level] = Build(b => PrimitiveShapes.Box(b, Vector3.One, d));
            unitCapsule[level] = Build(b => PrimitiveShapes.Capsule(b, new Vector3(1f, 2f, 1f), d));
        }
        plane = Build(PrimitiveShapes.Plane);
    }

    /// <summary>Number of boxes and capsules built at their own size so far.</summary>
    public int SizedCount => sized.Count;

    /// <summary>
    /// The mesh for a shape whose local-to-world matrix is <paramref name="world"/> (row vectors)
    /// at a detail level (0 high to 2 low), and the matrix to draw it with. Sized meshes take the
    /// scale out of the matrix.
    /// </summary>
    public Mesh Get(PrimitiveMesh shape, in Matrix4x4 world, int level, out Matrix4x4 drawMatrix)
    {
        drawMatrix = world;
        level = Math.Clamp(level, 0, 2);
        switch (shape)
        {
            case PrimitiveMesh.Sphere: return sphere[level];
            case PrimitiveMesh.Cylinder: return cylinder[level];
            case PrimitiveMesh.Cone: return cone[level];
            case PrimitiveMesh.Plane: return plane;
            case PrimitiveMesh.Box:
            case PrimitiveMesh.Capsule:
                break;
            default: return unitBox[level];
        }

        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        bool capsule = shape == PrimitiveMesh.Capsule;
        if (lx < 1e-4f || ly < 1e-4f || lz < 1e-4f) return capsule ? unitCapsule[level] : unitBox[level];

        // A capsule's unit shape is 2 tall, so its drawn height is twice the y scale.
        var size = new Vector3(lx, capsule ? ly * 2f : ly, lz);
        var key = new SizedKey(capsule, level, Quantise(size.X), Quantise(size.Y), Quantise(size.Z));
        if (!sized.TryGetValue(key, out var mesh))
        {
            if (sized.Count >= MaxSizedMeshes) return capsule ? unitCapsule[level] : unitBox[level];
            var exact = new Vector3(key.X, key.Y, key.Z) / 100f;
            var d = ShapeDetail.Levels[level];
            mesh = capsule ? Build(b => PrimitiveShapes.Capsule(b, exact, d)) : Build(b => PrimitiveShapes.Box(b, exact, d));
            sized[key] = mesh;
        }
        ax /= lx; ay /= ly; az /= lz;
        drawMatrix = new Matrix4x4(
            ax.X, ax.Y, ax.Z, world.M14,
            ay.X, ay.Y, ay.Z, world.M24,
            az.X, az.Y, az.Z, world.M34,
            world.M41, world.M42, world.M43, world.M44);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in sized.Values) Raylib.UnloadMesh(m);
        sized.Clear();
        foreach (var set in new[] { sphere, cylinder, cone, unitBox, unitCapsule })
            foreach (var m in set) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(plane);
    }

    private static int Quantise(float v) => Math.Max(1, (int)MathF.Round(v * 100f));

    private static Mesh Build(Action<MeshBuilder> shape)
    {
        var b = new MeshBuilder();
        shape(b);
        return b.Upload();
    }

    private readonly record struct SizedKey(bool Capsule, int Level, int X, int Y, int Z);
}
