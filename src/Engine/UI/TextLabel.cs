namespace Fistfall.Engine.UI;

/// <summary>Text drawn in its rectangle; lines break at "\n".</summary>
public sealed class TextLabel : UIGraphic
{
    public string text = "";
    /// <summary>Height of a line in canvas units. Default: 48.</summary>
    public float fontSize = 48f;
    public TextAlignment alignment = TextAlignment.Center;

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
