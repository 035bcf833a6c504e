using System.Numerics;
using Fistfall.Desktop.Rendering;
using Fistfall.Desktop.Ui;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Desktop.Tests;

/// <summary>
/// What the scene and the full-window layers leave out under an opaque panel: only rectangles that
/// an opaque upright shape painted later covers for sure, and the layer's remaining pieces tile it
/// exactly (a pixel covered twice would show as a darker seam, a missed one as a hole in the dim).
/// </summary>
public class ScreenOccluderTests
{
    private static readonly PixelRect Window = new(0f, 0f, 1280f, 720f);

    [Theory]
    [InlineData(200f, 100f, 1000f, 600f)]     // inside: four pieces
    [InlineData(0f, 100f, 1000f, 600f)]       // on the left edge: no left piece
    [InlineData(200f, 0f, 1280f, 600f)]       // the top right corner
    [InlineData(0f, 0f, 1280f, 720f)]         // all of it: nothing left
    [InlineData(0.5f, 99.25f, 1279.5f, 620.75f)]
    public void Pieces_around_a_hole_cover_the_rest_once(float x0, float y0, float x1, float y1)
    {
        var hole = new PixelRect(x0, y0, x1, y1);
        Span<PixelRect> pieces = stackalloc PixelRect[4];
        int n = Window.Around(hole, pieces);

        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            Assert.True(pieces[i].Area > 0f, $"piece {i} is empty");
            Assert.Equal(pieces[i], pieces[i].Intersect(Window));
            Assert.Equal(0f, pieces[i].Intersect(hole).Area);
            for (int j = 0; j < i; j++) Assert.Equal(0f, pieces[i].Intersect(pieces[j]).Area);
            area += pieces[i].Area;
        }
        Assert.Equal(Window.Area - hole.Area, area, 1);
    }

    [Fact]
    public void Only_the_largest_rectangles_are_kept_and_a_hole_comes_from_a_later_graphic()
    {
        var occluders = new ScreenOccluders();
        occluders.Add(new PixelRect(0f, 0f, 100f, 100f), order: 1);           // under the smallest area worth it
        Assert.Equal(0, occluders.Count);
        for (int i = 0; i < ScreenOccluders.Capacity; i++)
            occluders.Add(new PixelRect(0f, 0f, 200f + i, 200f), order: 10 + i);
        occluders.Add(new PixelRect(100f, 100f, 900f, 600f), order: 5);       // pushes the smallest out
        Assert.Equal(ScreenOccluders.Capacity, occluders.Count);
        for (int i = 0; i < occluders.Count; i++) Assert.NotEqual(10, occluders.OrderOf(i));

        Assert.True(occluders.LargestAfter(4, Window, out var hole));
        Assert.Equal(new PixelRect(100f, 100f, 900f, 600f), hole);
        // Painted before place 5 it is under the layer, not over it: the next largest later one counts.
        Assert.True(occluders.LargestAfter(5, Window, out hole));
        Assert.Equal(new PixelRect(0f, 0f, 200f + ScreenOccluders.Capacity - 1, 200f), hole);
        Assert.True(occluders.LargestAfter(4, new PixelRect(800f, 500f, 1280f, 720f), out hole));
        Assert.Equal(new PixelRect(800f, 500f, 900f, 600f), hole);
        Assert.False(occluders.LargestAfter(100, Window, out _));

        // Shapes are left out only when one rectangle holds all of their picture.
        Assert.True(occluders.Hide(new PixelRect(100f, 100f, 900f, 600f)));
        Assert.False(occluders.Hide(new PixelRect(150f, 150f, 950f, 300f)));
        Assert.False(occluders.Hide(new PixelRect(150f, 50f, 250f, 150f)));    // across two of them
    }

    /// <summary>A canvas at 1280 × 720 (reference 1080 × 1920 matched by height: 0.375 px a unit) with a dim and a panel.</summary>
    private sealed class PanelFixture
    {
        public readonly HeadlessHost Host = new(frameDelta: 0.05f);
        public readonly SceneObject CanvasObject = new("Canvas");
        public readonly Canvas Canvas;
        public readonly Image Dim, Panel;

        public PanelFixture()
        {
            Canvas = CanvasObject.AddComponent<Canvas>();
            Dim = Add("Dim", Vector2.Zero, Vector2.One, Vector2.Zero, new Color(0f, 0f, 0.1f, 0.6f), "rect");
            // 1600 × 800 units = 600 × 300 px at the centre: 340..940 by 210..510.
            Panel = Add("Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1600f, 800f), Color.White, "");
        }

        public Image Add(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Color color, string sprite)
        {
            var obj = new SceneObject(name, CanvasObject.Transform);
            var rect = obj.AddComponent<UIRect>();
            rect.anchorMin = anchorMin;
            rect.anchorMax = anchorMax;
            rect.size = size;
            var image = obj.AddComponent<Image>();
            image.color = color;
            image.sprite = sprite;
            return image;
        }

        public ScreenOccluders Collect()
        {
            Host.Step();
            var occluders = new ScreenOccluders();
            new UiRenderer(new FontCache()).CollectOccluders(Host.Runtime, 1280, 720, occluders);
            return occluders;
        }
    }

    [Fact]
    public void An_opaque_upright_panel_is_marked_inside_its_corners_after_the_dim()
    {
        var fixture = new PanelFixture();
        var occluders = fixture.Collect();

        Assert.Equal(1, occluders.Count);
        var r = occluders[0];
        // The corner radius is 24 units (9 px); the mark keeps clear of it and of the edge pixels.
        Assert.Equal(341f, r.X0, 2);
        Assert.Equal(939f, r.X1, 2);
        Assert.Equal(210f + 9f + 1f, r.Y0, 2);
        Assert.Equal(510f - 9f - 1f, r.Y1, 2);
        Assert.True(occluders.OrderOf(0) > 1, "the panel is painted after the dim");
    }

    [Theory]
    [InlineData("translucent")]
    [InlineData("tinted")]
    [InlineData("turned")]
    [InlineData("circle")]
    [InlineData("filled")]
    [InlineData("world")]
    public void Panels_that_may_show_what_is_under_them_are_not_marked(string kind)
    {
        var fixture = new PanelFixture();
        var panel = fixture.Panel;
        switch (kind)
        {
            case "translucent": panel.color = new Color(1f, 1f, 1f, 0.97f); break;
            case "tinted": panel.tint = new Color(1f, 1f, 1f, 0.5f); break;
            case "turned": panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f); break;
            case "circle": panel.sprite = "circle"; break;
            case "filled": panel.fillMethod = ImageFillMethod.Horizontal; panel.fillAmount = 0.5f; break;
            default: fixture.Canvas.renderMode = CanvasRenderMode.World; break;
        }
        Assert.Equal(0, fixture.Collect().Count);
    }
}
