/*
 * Checks that positions and directions survive the change from the engine's space to OpenGL's
 * mirrored one. One test sends points through an engine matrix and through its raylib conversion
 * and expects the same place. The other builds a camera from mirrored vectors and projects points
 * beside and above its line of sight, which shows whether the picture comes out reversed.
 */
using System.Numerics;
using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Mathematics;

namespace Fistfall.Desktop.Tests;

public class HandednessTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Transforms => new()
    {
        { new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(1, 1, 1) },
        { new Vector3(-4, 0.5f, 7), new Vector3(30, -45, 10), new Vector3(2, 0.5f, 3) },
        { new Vector3(0, 0, -2), new Vector3(-80, 200, 5), new Vector3(1, 3, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Raylib_matrix_moves_mirrored_points_where_the_engine_matrix_moves_points(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var engine = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);
        // System.Numerics keeps the translation in M41 to M43, while the sums below read it from
        // M14 to M34, so the conversion has to change the layout as well as mirror.
        var raylib = Handedness.ToRaylib(engine);
        // The origin shows the translation alone, the unit x adds one axis, and the last point
        // brings in all three.
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -2f, 5f) })
        {
            var expected = Handedness.ToGl(Vector3.Transform(p, engine));
            var gl = Handedness.ToGl(p);
            // Raylib matrices act on column vectors: M · (x, y, z, 1).
            var actual = new Vector3(
                raylib.M11 * gl.X + raylib.M12 * gl.Y + raylib.M13 * gl.Z + raylib.M14,
                raylib.M21 * gl.X + raylib.M22 * gl.Y + raylib.M23 * gl.Z + raylib.M24,
                raylib.M31 * gl.X + raylib.M32 * gl.Y + raylib.M33 * gl.Z + raylib.M34);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: expected {expected}, got {actual}");
        }
    }

    [Theory]
    [InlineData(0f)]      // looking along +z
    [InlineData(90f)]     // yaw 90: looking along +x, so the camera's right is -z
    public void The_cameras_right_side_is_on_the_right_of_the_screen(float yaw)
    {
        var rotation = MathX.FromEuler(20f, yaw, 0f);
        var eye = new Vector3(1f, 3f, -2f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // OpenGL's right-handed look-at, as raylib builds it from the mirrored camera.
        var view = Matrix4x4.CreateLookAt(Handedness.ToGl(eye), Handedness.ToGl(eye + forward), Handedness.ToGl(up));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.1f, 100f);
        Vector2 Screen(Vector3 world)
        {
            // Row vectors again: view first, then projection. W is the depth in front of the
            // camera, 10 for the points used below, so the division gives screen coordinates from
            // -1 to 1.
            var clip = Vector4.Transform(new Vector4(Handedness.ToGl(world), 1f), view * projection);
            return new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }
        var ahead = eye + forward * 10f;
        Assert.True(Screen(ahead + right * 2f).X > 0.1f);
        Assert.True(Screen(ahead - right * 2f).X < -0.1f);
        Assert.True(Screen(ahead + up * 2f).Y > 0.1f);
    }
}
