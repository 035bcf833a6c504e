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

    /// <summary>Most pieces <see cref="Less"/> can cut around <paramref name="holes"/> rectangles: (2k + 1)(k + 1).</summary>
    public static int MostPiecesLess(int holes) => (2 * holes + 1) * (holes + 1);

    /// <summary>
    /// Cuts this rectangle less every one of <paramref name="holes"/> (clipped to it; they may
    /// overlap) into pieces that share edges exactly, so each pixel left is covered once: bands
    /// between successive hole edges, each cut around the holes crossing it, a piece that carries
    /// on one of the band above with the same sides grown instead of repeated. <paramref name="pieces"/>
    /// must hold <see cref="MostPiecesLess"/> of the hole count. Returns the count written.
    /// </summary>
    public int Less(ReadOnlySpan<PixelRect> holes, Span<PixelRect> pieces)
    {
        if (pieces.Length < MostPiecesLess(holes.Length))
            throw new ArgumentException($"Room for {pieces.Length} pieces, {MostPiecesLess(holes.Length)} needed around {holes.Length} holes.", nameof(pieces));
        Span<float> ys = stackalloc float[2 * holes.Length + 2];
        int ny = 0;
        ys[ny++] = Y0;
        ys[ny++] = Y1;
        foreach (var h in holes)
        {
            var c = h.Intersect(this);
            if (c.Area <= 0f) continue;
            ys[ny++] = c.Y0;
            ys[ny++] = c.Y1;
        }
        ys[..ny].Sort();
        Span<float> x0s = stackalloc float[holes.Length], x1s = stackalloc float[holes.Length];
        int n = 0;
        for (int b = 0; b + 1 < ny; b++)
        {
            float y0 = ys[b], y1 = ys[b + 1];
            if (y1 <= y0) continue;
            // The holes across this band, by their left side (insertion sort: a handful at most).
            int k = 0;
            foreach (var h in holes)
            {
                var c = h.Intersect(this);
                if (c.Area <= 0f || c.Y0 > y0 || c.Y1 < y1) continue;
                int at = k++;
                while (at > 0 && x0s[at - 1] > c.X0) { x0s[at] = x0s[at - 1]; x1s[at] = x1s[at - 1]; at--; }
                x0s[at] = c.X0;
                x1s[at] = c.X1;
            }
            float x = X0;
            for (int i = 0; i <= k; i++)
            {
                float end = i < k ? x0s[i] : X1;
                if (end > x) n = AddPiece(pieces, n, new PixelRect(x, y0, end, y1));
                if (i < k) x = MathF.Max(x, x1s[i]);
            }
        }
        return n;
    }

    // Grows the piece right above with the same sides down to the new one's bottom, or adds it.
    private static int AddPiece(Span<PixelRect> pieces, int n, in PixelRect p)
    {
        for (int i = 0; i < n; i++)
        {
            var q = pieces[i];
            if (q.Y1 == p.Y0 && q.X0 == p.X0 && q.X1 == p.X1) { pieces[i] = q with { Y1 = p.Y1 }; return n; }
        }
        pieces[n] = p;
        return n + 1;
    }
}
