using System.Numerics;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// Outlines of the interface's picture shapes in the unit square of their rectangle (0, 0 bottom
/// left, 1, 1 top right), each star-shaped around <see cref="Centre"/> so it fills as one
/// triangle fan. Fill cuts (horizontal, vertical) clip the outline; a radial fill is a pie slice.
/// Works in fixed buffers: nothing is allocated per frame.
/// </summary>
internal sealed class ShapeOutline
{
    public const int Capacity = 160;
    private const int ArcPoints = 8;          // most segments per rounded corner
    private const int CirclePoints = 48;      // most points around an ellipse

    /// <summary>
    /// How far (pixels) a straight segment may fall inside the true curve. Default: 0.2, less than the
    /// distance a pixel centre must move past an edge to change colour in all but a few pixels. A
    /// pip of a few pixels then takes a handful of triangles instead of the fifty a large disc needs.
    /// </summary>
    public const float CurveTolerance = 0.2f;

    /// <summary>Segments of a quarter arc of <paramref name="radiusPx"/> pixels: 1 to 8.</summary>
    public static int ArcSegments(float radiusPx) => Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / MaxTurn(radiusPx)), 1, ArcPoints);

    /// <summary>Points around an ellipse whose larger radius is <paramref name="radiusPx"/> pixels: 12 to 48.</summary>
    public static int EllipsePoints(float radiusPx) => Math.Clamp((int)MathF.Ceiling(MathF.Tau / MaxTurn(radiusPx)), 12, CirclePoints);

    // Widest angle a chord may span on a circle of radius r before it falls CurveTolerance inside it.
    private static float MaxTurn(float r) => r <= CurveTolerance ? MathF.PI : 2f * MathF.Acos(1f - CurveTolerance / r);

    public readonly Vector2[] Points = new Vector2[Capacity];
    public int Count;
    public Vector2 Centre;

    private readonly Vector2[] scratch = new Vector2[Capacity];

    /// <summary>Rectangle with corners rounded by (ru, rv) in unit-square terms, each corner in <paramref name="segments"/> (1 to 8) straight pieces.</summary>
    public void RoundedRect(float ru, float rv, int segments = ArcPoints)
    {
        segments = Math.Clamp(segments, 1, ArcPoints);
        Count = 0;
        Centre = new Vector2(0.5f, 0.5f);
        ru = Math.Clamp(ru, 0f, 0.5f);
        rv = Math.Clamp(rv, 0f, 0.5f);
        if (ru <= 1e-4f || rv <= 1e-4f)
        {
            Add(0f, 0f); Add(1f, 0f); Add(1f, 1f); Add(0f, 1f);
            return;
        }
        Corner(1f - ru, rv, ru, rv, -90f, segments);         // bottom right
        Corner(1f - ru, 1f - rv, ru, rv, 0f, segments);      // top right
        Corner(ru, 1f - rv, ru, rv, 90f, segments);          // top left
        Corner(ru, rv, ru, rv, 180f, segments);              // bottom left
    }

    /// <summary>The inscribed ellipse as <paramref name="points"/> (3 to 48) points.</summary>
    public void Ellipse(int points = CirclePoints)
    {
        Count = 0;
        Centre = new Vector2(0.5f, 0.5f);
        points = Math.Clamp(points, 3, CirclePoints);
        for (int i = 0; i < points; i++)
        {
            float a = i / (float)points * MathF.Tau;
            Add(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
        }
    }

    public void Star()
    {
        Count = 0;
        Centre = new Vector2(0.5f, 0.47f);
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.5f : 0.2f;
            Add(0.5f + r * MathF.Cos(a), 0.47f + r * MathF.Sin(a) * 1.05f);
        }
    }

    public void Heart()
    {
        Count = 0;
        Centre = new Vector2(0.5f, 0.5f);
        // The classic parametric heart, scaled into the unit square.
        const int n = 48;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n * MathF.Tau;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            Add(0.5f + x / 34f, 0.56f + y / 34f);
        }
        Reverse();      // the curve runs clockwise; outlines are counter-clockwise
    }

    /// <summary>An arrow pointing up (+v): a head over a shaft.</summary>
    public void Arrow()
    {
        Count = 0;
        Centre = new Vector2(0.5f, 0.55f);
        Add(0.5f, 1f); Add(0f, 0.55f); Add(0.3f, 0.55f); Add(0.3f, 0f); Add(0.7f, 0f); Add(0.7f, 0.55f); Add(1f, 0.55f);
    }

    /// <summary>A bat lying on the rising diagonal: a thin handle at the lower left swelling to a round-ended barrel.</summary>
    public void Bat()
    {
        Count = 0;
        const float knob = 0.035f, barrel = 0.1f;
        const int arc = 12;
        // Round the barrel's end from the right side over the tip to the left side, then the handle's back.
        for (int i = 0; i <= arc; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / arc;
            AddAlong(0.5f - barrel + barrel * MathF.Cos(a), barrel * MathF.Sin(a));
        }
        for (int i = 0; i <= arc; i++)
        {
            float a = MathF.PI / 2f + MathF.PI * i / arc;
            AddAlong(-0.5f + knob + knob * MathF.Cos(a), knob * MathF.Sin(a));
        }
        Centre = AlongDiagonal(0.15f, 0f);
    }

    /// <summary>A sword on the rising diagonal: the point at the upper right, a cross guard, the grip at the lower left.</summary>
    public void Sword()
    {
        Count = 0;
        // One side from the point to the grip's end, then the other side mirrored back (b to -b).
        ReadOnlySpan<Vector2> half = [new(0.5f, 0f), new(0.38f, 0.07f), new(-0.18f, 0.07f), new(-0.18f, 0.2f),
            new(-0.25f, 0.2f), new(-0.25f, 0.04f), new(-0.44f, 0.04f)];
        for (int i = 0; i < half.Length; i++) AddAlong(half[i].X, half[i].Y);
        AddAlong(-0.5f, 0f);
        for (int i = half.Length - 1; i >= 1; i--) AddAlong(half[i].X, -half[i].Y);
        Centre = AlongDiagonal(-0.21f, 0f);   // the guard's middle sees every edge
    }

    // Length of the diagonal shapes' axis in the unit square (a runs -0.5 to 0.5 along it).
    private const float DiagonalLength = 1.25f;

    // A point a along the rising diagonal and b across it (to its upper left), both in axis lengths.
    private static Vector2 AlongDiagonal(float a, float b)
    {
        const float k = DiagonalLength * 0.70710678f;
        return new Vector2(0.5f + (a - b) * k, 0.5f + (a + b) * k);
    }

    private void AddAlong(float a, float b)
    {
        var p = AlongDiagonal(a, b);
        Add(p.X, p.Y);
    }

    /// <summary>Keeps the part with u ≤ <paramref name="fraction"/> (horizontal fill) or v ≤ it (vertical).</summary>
    public void ClipBelow(float fraction, bool vertical) => Clip(fraction, vertical, 1f);

    /// <summary>Keeps the part with u ≥ <paramref name="fraction"/> or v ≥ it (vertical).</summary>
    public void ClipAbove(float fraction, bool vertical)
    {
        Clip(fraction, vertical, -1f);
        if (vertical) Centre = new Vector2(Centre.X, MathF.Max(0.5f, (1f + fraction) * 0.5f));
        else Centre = new Vector2(MathF.Max(0.5f, (1f + fraction) * 0.5f), Centre.Y);
    }

    // Keeps the points where side * (coordinate - fraction) ≤ 0, cutting the edges that cross the line.
    private void Clip(float fraction, bool vertical, float side)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            var a = Points[i];
            var b = Points[(i + 1) % Count];
            float da = side * ((vertical ? a.Y : a.X) - fraction), db = side * ((vertical ? b.Y : b.X) - fraction);
            if (da <= 0f) scratch[n++] = a;
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
                if (n < Capacity) scratch[n++] = Vector2.Lerp(a, b, da / (da - db));
            if (n >= Capacity - 1) break;
        }
        Array.Copy(scratch, Points, n);
        Count = n;
        if (side < 0f) return;
        // The centre must stay inside for the fan: use the middle of the kept band.
        if (vertical) Centre = new Vector2(Centre.X, MathF.Min(Centre.Y, fraction * 0.5f));
        else Centre = new Vector2(MathF.Min(Centre.X, fraction * 0.5f), Centre.Y);
    }

    /// <summary>A pie slice of the unit square's inscribed ellipse (or the square itself), clockwise from the top.</summary>
    public void Pie(float fraction, bool square)
    {
        Count = 0;
        Centre = new Vector2(0.5f, 0.5f);
        if (fraction <= 0f) return;
        Add(0.5f, 0.5f);
        int steps = Math.Max(2, (int)MathF.Ceiling(CirclePoints * fraction));
        for (int i = steps; i >= 0; i--)
        {
            // Clockwise from the top = decreasing angle from 90 degrees; listed backwards so the outline is counter-clockwise.
            float a = MathF.PI / 2f - fraction * MathF.Tau * i / steps;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (square) d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            Add(0.5f + 0.5f * d.X, 0.5f + 0.5f * d.Y);
        }
        Centre = Vector2.Lerp(new Vector2(0.5f, 0.5f), Points[Count / 2], 0.3f);
    }

    private void Corner(float cx, float cy, float ru, float rv, float startDegrees, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDegrees + 90f * i / segments) * MathF.PI / 180f;
            Add(cx + ru * MathF.Cos(a), cy + rv * MathF.Sin(a));
        }
    }

    private void Add(float u, float v)
    {
        if (Count < Capacity) Points[Count++] = new Vector2(u, v);
    }

    private void Reverse() => Array.Reverse(Points, 0, Count);
}
