using System.Numerics;
using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Rendering;

namespace Fistfall.Desktop.Tests;

/// <summary>The mesh pass skips shapes outside the view; a wrong test makes things vanish at the screen's edges.</summary>
public class ViewCullingTests
{
    // The default view: eye at (0, 9, -11) looking at the origin, 50 degrees tall, 16:9.
    private static readonly ViewSetup View = ViewSetup.From(null, 720, 1280);

    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)]        // straight ahead
    [InlineData(0f, 9f, -14f, 1f, false)]       // behind the eye
    [InlineData(40f, 0f, 0f, 1f, false)]        // far past the right edge
    [InlineData(-40f, 0f, 0f, 1f, false)]       // and the left one
    [InlineData(14f, 0f, 0f, 2.5f, true)]       // centre just outside, sphere reaching in
    [InlineData(0f, 0f, 800f, 2f, false)]       // beyond the far plane
    [InlineData(0f, 0f, -30f, 40f, true)]       // large ground centred behind the camera
    public void Spheres_outside_the_view_are_skipped(float x, float y, float z, float radius, bool visible)
    {
        Assert.Equal(visible, View.SphereInView(Handedness.ToGl(new Vector3(x, y, z)), radius));
    }

    [Fact]
    public void Every_point_on_screen_keeps_its_sphere()
    {
        // Points along the edges of the picture, at several distances, stay in view with any radius.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(50f * MathX.Deg2Rad, 16f / 9f, View.Near, View.Far);
        var look = Matrix4x4.CreateLookAt(View.EyeGl, View.EyeGl + View.ForwardGl, View.UpGl);
        Matrix4x4.Invert(look * projection, out var unproject);
        foreach (var ndc in new[] { new Vector2(-0.99f, 0f), new Vector2(0.99f, 0.99f), new Vector2(0f, -0.99f), new Vector2(-0.99f, 0.99f) })
            foreach (float depth in new[] { 0.2f, 0.9f, 0.999f })
            {
                var p = Vector4.Transform(new Vector4(ndc, depth, 1f), unproject);
                Assert.True(View.SphereInView(new Vector3(p.X, p.Y, p.Z) / p.W, 0.01f), $"screen point {ndc} at depth {depth}");
            }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f)]        // ahead, small
    [InlineData(6f, 1f, 3f, 2f)]          // off to the side: its picture stretches outward
    [InlineData(-5f, 4f, -6f, 1.5f)]      // near the eye, low in the picture
    [InlineData(0f, 0f, 40f, 12f)]        // far and large
    public void Screen_bounds_hold_every_point_of_the_sphere(float x, float y, float z, float radius)
    {
        // A shape is left out under a panel when these bounds lie inside it, so a point outside shows as a hole.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(50f * MathX.Deg2Rad, 16f / 9f, View.Near, View.Far);
        var look = Matrix4x4.CreateLookAt(View.EyeGl, View.EyeGl + View.ForwardGl, View.UpGl);
        var centre = Handedness.ToGl(new Vector3(x, y, z));
        Assert.True(View.ScreenBounds(centre, radius, 1280, 720, out var bounds));
        float slack = 0f;
        for (int i = 0; i < 400; i++)
        {
            // Points spread over the sphere's surface (a spiral from pole to pole).
            float t = (i + 0.5f) / 400f, polar = MathF.Acos(1f - 2f * t), turn = i * 2.3999632f;
            var p = centre + radius * new Vector3(MathF.Sin(polar) * MathF.Cos(turn), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(turn));
            var clip = Vector4.Transform(new Vector4(p, 1f), look * projection);
            float px = (clip.X / clip.W * 0.5f + 0.5f) * 1280f, py = (0.5f - clip.Y / clip.W * 0.5f) * 720f;
            Assert.InRange(px, bounds.X0 - 0.01f, bounds.X1 + 0.01f);
            Assert.InRange(py, bounds.Y0 - 0.01f, bounds.Y1 + 0.01f);
            slack = MathF.Max(slack, MathF.Max(px - bounds.X0, bounds.Y1 - py));
        }
        Assert.True(slack > 0.5f * MathF.Max(bounds.Width, bounds.Height), "the bounds are far larger than the sphere's picture");
    }

    [Fact]
    public void A_sphere_reaching_the_near_plane_has_no_screen_bounds()
    {
        Assert.False(View.ScreenBounds(View.EyeGl + View.ForwardGl * (View.Near + 0.5f), 1f, 1280, 720, out _));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Cone)]
    public void The_bounding_sphere_holds_the_whole_shape(PrimitiveMesh shape)
    {
        var size = new Vector3(0.6f, 1.4f, 2.2f);
        // Boxes and capsules are built at their size, the other shapes are the unit mesh scaled.
        bool sized = shape is PrimitiveMesh.Box or PrimitiveMesh.Capsule;
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(30f, 40f, 10f)) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        var centre = world.Translation;
        float radius = MeshPass.BoundingRadius(shape, world);
        foreach (var p in Mesh(shape, size).Positions)
        {
            var local = sized ? p / size : p;
            float d = Vector3.Distance(Vector3.Transform(local, world), centre);
            Assert.True(d <= radius + 1e-4f, $"{shape}: vertex {p} lies {d} from the centre, radius {radius}");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Cone)]
    public void A_shape_left_out_by_its_outline_has_no_vertex_in_view(PrimitiveMesh shape)
    {
        // Shapes of many sizes and turns placed round the edges of the view: any one with a vertex
        // inside would leave a hole when culled. The sphere test keeps many of them that this drops.
        var random = new Random(7);
        int dropped = 0;
        for (int n = 0; n < 400; n++)
        {
            var size = new Vector3(0.2f + 3f * random.NextSingle(), 0.2f + 3f * random.NextSingle(), 0.2f + 3f * random.NextSingle());
            if (n % 2 == 0) size = new Vector3(size.X);      // round, and stretched
            var turn = MathX.FromEuler(360f * random.NextSingle(), 360f * random.NextSingle(), 360f * random.NextSingle());
            var at = new Vector3(40f * random.NextSingle() - 20f, 14f * random.NextSingle() - 6f, 50f * random.NextSingle() - 16f);
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
            if (View.ShapeInView(shape, world)) continue;
            if (View.SphereInView(Handedness.ToGl(at), MeshPass.BoundingRadius(shape, world))) dropped++;
            // Boxes and capsules are built at their size, the other shapes are the unit mesh scaled.
            bool sized = shape is PrimitiveMesh.Box or PrimitiveMesh.Capsule;
            foreach (var p in Mesh(shape, size).Positions)
            {
                var local = sized ? p / size : p;
                Assert.False(InView(Handedness.ToGl(Vector3.Transform(local, world))), $"{shape} {size} at {at}: vertex {p} is in view");
            }
        }
        Assert.True(dropped > 5, $"only {dropped} shapes dropped that the sphere test keeps");
    }

    private static MeshBuilder Mesh(PrimitiveMesh shape, Vector3 size)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case PrimitiveMesh.Box: PrimitiveShapes.Box(b, size, ShapeDetail.High); break;
            case PrimitiveMesh.Capsule: PrimitiveShapes.Capsule(b, new Vector3(size.X, size.Y * 2f, size.Z), ShapeDetail.High); break;
            case PrimitiveMesh.Sphere: PrimitiveShapes.Capsule(b, Vector3.One, ShapeDetail.High); break;
            case PrimitiveMesh.Cylinder: PrimitiveShapes.Cylinder(b, ShapeDetail.High); break;
            default: PrimitiveShapes.Cone(b, ShapeDetail.High); break;
        }
        return b;
    }

    private static bool InView(Vector3 pointGl)
    {
        var d = pointGl - View.EyeGl;
        float z = Vector3.Dot(d, View.ForwardGl);
        return z >= View.Near && z <= View.Far
            && MathF.Abs(Vector3.Dot(d, View.RightGl)) <= z * View.TanHalfFovX
            && MathF.Abs(Vector3.Dot(d, View.UpGl)) <= z * View.TanHalfFovY;
    }
}
