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

    // Holes as x0 y0 x1 y1 quadruples in a 40 × 30 rectangle: apart, overlapping, touching, one
    // inside another, reaching past the edge, a row of cards sharing their top and bottom.
    [Theory]
    [InlineData(new float[] { 5, 5, 15, 20 })]
    [InlineData(new float[] { 5, 5, 15, 20, 20, 8, 35, 25 })]
    [InlineData(new float[] { 5, 5, 25, 20, 15, 10, 35, 28 })]
    [InlineData(new float[] { 5, 5, 15, 20, 15, 5, 25, 20 })]
    [InlineData(new float[] { 2, 2, 38, 28, 10, 10, 20, 20 })]
    [InlineData(new float[] { -5, -5, 10, 10, 30, 25, 50, 40, 12.5f, 3.5f, 17.5f, 26.5f })]
    [InlineData(new float[] { 2, 8, 8, 22, 10, 8, 16, 22, 18, 8, 24, 22, 26, 8, 32, 22, 34, 8, 39, 22 })]
    [InlineData(new float[] { 0, 0, 40, 30 })]
    public void Pieces_less_many_holes_cover_every_pixel_outside_them_once(float[] corners)
    {
        var bounds = new PixelRect(0f, 0f, 40f, 30f);
        var holes = new PixelRect[corners.Length / 4];
        for (int i = 0; i < holes.Length; i++) holes[i] = new PixelRect(corners[4 * i], corners[4 * i + 1], corners[4 * i + 2], corners[4 * i + 3]);
        var pieces = new PixelRect[PixelRect.MostPiecesLess(holes.Length)];
        int n = bounds.Less(holes, pieces);

        // Every quarter-pixel sample: inside a hole it is in no piece, elsewhere in exactly one.
        for (float y = 0.125f; y < 30f; y += 0.25f)
            for (float x = 0.125f; x < 40f; x += 0.25f)
            {
                bool inHole = holes.Any(h => x > h.X0 && x < h.X1 && y > h.Y0 && y < h.Y1);
                int covered = pieces.Take(n).Count(p => x > p.X0 && x < p.X1 && y > p.Y0 && y < p.Y1);
                Assert.True(covered == (inHole ? 0 : 1), $"({x}, {y}) is covered {covered} times, in a hole: {inHole}");
            }
        // Pieces meet only along shared edges.
        for (int i = 0; i < n; i++)
            for (int j = 0; j < i; j++) Assert.Equal(0f, pieces[i].Intersect(pieces[j]).Area);
    }

    [Fact]
    public void A_row_of_cards_in_a_panel_is_cut_as_few_bands()
    {
        var bounds = new PixelRect(0f, 0f, 100f, 50f);
        PixelRect[] cards = [new(10f, 10f, 30f, 40f), new(40f, 10f, 60f, 40f), new(70f, 10f, 90f, 40f)];
        var pieces = new PixelRect[PixelRect.MostPiecesLess(cards.Length)];
        // Above, below, and the four gaps between and beside the cards: each one piece, not cut per band.
        Assert.Equal(6, bounds.Less(cards, pieces));
        Assert.Throws<ArgumentException>(() => bounds.Less(cards, new PixelRect[4]));
    }

    [Fact]
    public void Every_later_rectangle_is_a_hole_and_hides_only_what_it_holds_whole()
    {
        var occluders = new ScreenOccluders();
        occluders.Add(new PixelRect(100f, 100f, 1100f, 600f), order: 3);        // the panel's face
        for (int i = 0; i < 5; i++) occluders.Add(new PixelRect(150f + 180f * i, 200f, 300f + 180f * i, 500f), order: 10 + 10 * i);
        Assert.Equal(6, occluders.Count);

        Span<PixelRect> holes = stackalloc PixelRect[ScreenOccluders.Capacity];
        Assert.Equal(6, occluders.AllAfter(2, Window, holes));                   // the dim under all of them
        Assert.Equal(5, occluders.AllAfter(3, Window, holes));                   // the face: its cards, not itself
        Assert.Equal(3, occluders.AllAfter(25, Window, holes));
        Assert.Equal(1, occluders.AllAfter(3, new PixelRect(0f, 0f, 200f, 300f), holes));
        Assert.Equal(new PixelRect(150f, 200f, 200f, 300f), holes[0]);            // clipped to what was asked
        Assert.Equal(0, occluders.AllAfter(50, Window, holes));

        var onFirstCard = new PixelRect(160f, 210f, 290f, 490f);
        Assert.True(occluders.HideAfter(5, onFirstCard));
        Assert.False(occluders.HideAfter(10, onFirstCard));                      // the card itself, or what lies on it
        Assert.True(occluders.HideAfter(2, onFirstCard with { X1 = 1000f }));      // across cards, but inside the face
        Assert.False(occluders.HideAfter(5, onFirstCard with { X1 = 1000f }));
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

        public UiRenderer Renderer { get; } = new(new FontCache());

        public ScreenOccluders Collect()
        {
            Host.Step();
            var occluders = new ScreenOccluders();
            Renderer.CollectOccluders(Host.Runtime, 1280, 720, occluders);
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

    [Fact]
    public void The_rows_of_its_corner_arcs_are_cut_round_between_the_arcs()
    {
        var fixture = new PanelFixture();
        fixture.Collect();

        // Between the 9 px arcs and a pixel in from the edges, meeting the middle's mark (220..500).
        var strips = fixture.Renderer.ArcStrips;
        Assert.Equal(2, strips.Count);
        Span<PixelRect> found = stackalloc PixelRect[ArcStrips.Capacity];
        Assert.Equal(2, strips.AllAfter(1, Window, found));
        Assert.Equal(new PixelRect(350f, 211f, 930f, 220f), found[0], new RectClose());
        Assert.Equal(new PixelRect(350f, 500f, 930f, 509f), found[1], new RectClose());
        // Only layers under the panel are cut round them, and only where they overlap.
        Assert.Equal(0, strips.AllAfter(100, Window, found));
        Assert.Equal(1, strips.AllAfter(1, new PixelRect(0f, 0f, 400f, 215f), found));
        Assert.Equal(new PixelRect(350f, 211f, 400f, 215f), found[0], new RectClose());
    }

    [Fact]
    public void Arc_strips_keep_the_largest_and_drop_slivers()
    {
        var strips = new ArcStrips();
        strips.Add(new PixelRect(0f, 0f, 100f, 10f), 1);        // 1000 px: a sliver, not worth its triangles
        Assert.Equal(0, strips.Count);
        for (int i = 0; i < ArcStrips.Capacity + 2; i++) strips.Add(new PixelRect(0f, 10f * i, 200f + i, 10f * i + 10f), 1);
        Assert.Equal(ArcStrips.Capacity, strips.Count);
        Span<PixelRect> found = stackalloc PixelRect[ArcStrips.Capacity];
        strips.AllAfter(0, Window, found);
        foreach (var r in found) Assert.True(r.Width >= 202f, $"a smaller strip {r} stayed while larger ones came");
    }

    private sealed class RectClose : IEqualityComparer<PixelRect>
    {
        public bool Equals(PixelRect a, PixelRect b) =>
            MathF.Abs(a.X0 - b.X0) < 0.01f && MathF.Abs(a.Y0 - b.Y0) < 0.01f && MathF.Abs(a.X1 - b.X1) < 0.01f && MathF.Abs(a.Y1 - b.Y1) < 0.01f;
        public int GetHashCode(PixelRect r) => 0;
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
