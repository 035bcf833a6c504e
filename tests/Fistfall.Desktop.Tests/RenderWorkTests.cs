using System.Numerics;
using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Rendering;

namespace Fistfall.Desktop.Tests;

/// <summary>
/// What the renderer chooses to do: which devices count as software rasterisers (no multisampling,
/// no smoothing pass there), how finely it cuts a shape for its size on screen, and the matrices
/// it hands the instanced shader.
/// </summary>
public class RenderWorkTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]   // LLVM alone is not software
    [InlineData("", false)]
    public void Software_rasterisers_are_told_from_hardware(string renderer, bool software)
    {
        Assert.Equal(software, GraphicsDevice.IsSoftware(renderer));
    }

    // The coarsest cut a shape gets at the largest size that level serves must stray under 1.5 px
    // from the true outline (a circle of radius R in N segments strays R(1 - cos(pi/N))).
    [Theory]
    [InlineData(1, ShapeDetail.HighPixels)]
    [InlineData(2, ShapeDetail.FinePixels)]
    [InlineData(3, ShapeDetail.LowPixels)]
    public void Round_shapes_show_no_facets_at_the_sizes_their_cut_serves(int level, float widestPixels)
    {
        Assert.Equal(level, ShapeDetail.LevelFor(widestPixels - 0.01f));
        float radius = widestPixels / 2f;
        float stray = radius * (1f - MathF.Cos(MathF.PI / ShapeDetail.Levels[level].Segments));
        Assert.True(stray < 1.5f, $"level {level} strays {stray:F2} px at {widestPixels} px wide");
    }

    [Theory]
    [InlineData(2, ShapeDetail.HighRoundingPixels)]
    [InlineData(3, ShapeDetail.LowRoundingPixels)]
    public void Box_edges_show_no_facets_at_the_roundings_their_cut_serves(int level, float roundingPixels)
    {
        Assert.Equal(level, ShapeDetail.LevelForRounding(roundingPixels - 0.01f));
        // Each arc step turns the edge by 45 degrees over the steps; a chord strays r(1 - cos(half the turn)).
        float turn = MathF.PI / 4f / ShapeDetail.Levels[level].ArcSteps;
        float stray = roundingPixels * (1f - MathF.Cos(turn / 2f));
        Assert.True(stray < 1.5f, $"level {level} strays {stray:F2} px at a {roundingPixels} px rounding");
    }

    [Fact]
    public void A_long_thin_shape_is_cut_for_its_width_and_a_box_for_its_rounding_where_it_shows()
    {
        var view = ViewSetup.From(null, 720, 1280);     // eye about 14 units from the origin
        // An arm-like capsule: 0.25 wide, 1.6 long, at the origin.
        var arm = Matrix4x4.CreateScale(0.25f, 0.8f, 0.25f);
        // A wall 12 long and 3 tall beyond the origin: large on screen, but its 0.12 rounding is a few
        // pixels, which the low cut's 45-degree steps follow to within a pixel.
        var wall = Matrix4x4.CreateScale(12f, 3f, 0.5f) * Matrix4x4.CreateTranslation(0f, 1.5f, 10f);
        // A lawn slab 30 wide under the eye: its centre is nearer than its size, but what shows of
        // it is no nearer than the bottom of the picture, where its thin rounding is a pixel or two.
        var lawn = Matrix4x4.CreateScale(30f, 0.1f, 30f);
        // A big ball close to the eye needs the fine cut.
        var ball = Matrix4x4.CreateScale(3f) * Matrix4x4.CreateTranslation(0f, 4f, -5f);
        // A crate 4 units before the eye shows its rounding 20 to 30 pixels wide: the medium cut.
        var crate = Matrix4x4.CreateTranslation(0f, 6.5f, -8f);
        Assert.Equal(ShapeDetail.LowLevel, MeshPass.DetailLevel(PrimitiveMesh.Capsule, arm, view));
        Assert.Equal(ShapeDetail.LowLevel, MeshPass.DetailLevel(PrimitiveMesh.Box, wall, view));
        Assert.Equal(2, MeshPass.DetailLevel(PrimitiveMesh.Box, crate, view));
        Assert.Equal(ShapeDetail.LowLevel, MeshPass.DetailLevel(PrimitiveMesh.Box, lawn, view));
        Assert.Equal(0, MeshPass.DetailLevel(PrimitiveMesh.Sphere, ball, view));
    }

    [Fact]
    public void Instance_matrices_are_the_drawn_matrix_column_by_column()
    {
        var m = Matrix4x4.CreateScale(0.5f, 2f, 1.5f)
                * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f)
                * Matrix4x4.CreateTranslation(3f, -1f, 8f);
        var rl = Handedness.ToRaylib(m);     // column vectors: M14 is x's translation
        var (c0, c1, c2, c3) = InstanceBuffer.GlColumns(m);
        Assert.Equal(new Vector4(rl.M11, rl.M21, rl.M31, rl.M41), c0);
        Assert.Equal(new Vector4(rl.M12, rl.M22, rl.M32, rl.M42), c1);
        Assert.Equal(new Vector4(rl.M13, rl.M23, rl.M33, rl.M43), c2);
        Assert.Equal(new Vector4(rl.M14, rl.M24, rl.M34, rl.M44), c3);
        // And a point goes where the engine puts it, mirrored into OpenGL's space.
        var p = new Vector3(0.3f, -0.2f, 0.9f);
        var gl = c0 * p.X + c1 * p.Y + c2 * -p.Z + c3;
        var expected = Handedness.ToGl(Vector3.Transform(p, m));
        Assert.Equal(expected.X, gl.X, 4);
        Assert.Equal(expected.Y, gl.Y, 4);
        Assert.Equal(expected.Z, gl.Z, 4);
    }
}
