namespace Fistfall.Engine.UI;

/// <summary>How much of an image is drawn by its fill amount.</summary>
public enum ImageFillMethod
{
    /// <summary>Always whole.</summary>
    None = 0,
    /// <summary>From the left edge to the right by the fill amount.</summary>
    Horizontal = 1,
    /// <summary>From the bottom edge up by the fill amount.</summary>
    Vertical = 2,
    /// <summary>A pie slice clockwise from the top by the fill amount.</summary>
    Radial = 3,
}
