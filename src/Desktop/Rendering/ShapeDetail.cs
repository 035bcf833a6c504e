namespace Fistfall.Desktop.Rendering;

/// <summary>
/// How finely a round shape is cut: <see cref="Segments"/> around its axis, <see cref="CapRings"/>
/// from the equator to each pole, <see cref="ArcSteps"/> quads per 45 degrees of a box's rounded
/// edge. Shapes far away or small on screen use a coarser cut (a software rasteriser shades every
/// vertex on one thread, so vertex counts set the frame time). The thresholds keep the facets
/// under about a pixel: a circle of radius R cut in N segments strays R·(1 − cos(π/N)) from round.
/// </summary>
public readonly record struct ShapeDetail(int Segments, int CapRings, int ArcSteps)
{
    /// <summary>Shapes wider than <see cref="HighPixels"/> on screen: 40 segments, 8 rings, 3 arc steps.</summary>
    public static readonly ShapeDetail High = new(40, 8, 3);
    /// <summary>Shapes from <see cref="FinePixels"/> to <see cref="HighPixels"/> wide: 24 segments, 6 rings, 2 arc steps.</summary>
    public static readonly ShapeDetail Fine = new(24, 6, 2);
    public static readonly ShapeDetail Medium = new(16, 4, 2);
    /// <summary>Shapes shorter than <see cref="LowPixels"/> on screen: 10 segments, 3 rings, 1 arc step.</summary>
    public static readonly ShapeDetail Low = new(10, 3, 1);

    /// <summary>Width (pixels) from which a round shape gets the high cut (24 segments stray 1.07 px there). Default: 250.</summary>
    public const float HighPixels = 250f;
    /// <summary>Width (pixels) from which a round shape gets the fine cut (16 segments stray 1.05 px there). Default: 110.</summary>
    public const float FinePixels = 110f;
    public const float LowPixels = 36f;

    public static readonly ShapeDetail[] Levels = { High, Fine, Medium, Low };

    /// <summary>Index of <see cref="Low"/> in <see cref="Levels"/>.</summary>
    public const int LowLevel = 3;

    /// <summary>
    /// Box edges rounded at least this much on screen (pixels) get the high cut. Default: 56, where
    /// the medium cut's 22.5-degree steps stray 1.07 px from the arc, as far as the round shapes' cuts
    /// are let stray at their largest size.
    /// </summary>
    public const float HighRoundingPixels = 56f;

    /// <summary>
    /// Box edges rounded less than this on screen (pixels) get the low cut, one step per 45 degrees.
    /// Default: 14, where those steps stray 1.07 px. (At 3 and 10 px, the former thresholds, the cuts
    /// strayed a fifth of a pixel, and the boxes of a level were two thirds of its triangles.)
    /// </summary>
    public const float LowRoundingPixels = 14f;

    /// <summary>Detail level (0 high, 1 fine, 2 medium, 3 low) for a round shape about <paramref name="pixels"/> wide on screen.</summary>
    public static int LevelFor(float pixels) => pixels >= HighPixels ? 0 : pixels >= FinePixels ? 1 : pixels >= LowPixels ? 2 : LowLevel;

    /// <summary>Detail level for a box whose edge rounding is <paramref name="pixels"/> on screen: high, medium or low
    /// (a rounded edge is a quarter circle, so the fine cut's extra ring buys a box nothing the medium one lacks).</summary>
    public static int LevelForRounding(float pixels) => pixels >= HighRoundingPixels ? 0 : pixels >= LowRoundingPixels ? 2 : LowLevel;
}
