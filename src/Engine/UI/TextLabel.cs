namespace Fistfall.Engine.UI;

/// <summary>Text drawn in its rectangle; lines break at "\n".</summary>
public sealed class TextLabel : UIGraphic
{
    public string text = "";
    /// <summary>Height of a line in canvas units. Default: 48.</summary>
    public float fontSize = 48f;
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>
    /// Colour of a rim drawn round every letter, for text over a fill that may be as light as the
    /// text itself (a white number on a yellow bar); its alpha follows the label's. Default: clear
    /// (none: the faint drop shadow only).
    /// </summary>
    public Fistfall.Engine.Mathematics.Color outline = Fistfall.Engine.Mathematics.Color.Clear;

    /// <summary>Line height in pixels on a screen canvas: the font size times the canvas scale and the transforms' scale.</summary>
    public float ScreenFontSize
    {
        get
        {
            var canvas = Rect.Canvas;
            float scale = canvas != null && canvas.renderMode == CanvasRenderMode.ScreenOverlay ? Transform.LossyScale.Y : 1f;
            return fontSize * scale;
        }
    }
}
