using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Window rectangles that an opaque interface shape will paint over completely this frame (an open
/// panel). The scene marks them in the depth buffer before it draws, so a software rasteriser
/// skips shading the sky and the shapes there, and the interface leaves them out of full-window
/// layers drawn under the panel (the dim). Each rectangle lies a pixel inside its shape on every
/// side, so the pixels at the shape's edges are drawn as before. Filled by the interface renderer
/// before the scene is drawn; holds only the largest few, nothing allocated per frame.
/// </summary>
public sealed class ScreenOccluders
{
    /// <summary>Most rectangles kept; smaller ones give way to larger ones. Default 8: a panel, its border and a row of five cards.</summary>
    public const int Capacity = 8;

    /// <summary>Smallest area worth marking, in square pixels (128 × 128: a few of the rasteriser's tiles).</summary>
    public const float MinArea = 128f * 128f;

    private readonly PaintedRects rects = new(Capacity, MinArea);

    /// <summary>Rectangles held.</summary>
    public int Count => rects.Count;

    public PixelRect this[int i] => rects[i];

    /// <summary>Paint order of the shape behind rectangle <paramref name="i"/> (its place among the interface's graphics).</summary>
    public int OrderOf(int i) => rects.OrderOf(i);

    public void Clear() => rects.Clear();

    /// <summary>Adds a rectangle painted over opaquely by the graphic drawn <paramref name="order"/>-th; ignored when too small.</summary>
    public void Add(in PixelRect rect, int order) => rects.Add(rect, order);

    /// <summary>
    /// The largest rectangle painted over by a graphic drawn after paint place <paramref name="order"/>
    /// that overlaps <paramref name="within"/>, clipped to it; false when there is none.
    /// </summary>
    public bool LargestAfter(int order, in PixelRect within, out PixelRect hole)
    {
        hole = default;
        float best = 0f;
        for (int i = 0; i < Count; i++)
        {
            if (rects.OrderOf(i) <= order) continue;
            var clipped = rects[i].Intersect(within);
            if (clipped.Area > best) { best = clipped.Area; hole = clipped; }
        }
        return best > 0f;
    }

    /// <summary>
    /// Every rectangle painted over by a graphic drawn after paint place <paramref name="order"/> that
    /// overlaps <paramref name="within"/>, clipped to it, into <paramref name="holes"/> (room for
    /// <see cref="Capacity"/>). Returns the count written.
    /// </summary>
    public int AllAfter(int order, in PixelRect within, Span<PixelRect> holes) => rects.AllAfter(order, within, holes);

    /// <summary>True when one rectangle painted over after paint place <paramref name="order"/> holds all of <paramref name="r"/>.</summary>
    public bool HideAfter(int order, in PixelRect r)
    {
        for (int i = 0; i < Count; i++)
        {
            var o = rects[i];
            if (rects.OrderOf(i) > order && r.X0 >= o.X0 && r.Y0 >= o.Y0 && r.X1 <= o.X1 && r.Y1 <= o.Y1) return true;
        }
        return false;
    }

    /// <summary>True when one rectangle holds all of <paramref name="r"/>: whatever is drawn there is painted over.</summary>
    public bool Hide(in PixelRect r)
    {
        for (int i = 0; i < Count; i++)
        {
            var o = rects[i];
            if (r.X0 >= o.X0 && r.Y0 >= o.Y0 && r.X1 <= o.X1 && r.Y1 <= o.Y1) return true;
        }
        return false;
    }

    /// <summary>
    /// Writes the nearest depth into the rectangles without touching colour, so everything drawn
    /// afterwards with the depth test on is rejected there. Call after the clear, in a 2D pass whose
    /// projection maps depth 0 to the near plane (raylib's screen projection does).
    /// </summary>
    internal void WriteDepth()
    {
        if (Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < Count; i++)
        {
            var r = rects[i];
            Rlgl.Vertex3f(r.X0, r.Y0, 0f);
            Rlgl.Vertex3f(r.X0, r.Y1, 0f);
            Rlgl.Vertex3f(r.X1, r.Y1, 0f);
            Rlgl.Vertex3f(r.X1, r.Y0, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }
}
