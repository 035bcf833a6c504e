using System.Numerics;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (+x right, +y up, +z forward) meets
/// OpenGL's right-handed one: z is mirrored. Engine matrices use row vectors (v * M); Raylib takes
/// column-vector matrices, so the mirrored matrix is also transposed. Mirroring twice (into the
/// engine's local space and back out of its world space) keeps triangle winding, so meshes built
/// with <see cref="ToGl(Vector3)"/> and drawn with <see cref="ToRaylib"/> face the right way.
/// </summary>
public static class Handedness
{
    /// <summary>A point or direction of the engine's world in OpenGL's.</summary>
    public static Vector3 ToGl(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors) as the column-vector matrix Raylib draws with:
    /// transpose(S · M · S), S = diag(1, 1, −1, 1). Each element whose row or column (but not both)
    /// is z changes sign.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);
}
