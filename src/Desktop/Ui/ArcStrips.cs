using Fistfall.Desktop.Rendering;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// The rows of an opaque rounded rectangle's corner arcs, between the arcs (above and below the
/// middle that the scene's marks hold): pixels the shape paints over for sure, a pixel in from its
/// edges, that layers drawn under it leave out. Each with the paint place of its shape; holds the
/// largest few, nothing allocated per frame.
/// </summary>
internal sealed class ArcStrips
{
    /// <summary>Most strips kept; smaller ones give way to larger ones. Default 16: a panel, its face, five cards and a button, two strips each.</summary>
    public const int Capacity = 16;

    /// <summary>Smallest strip worth cutting round, in square pixels: below it the cut costs more triangles than it saves pixels. Default: 1024.</summary>
    public const float MinArea = 1024f;

    private readonly PaintedRects strips = new(Capacity, MinArea);

    /// <summary>Strips held.</summary>
    public int Count => strips.Count;

    public void Clear() => strips.Clear();

    /// <summary>Adds a strip painted over by the graphic drawn <paramref name="order"/>-th; ignored when too small.</summary>
    public void Add(in PixelRect rect, int order) => strips.Add(rect, order);

    /// <summary>
    /// Every strip painted over by a graphic drawn after paint place <paramref name="order"/> that
    /// overlaps <paramref name="within"/>, clipped to it, into <paramref name="holes"/> (as many as it
    /// has room for). Returns the count written.
    /// </summary>
    public int AllAfter(int order, in PixelRect within, Span<PixelRect> holes) => strips.AllAfter(order, within, holes);
}
