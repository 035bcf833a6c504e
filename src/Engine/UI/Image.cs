using Fistfall.Engine.Mathematics;

namespace Fistfall.Engine.UI;

/// <summary>
/// A coloured picture filling its rectangle. <see cref="sprite"/> names a shape the renderer knows
/// ("" or "rect" a plain rectangle, "circle", "rounded", "star", "heart", "coin", "arrow", "bat", "sword"; unknown
/// names draw a rectangle).
/// </summary>
public sealed class Image : UIGraphic
{
    /// <summary>Name of the picture. Default: "" (plain rectangle).</summary>
    public string sprite = "";
    /// <summary>How <see cref="fillAmount"/> cuts the picture. Default: none.</summary>
    public ImageFillMethod fillMethod = ImageFillMethod.None;
    /// <summary>Drawn fraction 0 to 1 when a fill method is set. Default: 1.</summary>
    public float fillAmount = 1f;

    /// <summary>The fill amount within [0, 1].</summary>
    public float FillFraction => MathX.Clamp01(fillAmount);
}
