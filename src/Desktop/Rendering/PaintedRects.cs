namespace Fistfall.Desktop.Rendering;

/// <summary>
/// The largest few window rectangles that interface shapes paint over, each with the paint place
/// of its shape (its place among the interface's graphics). When the list is full a larger
/// rectangle takes the place of the smallest; nothing is allocated after construction.
/// </summary>
internal sealed class PaintedRects
{
    private readonly PixelRect[] rects;
    private readonly int[] orders;
    private readonly float minArea;

    /// <param name="capacity">Most rectangles kept.</param>
    /// <param name="minArea">Smallest area kept, in square pixels: smaller rectangles are ignored.</param>
    public PaintedRects(int capacity, float minArea)
    {
        rects = new PixelRect[capacity];
        orders = new int[capacity];
        this.minArea = minArea;
    }

    /// <summary>Rectangles held.</summary>
    public int Count { get; private set; }

    public PixelRect this[int i] => rects[i];

    /// <summary>Paint place of the shape behind rectangle <paramref name="i"/>.</summary>
    public int OrderOf(int i) => orders[i];

    public void Clear() => Count = 0;

    /// <summary>Adds a rectangle painted over by the graphic drawn <paramref name="order"/>-th; ignored when too small.</summary>
    public void Add(in PixelRect rect, int order)
    {
        if (rect.Area < minArea) return;
        int slot = Count;
        if (Count == rects.Length)
        {
            slot = 0;
            for (int i = 1; i < Count; i++) if (rects[i].Area < rects[slot].Area) slot = i;
            if (rects[slot].Area >= rect.Area) return;
        }
        else Count++;
        rects[slot] = rect;
        orders[slot] = order;
    }

    /// <summary>
    /// Every rectangle painted over by a graphic drawn after paint place <paramref name="order"/> that
    /// overlaps <paramref name="within"/>, clipped to it, into <paramref name="holes"/> (as many as it
    /// has room for). Returns the count written.
    /// </summary>
    public int AllAfter(int order, in PixelRect within, Span<PixelRect> holes)
    {
        int n = 0;
        for (int i = 0; i < Count && n < holes.Length; i++)
        {
            if (orders[i] <= order) continue;
            var clipped = rects[i].Intersect(within);
            if (clipped.Area > 0f) holes[n++] = clipped;
        }
        return n;
    }
}
