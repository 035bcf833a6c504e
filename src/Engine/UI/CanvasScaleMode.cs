namespace Fistfall.Engine.UI;

/// <summary>How a screen canvas maps its reference resolution onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale = screen height / reference height; the width follows the window's shape.</summary>
    MatchHeight = 0,
    /// <summary>Scale = screen width / reference width; the height follows the window's shape.</summary>
    MatchWidth = 1,
    /// <summary>Scale = the smaller of the two ratios: the whole reference area stays visible.</summary>
    Fit = 2,
    /// <summary>Scale 1: one reference unit is one pixel.</summary>
    ConstantPixels = 3,
}
