/*
 * Checks the mirror between the engine's space and OpenGL's right-handed one, and the triangle
 * meshes that pass through it. The handedness tests work out a result in engine space, mirror it,
 * and compare it with what the converted matrix or a mirrored camera gives. The shape tests get
 * each mesh from Build by name and detail level, then look at its winding after the mirror or at
 * its bounds before it. The shape names are the link between the test data and Build's switch.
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
        // System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
        // turn, then move. In any other order the position or the scale axes would be changed by
        // the later factors.
        var engine = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);
        var raylib = Handedness.ToRaylib(engine);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -2f, 5f) })
        {
            // Two routes must end at the same point: move in engine space and then mirror, or
            // mirror first and then apply the converted matrix.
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
            var clip = Vector4.Transform(new Vector4(Handedness.ToGl(world), 1f), view * projection);
            return new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }
        var ahead = eye + forward * 10f;
        // At depth 10 with a field of view of 1 radian, half the screen's height spans 10 ·
        // tan(0.5) ≈ 5.46 units and half its width 9.71. Two units aside therefore land at x ≈
        // ±0.21 and two units up at y ≈ 0.37, well beyond the 0.1 asked for.
        Assert.True(Screen(ahead + right * 2f).X > 0.1f);
        Assert.True(Screen(ahead - right * 2f).X < -0.1f);
        Assert.True(Screen(ahead + up * 2f).Y > 0.1f);
    }
}

public class PrimitiveShapeTests
{
    public static TheoryData<string> Shapes => new() { "box", "flat box", "capsule", "sphere", "cylinder", "cone", "plane" };

    /// <summary>
    /// Level 0 is the finest cut. A name without a case of its own falls through to the plane, so a
    /// new shape needs a case here as well as an entry in the test data.
    /// </summary>
    private static MeshBuilder Build(string shape, int level = 0)
    {
        var b = new MeshBuilder();
        var d = ShapeDetail.Levels[level];
        switch (shape)
        {
            case "box": PrimitiveShapes.Box(b, new Vector3(1f, 1f, 1f), d); break;
            case "flat box": PrimitiveShapes.Box(b, new Vector3(3f, 0.05f, 0.6f), d); break;
            case "capsule": PrimitiveShapes.Capsule(b, new Vector3(0.6f, 2f, 0.4f), d); break;
            // With height equal to width a capsule has no straight middle part left, which makes
            // it a sphere.
            case "sphere": PrimitiveShapes.Capsule(b, Vector3.One, d); break;
            case "cylinder": PrimitiveShapes.Cylinder(b, d); break;
            case "cone": PrimitiveShapes.Cone(b, d); break;
            default: PrimitiveShapes.Plane(b); break;
        }
        return b;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_after_the_mirror(string shape)
    {
        for (int level = 0; level < ShapeDetail.Levels.Length; level++) FacesOutwards(shape, level);
    }

    [Fact]
    public void Coarser_detail_means_fewer_vertices()
    {
        // Level 2 must have fewer than half the vertices of level 0, so a coarser level that saves
        // only a little fails.
        foreach (var shape in new[] { "box", "sphere", "cylinder" })
            Assert.True(Build(shape, 2).VertexCount * 2 < Build(shape, 0).VertexCount, shape);
    }

    private static void FacesOutwards(string shape, int level)
    {
        var b = Build(shape, level);
        var idx = b.Indices;
        // Without this an empty mesh would pass, as the loop below would have nothing to check.
        // Two triangles are the least a flat rectangle needs.
        Assert.True(idx.Count >= 6);
        for (int i = 0; i < idx.Count; i += 3)
        {
            var a = Handedness.ToGl(b.Positions[idx[i]]);
            var c1 = Handedness.ToGl(b.Positions[idx[i + 1]]);
            var c2 = Handedness.ToGl(b.Positions[idx[i + 2]]);
            var face = Vector3.Cross(c1 - a, c2 - a);                  // counter-clockwise = front in OpenGL
            // The solids are convex and centred on the origin, so the direction from the origin to
            // a triangle's middle points out of the shape. The plane passes through the origin,
            // where that direction says nothing about its facing, so up is used instead. A
            // triangle without area gives a dot product of 0 and fails too.
            var outward = shape == "plane" ? Vector3.UnitY : (a + c1 + c2) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} at detail {level}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("box", 1f, 1f, 1f)]
    [InlineData("flat box", 3f, 0.05f, 0.6f)]
    [InlineData("capsule", 0.6f, 2f, 0.4f)]
    [InlineData("cylinder", 1f, 1f, 1f)]
    [InlineData("cone", 1f, 1f, 1f)]
    public void Shapes_fill_their_box_exactly(string shape, float w, float h, float d)
    {
        // Only the finest level is measured.
        var b = Build(shape);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in b.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Assert.Equal(new Vector3(w, h, d).X, (max - min).X, 2);
        Assert.Equal(h, (max - min).Y, 2);
        Assert.Equal(d, (max - min).Z, 2);
        // The sum of the two corners is twice the centre, so the limit of 0.01 allows a shape to
        // sit 0.005 off.
        Assert.True((min + max).Length() < 0.01f, $"{shape} is not centred: {min}..{max}");
    }
}
