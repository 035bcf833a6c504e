using System.Numerics;
using Fistfall.Engine.Rendering;
using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// The meshes the renderer draws. Spheres, cylinders, cones and planes are one unit mesh each,
/// scaled by the draw matrix. Boxes and capsules are built at the size they are drawn (to the
/// centimetre) so their rounding keeps its proportions; up to <see cref="MaxSizedMeshes"/> such
/// sizes are kept, beyond that the unit shape is scaled. Geometry built ahead by a
/// <see cref="MeshPreparation"/> is only uploaded.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>Most boxes and capsules kept at their own size. Default: 1024.</summary>
    public const int MaxSizedMeshes = 1024;

    private readonly Dictionary<SizedMeshKey, Mesh> sized = new();
    private static readonly int LevelCount = ShapeDetail.Levels.Length;
    private readonly Mesh[] sphere = new Mesh[LevelCount], cylinder = new Mesh[LevelCount], cone = new Mesh[LevelCount], unitBox = new Mesh[LevelCount], unitCapsule = new Mesh[LevelCount];
    private readonly Mesh plane;
    private readonly MeshPreparation? prepared;

    /// <param name="prepared">Geometry built ahead for the first scene, or null to build everything here.</param>
    public MeshLibrary(MeshPreparation? prepared = null)
    {
        this.prepared = prepared;
        var units = prepared?.TakeUnits() ?? BuildUnits();
        for (int level = 0; level < LevelCount; level++)
        {
            sphere[level] = units[level * 5].Upload();
            cylinder[level] = units[level * 5 + 1].Upload();
            cone[level] = units[level * 5 + 2].Upload();
            unitBox[level] = units[level * 5 + 3].Upload();
            unitCapsule[level] = units[level * 5 + 4].Upload();
        }
        plane = units[LevelCount * 5].Upload();
    }

    /// <summary>
    /// Geometry of the unit shapes: per detail level sphere, cylinder, cone, box, capsule (2 tall),
    /// then the plane. Needs no OpenGL.
    /// </summary>
    internal static MeshBuilder[] BuildUnits()
    {
        var units = new MeshBuilder[LevelCount * 5 + 1];
        for (int level = 0; level < LevelCount; level++)
        {
            var d = ShapeDetail.Levels[level];
            units[level * 5] = Build(b => PrimitiveShapes.Capsule(b, Vector3.One, d));
            units[level * 5 + 1] = Build(b => PrimitiveShapes.Cylinder(b, d));
            units[level * 5 + 2] = Build(b => PrimitiveShapes.Cone(b, d));
            units[level * 5 + 3] = Build(b => PrimitiveShapes.Box(b, Vector3.One, d));
            units[level * 5 + 4] = Build(b => PrimitiveShapes.Capsule(b, new Vector3(1f, 2f, 1f), d));
        }
        units[LevelCount * 5] = Build(PrimitiveShapes.Plane);
        return units;
    }

    /// <summary>
    /// The key a box or capsule drawn with <paramref name="world"/> is built at; false for other
    /// shapes and for ones squashed flat (those draw the unit shape).
    /// </summary>
    internal static bool SizedKeyFor(PrimitiveMesh shape, in Matrix4x4 world, int level, out SizedMeshKey key)
    {
        key = default;
        if (shape is not (PrimitiveMesh.Box or PrimitiveMesh.Capsule)) return false;
        float lx = new Vector3(world.M11, world.M12, world.M13).Length();
        float ly = new Vector3(world.M21, world.M22, world.M23).Length();
        float lz = new Vector3(world.M31, world.M32, world.M33).Length();
        if (lx < 1e-4f || ly < 1e-4f || lz < 1e-4f) return false;
        bool capsule = shape == PrimitiveMesh.Capsule;
        // A capsule's unit shape is 2 tall, so its drawn height is twice the y scale.
        key = new SizedMeshKey(capsule, Math.Clamp(level, 0, LevelCount - 1), Quantise(lx), Quantise(capsule ? ly * 2f : ly), Quantise(lz));
        return true;
    }

    /// <summary>Geometry of a box or capsule at the size and detail of <paramref name="key"/>. Needs no OpenGL.</summary>
    internal static MeshBuilder BuildSized(in SizedMeshKey key)
    {
        var exact = new Vector3(key.X, key.Y, key.Z) / 100f;
        var d = ShapeDetail.Levels[key.Level];
        return key.Capsule ? Build(b => PrimitiveShapes.Capsule(b, exact, d)) : Build(b => PrimitiveShapes.Box(b, exact, d));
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
        level = Math.Clamp(level, 0, LevelCount - 1);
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

        bool capsule = shape == PrimitiveMesh.Capsule;
        if (!SizedKeyFor(shape, world, level, out var key)) return capsule ? unitCapsule[level] : unitBox[level];
        if (!sized.TryGetValue(key, out var mesh))
        {
            if (sized.Count >= MaxSizedMeshes) return capsule ? unitCapsule[level] : unitBox[level];
            mesh = (prepared != null && prepared.TryTake(key, out var ahead) ? ahead : BuildSized(key)).Upload();
            sized[key] = mesh;
        }
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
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

    private static MeshBuilder Build(Action<MeshBuilder> shape)
    {
        var b = new MeshBuilder();
        shape(b);
        return b;
    }
}
