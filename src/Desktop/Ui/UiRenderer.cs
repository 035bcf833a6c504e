using Fistfall.Engine.Core;

namespace Fistfall.Desktop.Ui;

/// <summary>Draws the interface canvas over the scene, scaled from the canvas reference size to the window.</summary>
public sealed class UiRenderer
{
    private readonly FontCache fonts;

    public UiRenderer(FontCache fonts) => this.fonts = fonts;

    public void Draw(Runtime runtime, int width, int height)
    {
    }
}
