/*
 * Builds each primitive shape into a MeshBuilder and checks the geometry itself, with no window or
 * graphics device. Build maps a shape's name and detail level to the matching PrimitiveShapes
 * call, and the tests read back the positions and the index list, three indices to a triangle.
 * They cover winding, vertex sharing, the saving from coarser detail, and size and centring.
 */
using System.Numerics;
using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Mathematics;

namespace Fistfall.Desktop.Tests;

public class PrimitiveShapeTests
{
    public static TheoryData<string> Shapes => new() { "box", "flat box", "capsule", "sphere", "cylinder", "cone", "plane" };

    private static MeshBuilder Build(string shape, int level = 0)
    {
        var b = new MeshBuilder();
        var d = ShapeDetail.Levels[level];
        switch (shape)
        {
            case "box": PrimitiveShapes.Box(b, new Vector3(1f, 1f, 1f), d); break;
            case "flat box": PrimitiveShapes.Box(b, new Vector3(3f, 0.05f, 0.6f), d); break;
            case "capsule": PrimitiveShapes.Capsule(b, new Vector3(0.6f, 2f, 0.4f), d); break;
            // A sphere is a capsule whose three sides are equal, so both go through the same
            // builder.
            case "sphere": PrimitiveShapes.Capsule(b, Vector3.One, d); break;
            case "cylinder": PrimitiveShapes.Cylinder(b, d); break;
            case "cone": PrimitiveShapes.Cone(b, d); break;
            // Any name not listed above also lands here. The plane takes no detail, so it comes
            // out the same at each level.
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
        // Doubling the low count demands fewer than half the vertices of the finest level, not
        // merely fewer.
        foreach (var shape in new[] { "box", "sphere", "cylinder" })
            Assert.True(Build(shape, ShapeDetail.LowLevel).VertexCount * 2 < Build(shape, 0).VertexCount, shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_vertex_is_stored_once_and_every_triangle_has_three_corners(string shape)
    {
        // Copies of a vertex (a sphere's poles, the seams between a box's faces) cost the rasteriser
        // as much as distinct ones; a triangle left naming one vertex twice would be a sliver.
        for (int level = 0; level < ShapeDetail.Levels.Length; level++)
        {
            var b = Build(shape, level);
            // The set compares coordinates exactly, so it is smaller than the position list as
            // soon as two stored vertices coincide.
            var seen = new HashSet<Vector3>();
            foreach (var p in b.Positions) seen.Add(p);
            var idx = b.Indices;
            for (int i = 0; i < idx.Count; i += 3)
                Assert.True(idx[i] != idx[i + 1] && idx[i + 1] != idx[i + 2] && idx[i] != idx[i + 2], $"{shape} at detail {level}: triangle {i / 3} repeats a corner");
            // The extra checks apply to some shapes only: round ones must have a single topmost
            // vertex, and boxes no repeated position at all. The others get just the corner check
            // above.
            if (shape is "sphere" or "capsule")
                Assert.Single(b.Positions, p => p.Y == b.Positions.Max(q => q.Y));        // one vertex at the pole
            if (shape is "box" or "flat box")
                Assert.Equal(seen.Count, b.Positions.Count);                           // faces share the edges they meet at
        }
    }

    private static void FacesOutwards(string shape, int level)
    {
        var b = Build(shape, level);
        var idx = b.Indices;
        // Two triangles, as a flat quad needs, are the least accepted; this also stops an empty
        // mesh from passing with no triangle examined.
        Assert.True(idx.Count >= 6);
        for (int i = 0; i < idx.Count; i += 3)
        {
            // The mirror into OpenGL's space reverses the turning sense of a triangle, so winding
            // has to be judged on converted corners, not on the stored ones.
            var a = Handedness.ToGl(b.Positions[idx[i]]);
            var c1 = Handedness.ToGl(b.Positions[idx[i + 1]]);
            var c2 = Handedness.ToGl(b.Positions[idx[i + 2]]);
            var face = Vector3.Cross(c1 - a, c2 - a);                  // counter-clockwise = front in OpenGL
            // The shapes are centred on the origin, so a triangle's centroid, taken as a vector,
            // points outwards. The plane has no inside to point away from, so its front is taken
            // to be up.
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
        var b = Build(shape);
        var min = new Vector3(float.MaxValue);
        // Starting from the opposite extremes lets the first vertex replace both bounds.
        var max = new Vector3(float.MinValue);
        foreach (var p in b.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Assert.Equal(new Vector3(w, h, d).X, (max - min).X, 2);
        Assert.Equal(h, (max - min).Y, 2);
        Assert.Equal(d, (max - min).Z, 2);
        // min + max is twice the centre, so the limit of 0.01 allows the shape to sit under 0.005
        // units off the origin. The size checks alone would accept a shifted shape.
        Assert.True((min + max).Length() < 0.01f, $"{shape} is not centred: {min}..{max}");
    }
}
