namespace Fistfall.Desktop.Rendering;

/// <summary>An axis-aligned rectangle in window pixels (y down), from (X0, Y0) to (X1, Y1).</summary>
public readonly record struct PixelRect(float X0, float Y0, float X1, float Y1)
{
    public float Width => MathF.Max(0f, X1 - X0);
    public float Height => MathF.Max(0f, Y1 - Y0);

    /// <summary>Area in square pixels; 0 when empty.</summary>
    public float Area => Width * Height;

    /// <summary>The overlap with <paramref name="other"/> (empty, area 0, when they do not overlap).</summary>
    public PixelRect Intersect(in PixelRect other) =>
        new(MathF.Max(X0, other.X0), MathF.Max(Y0, other.Y0), MathF.Min(X1, other.X1), MathF.Min(Y1, other.Y1));

    /// <summary>The same rectangle moved in by <paramref name="d"/> pixels on every side.</summary>
    public PixelRect Inset(float d) => new(X0 + d, Y0 + d, X1 - d, Y1 - d);

    /// <summary>
    /// Cuts this rectangle less <paramref name="hole"/> (which must lie inside it) into at most four
    /// pieces: full-width bands above and below the hole, and the parts left and right of it. They
    /// share edges exactly, so each pixel is covered once. Returns the count written to <paramref name="pieces"/>.
    /// </summary>
    public int Around(in PixelRect hole, Span<PixelRect> pieces)
    {
        int n = 0;
        if (hole.Y0 > Y0) pieces[n++] = new PixelRect(X0, Y0, X1, hole.Y0);
        if (hole.Y1 < Y1) pieces[n++] = new PixelRect(X0, hole.Y1, X1, Y1);
        if (hole.X0 > X0) pieces[n++] = new PixelRect(X0, hole.Y0, hole.X0, hole.Y1);
        if (hole.X1 < X1) pieces[n++] = new PixelRect(hole.X1, hole.Y0, X1, hole.Y1);
        return n;
    }
}
