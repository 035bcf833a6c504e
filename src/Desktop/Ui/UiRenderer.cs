using System.Numerics;
using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Core;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;
using Raylib_cs;
using Camera = Fistfall.Engine.Rendering.Camera;
using Color = Fistfall.Engine.Mathematics.Color;
using Image = Fistfall.Engine.UI.Image;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// Draws the interface over the scene: world canvases (health bars over heads) projected through
/// the main camera first, then the screen canvases in sort order. Every graphic fills its
/// rectangle as laid out by the engine (reference units already scaled to pixels, rotation and
/// scale of the transforms included). Images draw their named shape with softly rounded corners;
/// labels draw with the bundled font at the exact pixel size, with a faint drop shadow and
/// their outline colour (if any) round the letters.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>Corner rounding of plain rectangles in canvas units (at most 30 % of the shorter side). Default: 24.</summary>
    public const float RectRounding = 24f;

    /// <summary>Width of a label's outline as a share of its line height (at least 1.5 px). Default: 0.06.</summary>
    public const float OutlineWidth = 0.06f;

    // Unit offsets of the outline's copies: the four sides and the four corners (at 0.7 so the rim is round).
    private static readonly float[] RimX = { 1f, -1f, 0f, 0f, 0.7f, 0.7f, -0.7f, -0.7f };
    private static readonly float[] RimY = { 0f, 0f, 1f, -1f, 0.7f, -0.7f, 0.7f, -0.7f };

    private readonly FontCache fonts;
    private readonly ShapeOutline outline = new();
    private readonly Vector2[] fan = new Vector2[ShapeOutline.Capacity + 2];
    private ScreenOccluders? occluders;     // this frame's, from CollectOccluders; null: draw every layer whole
    // The rows of those shapes' corner arcs between the arcs, which the scene's marks leave out:
    // the interface's layers under them are cut round these too.
    private readonly ArcStrips arcStrips = new();

    /// <summary>This frame's arc strips, from <see cref="CollectOccluders"/>.</summary>
    internal ArcStrips ArcStrips => arcStrips;

    // Most holes a layer is cut round: the scene's marks and the arc strips.
    private const int MostHoles = ScreenOccluders.Capacity + ArcStrips.Capacity;
    private readonly PixelTally? tally = PixelTally.FromEnvironment();

    /// <summary>
    /// Whether layers are cut round everything opaque drawn over them, hidden ones left out, glyph
    /// quads trimmed to their images and fans sent two triangles to a quad. Default true; "FISTFALL_UI_CUTS=0" turns it off, to compare
    /// the two in one build (the picture is the same either way).
    /// </summary>
    internal static readonly bool Cuts = Environment.GetEnvironmentVariable("FISTFALL_UI_CUTS") != "0";

    // Parts left out, to time the rest in one build (a debug switch, the picture changes):
    // "FISTFALL_UI_SKIP" lists any of "all", "images", "text", "rims", "shadows", comma-separated. Default: none.
    private static readonly string[] Skips = (Environment.GetEnvironmentVariable("FISTFALL_UI_SKIP") ?? "").Split(',', StringSplitOptions.TrimEntries);
    private static readonly bool SkipAll = Skips.Contains("all"), SkipImages = Skips.Contains("images"), SkipText = Skips.Contains("text"),
        SkipRims = Skips.Contains("rims"), SkipShadows = Skips.Contains("shadows");

    public UiRenderer(FontCache fonts) => this.fonts = fonts;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicsDrawn { get; private set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        var ui = runtime.FindSystem<UISystem>();
        GraphicsDrawn = 0;
        if (ui == null || SkipAll) return;
        Rlgl.DrawRenderBatchActive();
        tally?.BeginFrame();
        bool counting = tally is { Counting: true };
        fonts.BeginShapeSharing();      // panels after a label join its draw; the host ends this after its overlays
        Rlgl.DisableBackfaceCulling();
        var camera = runtime.FindSystem<RenderWorld>()?.MainCamera;
        foreach (var step in new PaintOrder(ui.Canvases))
        {
            if (step.World && camera == null) continue;
            if (!Place(step.Graphic, step.Canvas, camera, width, height, out var frame)) continue;
            if (counting) tally!.BeginGraphic($"{step.Graphic.Transform.Path} ({step.Graphic.GetType().Name})");
            if (step.Graphic is Image image)
            {
                if (SkipImages) continue;
                // Painted over whole by an opaque panel or card drawn later: nothing of it would show.
                if (Cuts && occluders != null && occluders.HideAfter(step.Order, Bounds(frame))) continue;
                DrawImage(image, frame, width, height, step.Order);
            }
            else if (step.Graphic is TextLabel label)
            {
                if (SkipText) continue;
                DrawLabel(label, frame, step.Order);
            }
            GraphicsDrawn++;
        }
        tally?.EndFrame();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// This frame's opaque screen rectangles: what the interface's opaque, upright rectangles will
    /// paint over, each a pixel inside its shape and clear of its rounded corners. Call after the
    /// game's step and before the scene draws; <see cref="Draw"/> then leaves these rectangles out of
    /// square full-window layers painted under them. Numbers the graphics as Draw does (PaintOrder).
    /// </summary>
    public void CollectOccluders(Runtime runtime, int width, int height, ScreenOccluders into)
    {
        into.Clear();
        occluders = into;
        arcStrips.Clear();
        var ui = runtime.FindSystem<UISystem>();
        if (ui == null) return;
        foreach (var step in new PaintOrder(ui.Canvases))
        {
            // World canvases turn with the camera; only the screen's own rectangles stay upright.
            if (step.World || step.Graphic is not Image image) continue;
            if (!Place(image, step.Canvas, null, width, height, out var frame)) continue;
            if (!OpaqueInside(image, frame, width, height, out var inside, out var bounds, out float r)) continue;
            into.Add(inside, step.Order);
            if (r > 0f && Cuts)
            {
                // The rows of the corner arcs, between the arcs: covered for sure as well.
                arcStrips.Add(new PixelRect(bounds.X0 + r + 1f, bounds.Y0 + 1f, bounds.X1 - r - 1f, inside.Y0), step.Order);
                arcStrips.Add(new PixelRect(bounds.X0 + r + 1f, inside.Y1, bounds.X1 - r - 1f, bounds.Y1 - 1f), step.Order);
            }
        }
    }

    // The part of an opaque, upright (rounded) rectangle that it covers for sure: the full width
    // between its corner arcs, a pixel in on each side so its edge pixels are left to the shape.
    private static bool OpaqueInside(Image image, in Frame frame, int screenWidth, int screenHeight, out PixelRect inside, out PixelRect bounds, out float r)
    {
        inside = default;
        bounds = default;
        r = 0f;
        if (image.fillMethod != ImageFillMethod.None || ColorConvert.ToRaylib(image.DrawColor).A != 255) return false;
        if (!Upright(frame, out bounds)) return false;
        if (!RectangleCorner(image.sprite ?? "", frame, screenWidth, screenHeight, out r)) return false;
        inside = new PixelRect(bounds.X0, bounds.Y0 + r, bounds.X1, bounds.Y1 - r).Inset(1f);
        return inside.Width > 0f && inside.Height > 0f;
    }

    // A frame whose edges run along the window's axes, as its pixel bounds.
    private static bool Upright(in Frame frame, out PixelRect bounds)
    {
        bounds = default;
        if (MathF.Abs(frame.U.Y) > 0.01f || MathF.Abs(frame.V.X) > 0.01f) return false;
        var far = frame.Origin + frame.U + frame.V;
        bounds = new PixelRect(MathF.Min(frame.Origin.X, far.X), MathF.Min(frame.Origin.Y, far.Y),
                               MathF.Max(frame.Origin.X, far.X), MathF.Max(frame.Origin.Y, far.Y));
        return true;
    }

    // The pixel bounds of a frame, turned or not: every shape drawn for it lies inside.
    private static PixelRect Bounds(in Frame frame)
    {
        var b = frame.Origin + frame.U;
        var c = frame.Origin + frame.V;
        var d = b + frame.V;
        return new PixelRect(MathF.Min(MathF.Min(frame.Origin.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(frame.Origin.Y, b.Y), MathF.Min(c.Y, d.Y)),
                             MathF.Max(MathF.Max(frame.Origin.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(frame.Origin.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    // Corner radius in pixels of the (rounded) rectangle sprites; false for the other shapes.
    private static bool RectangleCorner(string sprite, in Frame frame, int screenWidth, int screenHeight, out float r)
    {
        float wPx = frame.U.Length(), hPx = frame.V.Length();
        r = 0f;
        if (sprite is "circle" or "coin" or "star" or "heart" or "arrow" or "bat" or "sword") return false;
        if (sprite == "rounded") { r = 0.3f * MathF.Min(wPx, hPx); return true; }
        r = MathF.Min(RectRounding * frame.PixelsPerUnit, 0.3f * MathF.Min(wPx, hPx));
        // A panel across the whole window keeps square corners (rounded ones would show the scene in the corners).
        if (wPx >= screenWidth - 2f || hPx >= screenHeight - 2f) r = 0f;
        return true;
    }

    // ---- Placement -------------------------------------------------------------------------------

    /// <summary>A graphic's rectangle on screen as an origin corner and two edge vectors, in window pixels (y down).</summary>
    private struct Frame
    {
        public Vector2 Origin, U, V;        // bottom-left corner, bottom edge, left edge
        public float PixelsPerUnit;          // for font sizes
        public Vector2 At(float u, float v) => Origin + U * u + V * v;
    }

    private static bool Place(UIGraphic graphic, Canvas canvas, Camera? camera, int width, int height, out Frame frame)
    {
        frame = default;
        var (min, size) = graphic.Rect.LocalRect;
        if (size.X <= 0f || size.Y <= 0f) return false;
        var m = graphic.Transform.LocalToWorld;
        var a = Vector3.Transform(new Vector3(min.X, min.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0f), m);
        var c = Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0f), m);
        if (canvas.renderMode == CanvasRenderMode.World)
        {
            if (canvas.faceCamera) { a = FaceCamera(a, canvas, camera!); b = FaceCamera(b, canvas, camera!); c = FaceCamera(c, canvas, camera!); }
            var pa = camera!.WorldToScreenPoint(a, width, height);
            var pb = camera.WorldToScreenPoint(b, width, height);
            var pc = camera.WorldToScreenPoint(c, width, height);
            if (pa.Z <= camera.nearClip || pb.Z <= camera.nearClip || pc.Z <= camera.nearClip) return false;
            a = pa; b = pb; c = pc;
        }
        var origin = new Vector2(a.X, height - a.Y);
        frame.Origin = origin;
        frame.U = new Vector2(b.X, height - b.Y) - origin;
        frame.V = new Vector2(c.X, height - c.Y) - origin;
        frame.PixelsPerUnit = frame.V.Length() / size.Y;
        return true;
    }

    // Keeps the point's offset from the canvas in the canvas's own plane, but turns that plane to face the camera.
    private static Vector3 FaceCamera(Vector3 world, Canvas canvas, Camera camera)
    {
        var t = canvas.Transform;
        var local = t.InverseTransformPoint(world);
        var scale = t.LossyScale;
        return t.Position + camera.Transform.Right * (local.X * scale.X) + camera.Transform.Up * (local.Y * scale.Y);
    }

    // ---- Images ----------------------------------------------------------------------------------

    private void DrawImage(Image image, in Frame frame, int screenWidth, int screenHeight, int order)
    {
        var color = image.DrawColor;
        if (color.A <= 0.001f) return;
        float wPx = frame.U.Length(), hPx = frame.V.Length();
        if (wPx < 0.5f || hPx < 0.5f) return;
        string sprite = image.sprite ?? "";
        bool round = sprite is "circle" or "coin";
        // Ellipses and (rounded) rectangles stay convex, clipped or not; a pie or a drawn glyph may not.
        bool convex = image.fillMethod != ImageFillMethod.Radial && sprite is not ("star" or "heart" or "arrow" or "bat" or "sword");
        if (image.fillMethod == ImageFillMethod.Radial)
        {
            outline.Pie(image.FillFraction, square: !round);
        }
        else
        {
            switch (sprite)
            {
                case "circle":
                case "coin": outline.Ellipse(ShapeOutline.EllipsePoints(0.5f * MathF.Max(wPx, hPx))); break;
                case "star": outline.Star(); break;
                case "heart": outline.Heart(); break;
                case "arrow": outline.Arrow(); break;
                case "bat": outline.Bat(); break;
                case "sword": outline.Sword(); break;
                case "rounded":
                {
                    float r = 0.3f * MathF.Min(wPx, hPx);
                    if (image.fillMethod == ImageFillMethod.None && FillRoundedAround(frame, r, order, color)) return;
                    outline.RoundedRect(r / wPx, r / hPx, ShapeOutline.ArcSegments(r));
                    break;
                }
                default:
                {
                    RectangleCorner(sprite, frame, screenWidth, screenHeight, out float r);
                    // A layer under an opaque panel drawn later (the dim, a panel's border) is drawn around it.
                    if (image.fillMethod == ImageFillMethod.None && (r == 0f ? FillAround(frame, order, color) : FillRoundedAround(frame, r, order, color))) return;
                    outline.RoundedRect(r / wPx, r / hPx, ShapeOutline.ArcSegments(r));
                    break;
                }
            }
            if (image.fillMethod == ImageFillMethod.Horizontal) outline.ClipBelow(image.FillFraction, vertical: false);
            else if (image.fillMethod == ImageFillMethod.Vertical) outline.ClipBelow(image.FillFraction, vertical: true);
        }
        Fill(frame, ColorConvert.ToRaylib(color), convex);

        if (sprite == "coin" && image.fillMethod == ImageFillMethod.None)
        {
            // A coin: a darker rim and a light glint inside the disc.
            var inner = new Frame { Origin = frame.At(0.18f, 0.18f), U = frame.U * 0.64f, V = frame.V * 0.64f };
            outline.Ellipse(ShapeOutline.EllipsePoints(0.32f * MathF.Max(wPx, hPx)));
            Fill(inner, ColorConvert.ToRaylib(Color.Lerp(color, Color.White, 0.25f)), convex: true);
            var glint = new Frame { Origin = frame.At(0.3f, 0.55f), U = frame.U * 0.16f, V = frame.V * 0.16f };
            Fill(glint, ColorConvert.ToRaylib(new Color(1f, 1f, 1f, 0.7f * color.A)), convex: true);
        }
    }

    // Fills a square-cornered upright rectangle less the opaque rectangles painted after it.
    private bool FillAround(in Frame frame, int order, Color color)
    {
        if (occluders == null || !Upright(frame, out var bounds)) return false;
        Span<PixelRect> holes = stackalloc PixelRect[MostHoles];
        int k = Holes(order, bounds, holes);
        if (k == 0) return false;
        FillPieces(bounds, holes[..k], ColorConvert.ToRaylib(color));
        return true;
    }

    // The opaque rectangles painted after paint place order over the bounds (only the largest without cuts).
    private int Holes(int order, in PixelRect bounds, Span<PixelRect> holes)
    {
        if (!Cuts) return occluders!.LargestAfter(order, bounds, out holes[0]) ? 1 : 0;
        int n = occluders!.AllAfter(order, bounds, holes);
        return n + arcStrips.AllAfter(order, bounds, holes[n..]);
    }

    // Fills a rectangle less the holes, each piece as one strip (a corner, its neighbour, the one
    // before it, the far corner).
    private void FillPieces(in PixelRect bounds, ReadOnlySpan<PixelRect> holes, Raylib_cs.Color color)
    {
        Span<PixelRect> pieces = stackalloc PixelRect[PixelRect.MostPiecesLess(holes.Length)];
        int n = bounds.Less(holes, pieces);
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            fan[0] = new Vector2(p.X0, p.Y1); fan[1] = new Vector2(p.X1, p.Y1);
            fan[2] = new Vector2(p.X0, p.Y0); fan[3] = new Vector2(p.X1, p.Y0);
            Raylib.DrawTriangleStrip(fan, 4, color);
            if (tally is { Counting: true }) tally.Strip(fan.AsSpan(0, 4));
        }
    }

    // Fills an opaque upright rounded rectangle less the opaque rectangles painted after it that lie
    // between its corner arcs (a panel's cards): the rounded bands above and below all of them, and
    // the full-width middle cut around them. The bands reach half a pixel into the middle's rows: an
    // opaque pixel painted twice is unchanged, where one missed would show what lies under the panel.
    private bool FillRoundedAround(in Frame frame, float r, int order, Color color)
    {
        if (occluders == null || color.A < 1f || ColorConvert.ToRaylib(color).A != 255) return false;
        // Unturned, unmirrored frames only: bottom-left origin, edges along the axes.
        if (frame.U.Y != 0f || frame.V.X != 0f || frame.U.X <= 0f || frame.V.Y >= 0f) return false;
        float w = frame.U.X, h = -frame.V.Y;
        var bounds = new PixelRect(frame.Origin.X, frame.Origin.Y - h, frame.Origin.X + w, frame.Origin.Y);
        Span<PixelRect> holes = stackalloc PixelRect[MostHoles];
        int found = Holes(order, bounds, holes), k = 0;
        float top = float.MaxValue, bottom = float.MinValue;
        var between = new PixelRect(bounds.X0, bounds.Y0 + r, bounds.X1, bounds.Y1 - r);
        for (int i = 0; i < found; i++)
        {
            // What reaches into the arcs' rows is drawn over there (the arcs are drawn whole).
            var hole = holes[i].Intersect(between);
            if (hole.Area <= 0f) continue;
            holes[k++] = hole;
            top = MathF.Min(top, hole.Y0);
            bottom = MathF.Max(bottom, hole.Y1);
        }
        if (k == 0) return false;
        // The middle band in the unit square (v up from the bottom edge).
        float v0 = (bounds.Y1 - bottom) / h, v1 = (bounds.Y1 - top) / h;
        float overlap = 0.5f / h;
        var rl = ColorConvert.ToRaylib(color);
        int segments = ShapeOutline.ArcSegments(r);
        outline.RoundedRect(r / w, r / h, segments);
        outline.ClipBelow(v0 + overlap, vertical: true);
        Fill(frame, rl, convex: true);
        outline.RoundedRect(r / w, r / h, segments);
        outline.ClipAbove(v1 - overlap, vertical: true);
        Fill(frame, rl, convex: true);
        FillPieces(new PixelRect(bounds.X0, top, bounds.X1, bottom), holes[..k], rl);
        return true;
    }

    // A fan from the centre cuts a large panel into long thin wedges, and a software rasteriser pays
    // for every tile each wedge crosses: a full-window panel of 100 wedges cost milliseconds. A convex
    // outline is filled instead as a strip zig-zagging between its two sides (first, second, last,
    // third, second to last, ...): the same area and edges, so the same pixels, in wide triangles.
    private void Fill(in Frame frame, Raylib_cs.Color color, bool convex)
    {
        int n = outline.Count;
        if (n < 3) return;
        if (convex)
        {
            for (int i = 0; i < n; i++)
            {
                var p = outline.Points[StripIndex(i, n)];
                fan[i] = frame.At(p.X, p.Y);
            }
            Raylib.DrawTriangleStrip(fan, n, color);
            if (tally is { Counting: true }) tally.Strip(fan.AsSpan(0, n));
            return;
        }
        fan[0] = frame.At(outline.Centre.X, outline.Centre.Y);
        // The y flip into window pixels turns counter-clockwise outlines clockwise; raylib's fan wants
        // counter-clockwise on screen, so walk the outline backwards (culling is off anyway).
        for (int i = 0; i < n; i++)
        {
            var p = outline.Points[n - 1 - i];
            fan[i + 1] = frame.At(p.X, p.Y);
        }
        fan[n + 1] = fan[1];
        if (Cuts) FanQuads(fan.AsSpan(0, n + 2), color);
        else Raylib.DrawTriangleFan(fan, n + 2, color);
        if (tally is { Counting: true }) tally.Fan(fan.AsSpan(0, n + 2), paired: Cuts);
    }

    // ---- Fans as quads ---------------------------------------------------------------------------

    // A fan as quads of two neighbouring triangles each, on the shapes texture as raylib's own fan:
    // that one sends every triangle as a quad with its last point twice, half its triangles empty,
    // each still fetched, set up and culled by a software rasteriser. The same triangles otherwise.
    private static void FanQuads(ReadOnlySpan<Vector2> fanPoints, Raylib_cs.Color color)
    {
        int n = fanPoints.Length;
        if (n < 3) return;
        var texture = Raylib.GetShapesTexture();
        var rect = Raylib.GetShapesTextureRectangle();
        float u = (rect.X + 0.5f * rect.Width) / texture.Width, v = (rect.Y + 0.5f * rect.Height) / texture.Height;
        Rlgl.CheckRenderBatchLimit(4 * FanQuadCount(n));
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        int quads = FanQuadCount(n);
        for (int q = 0; q < quads; q++)
            for (int corner = 0; corner < 4; corner++)
            {
                var p = fanPoints[FanQuadPoint(q, corner, n)];
                Rlgl.TexCoord2f(u, v);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Quads that carry a fan of <paramref name="n"/> points (centre first, the rim closed): two of its triangles each.</summary>
    internal static int FanQuadCount(int n) => n < 3 ? 0 : (n - 1) / 2;

    /// <summary>
    /// Fan point at corner <paramref name="corner"/> (0-3) of quad <paramref name="quad"/>: the centre, rim
    /// points 2q+1 and 2q+2, then 2q+3 (the last point again when the fan has an odd triangle left).
    /// Rlgl cuts quad a, b, c, d into a-b-c and a-c-d, so these are fan triangles 2q and 2q+1.
    /// </summary>
    internal static int FanQuadPoint(int quad, int corner, int n) => corner == 0 ? 0 : Math.Min(2 * quad + corner, n - 1);

    /// <summary>Outline point at place <paramref name="i"/> of the zig-zag strip over an outline of <paramref name="n"/> points: 0, 1, n−1, 2, n−2, ...</summary>
    internal static int StripIndex(int i, int n) => i == 0 ? 0 : (i & 1) == 1 ? (i + 1) / 2 : n - i / 2;

    // ---- Labels ----------------------------------------------------------------------------------

    private void DrawLabel(TextLabel label, in Frame frame, int order)
    {
        var text = label.text;
        if (string.IsNullOrEmpty(text)) return;
        var color = label.DrawColor;
        if (color.A <= 0.001f) return;
        float px = label.fontSize * frame.PixelsPerUnit;
        if (px < 4f) return;
        float lineHeight = px * 1.1f;
        float wPx = frame.U.Length(), hPx = frame.V.Length();
        // Text is drawn upright in the rectangle's bounding box (rotated labels stay level).
        var topLeft = new Vector2(MathF.Min(MathF.Min(frame.Origin.X, frame.Origin.X + frame.U.X), frame.Origin.X + frame.V.X),
                                  MathF.Min(MathF.Min(frame.Origin.Y, frame.Origin.Y + frame.U.Y), frame.Origin.Y + frame.V.Y));

        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float block = lines * lineHeight;
        int align = (int)label.alignment;
        int column = align % 3, row = align / 3;
        float y = row switch
        {
            0 => topLeft.Y,
            1 => topLeft.Y + (hPx - block) * 0.5f,
            _ => topLeft.Y + hPx - block,
        } + (lineHeight - px) * 0.5f;

        var rlColor = ColorConvert.ToRaylib(color);
        var shadow = new Raylib_cs.Color((byte)20, (byte)24, (byte)40, (byte)(color.A * 90f));
        float shadowOffset = MathF.Max(1f, px * 0.05f);
        var rim = label.outline;
        bool rimmed = rim.A > 0.001f;
        var rimColor = ColorConvert.ToRaylib(rim with { A = rim.A * color.A });
        float rimWidth = MathF.Max(1.5f, px * OutlineWidth);
        var span = text.AsSpan();
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            float lineWidth = fonts.Measure(line, px).X;
            float x = column switch
            {
                0 => topLeft.X,
                1 => topLeft.X + (wPx - lineWidth) * 0.5f,
                _ => topLeft.X + wPx - lineWidth,
            };
            // A line under an opaque panel drawn later is left out; the margin holds glyphs that
            // reach past their advance (a quarter of the size) and the shadow and rim round them.
            float reach = px * 0.25f + rimWidth + shadowOffset + 1f;
            bool hidden = Cuts && occluders != null && occluders.HideAfter(order, new PixelRect(x - reach, y - reach, x + lineWidth + reach, y + lineHeight + reach));
            if (!hidden)
            {
                if (!SkipShadows) fonts.Draw(line, new Vector2(x, y + shadowOffset), px, shadow);
                if (rimmed && !SkipRims)
                {
                    // Eight copies round the letter: the rim stays even on round letters at these widths.
                    for (int k = 0; k < 8; k++)
                        fonts.Draw(line, new Vector2(x + RimX[k] * rimWidth, y + RimY[k] * rimWidth), px, rimColor);
                }
                fonts.Draw(line, new Vector2(x, y), px, rlColor);
                if (tally is { Counting: true })
                {
                    int copies = (SkipShadows ? 0 : 1) + (rimmed && !SkipRims ? 8 : 0) + 1;
                    tally.Text(fonts.QuadArea(line, px, out int quads) * copies, quads * copies);
                }
            }
            y += lineHeight;
            if (nl < 0) break;
            span = span[(nl + 1)..];
        }
    }
}
