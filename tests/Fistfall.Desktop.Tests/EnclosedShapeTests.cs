using System.Numerics;
using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Rendering;

namespace Fistfall.Desktop.Tests;

/// <summary>Shapes inside an opaque box are not drawn; one that shows anywhere must never count as inside.</summary>
public class EnclosedShapeTests
{
    // A level's plain wall (10.4 x 2.4 x 0.6 standing on the ground) and the decor's stone wall over it.
    private static readonly Matrix4x4 Stone = Matrix4x4.CreateScale(10.5f, 2.5194f, 0.84f) * Matrix4x4.CreateTranslation(6.8f, 1.2597f, -4f);

    private static Matrix4x4 Shape(Vector3 size, Vector3 at, float turn = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(0f, turn, 0f)) * Matrix4x4.CreateTranslation(at);

    [Theory]
    [InlineData(10.4f, 2.4f, 0.6f, 6.8f, 1.2f, -4f, 0f, true, true)]        // the wall under the stone wall, sharing its bottom
    [InlineData(2f, 1f, 0.4f, 6.8f, 1.2f, -4f, 0f, true, false)]           // a block well inside
    [InlineData(2f, 1f, 0.4f, 6.8f, 1.2f, -4f, 5f, true, false)]          // turned, still inside
    [InlineData(10.6f, 2.4f, 0.6f, 6.8f, 1.2f, -4f, 0f, false, false)]     // longer than the stone wall: its ends show
    [InlineData(10.4f, 2.6f, 0.6f, 6.8f, 1.3f, -4f, 0f, false, false)]     // its top shows
    [InlineData(10.4f, 2.4f, 0.6f, 6.8f, 1.2f, -3.85f, 0f, false, false)]  // pushed out of the front face
    [InlineData(10.4f, 2.4f, 0.6f, 6.8f, 1.19f, -4f, 0f, false, false)]    // sunk 1 cm through the bottom
    [InlineData(10.2f, 2.4f, 0.84f, 6.8f, 1.2f, -4f, 0f, false, false)]    // as thick: its faces lie on the stone wall's
    public void A_box_holds_only_what_lies_wholly_inside_it(float sx, float sy, float sz, float x, float y, float z, float turn, bool inside, bool onBottom)
    {
        var points = EnclosedShapes.SurfacePoints(PrimitiveMesh.Box, Shape(new Vector3(sx, sy, sz), new Vector3(x, y, z), turn));
        Assert.Equal(inside, EnclosedShapes.Encloses(Stone, points, out bool bottom));
        if (inside) Assert.Equal(onBottom, bottom);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 0.6f, true)]
    [InlineData(PrimitiveMesh.Capsule, 0.3f, true)]
    [InlineData(PrimitiveMesh.Cylinder, 0.6f, true)]
    [InlineData(PrimitiveMesh.Sphere, 0.85f, false)]      // wider than the wall is thick
    public void Round_shapes_count_by_their_box(PrimitiveMesh kind, float size, bool inside)
    {
        var points = EnclosedShapes.SurfacePoints(kind, Shape(new Vector3(size), new Vector3(6f, 1.2f, -4f)));
        Assert.Equal(inside, EnclosedShapes.Encloses(Stone, points, out _));
    }
}
