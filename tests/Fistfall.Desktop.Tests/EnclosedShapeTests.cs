using System.Numerics;
using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;

namespace Fistfall.Desktop.Tests;

/// <summary>Shapes inside an opaque box are not drawn; one that shows anywhere must never count as inside.</summary>
public class EnclosedShapeTests : IDisposable
{
    private readonly HeadlessHost host = new(frameDelta: 0.02f);

    public void Dispose() => host.Shutdown();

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
        var points = Points(PrimitiveMesh.Box, Shape(new Vector3(sx, sy, sz), new Vector3(x, y, z), turn));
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
        var points = Points(kind, Shape(new Vector3(size), new Vector3(6f, 1.2f, -4f)));
        Assert.Equal(inside, EnclosedShapes.Encloses(Stone, points, out _));
    }

    private static List<Vector3> Points(PrimitiveMesh kind, in Matrix4x4 shape)
    {
        var points = new List<Vector3>();
        EnclosedShapes.SurfacePoints(kind, shape, new MeshBuilder(), points);
        return points;
    }

    private static MeshRenderer Renderer(string name, Vector3 size, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.size = size;
        return r;
    }

    // One frame of the pass: the shapes queued (in order), then whether each is left out.
    private static bool[] Frame(EnclosedShapes enclosed, params MeshRenderer[] queued)
    {
        enclosed.BeginFrame();
        foreach (var r in queued) enclosed.Note(r);
        enclosed.Resolve(builtAtSize: true, eye: new Vector3(0f, 9f, -11f));
        return queued.Select((_, i) => enclosed.Hidden(i)).ToArray();
    }

    [Fact]
    public void A_shape_is_left_out_only_while_its_box_stands_over_it_and_is_drawn()
    {
        var wall = Renderer("wall", new Vector3(10.5f, 2.52f, 0.84f), new Vector3(6.8f, 1.26f, -4f));
        var post = Renderer("post", new Vector3(0.4f, 2f, 0.4f), new Vector3(6f, 1.1f, -4f));
        var enclosed = new EnclosedShapes();

        Assert.Equal(new[] { false, false }, Frame(enclosed, post, wall));      // first seen: not looked at yet
        Settle(enclosed, post, wall);
        Assert.Equal(new[] { true, false }, Frame(enclosed, post, wall));       // at rest: found inside
        Assert.Equal(new[] { false }, Frame(enclosed, post));                   // the wall not drawn this frame
        wall.Transform.Position += new Vector3(0f, 0f, 2f);
        Assert.Equal(new[] { false, false }, Frame(enclosed, post, wall));      // the wall moved away
        Settle(enclosed, post, wall);
        Assert.Equal(new[] { false, false }, Frame(enclosed, post, wall));      // and stays away
        wall.Transform.Position -= new Vector3(0f, 0f, 2f);
        post.Transform.Position += new Vector3(0.5f, 0f, 0f);                 // a resting shape is looked at again once it has moved
        Frame(enclosed, post, wall);
        Settle(enclosed, post, wall);
        Assert.Equal(new[] { true, false }, Frame(enclosed, post, wall));       // back under the wall
        post.Transform.Position += new Vector3(0f, 0.6f, 0f);
        Assert.Equal(new[] { false, false }, Frame(enclosed, post, wall));      // the post rose out of its top
        Settle(enclosed, post, wall);
        Assert.Equal(new[] { false, false }, Frame(enclosed, post, wall));
    }

    [Fact]
    public void A_shape_that_stops_only_between_steps_is_not_looked_at()
    {
        // A body moved by the physics steps stands still on frames without a step.
        var wall = Renderer("wall", new Vector3(10.5f, 2.52f, 0.84f), new Vector3(6.8f, 1.26f, -4f));
        var post = Renderer("post", new Vector3(0.4f, 2f, 0.4f), new Vector3(6f, 1.1f, -4f));
        var enclosed = new EnclosedShapes();
        for (int n = 0; n < 4 * EnclosedShapes.SettleFrames; n++)
        {
            if (n % 3 == 0) post.Transform.Position += new Vector3(0.001f, 0f, 0f);
            Assert.False(Frame(enclosed, post, wall)[0], $"frame {n}");
        }
    }

    // The frames a shape must stand still before it is looked at.
    private static void Settle(EnclosedShapes enclosed, params MeshRenderer[] queued)
    {
        for (int n = 0; n < EnclosedShapes.SettleFrames; n++) Frame(enclosed, queued);
    }

    [Fact]
    public void Nothing_is_left_out_when_a_box_may_be_drawn_as_the_scaled_unit_box()
    {
        var wall = Renderer("wall", new Vector3(10.5f, 2.52f, 0.84f), new Vector3(6.8f, 1.26f, -4f));
        var post = Renderer("post", new Vector3(0.4f, 2f, 0.4f), new Vector3(6f, 1.1f, -4f));
        var enclosed = new EnclosedShapes();
        Frame(enclosed, post, wall);
        Settle(enclosed, post, wall);
        enclosed.BeginFrame();
        enclosed.Note(post);
        enclosed.Note(wall);
        enclosed.Resolve(builtAtSize: false, eye: new Vector3(0f, 9f, -11f));
        Assert.False(enclosed.Hidden(0));
    }
}
