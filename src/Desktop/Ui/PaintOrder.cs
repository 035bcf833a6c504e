using Fistfall.Engine.UI;

namespace Fistfall.Desktop.Ui;

/// <summary>
/// The interface's live graphics in the order they are painted: world canvases first, then the
/// screen's, each canvas in the system's sorted order and its graphics in their own. Each step
/// numbers the graphic (from 1), so passes over the same frame agree on what lies under what.
/// A struct enumerator: walking it allocates nothing.
/// </summary>
internal struct PaintOrder
{
    private readonly IReadOnlyList<Canvas> canvases;
    private int pass;
    private int canvasIndex;
    private int graphicIndex;

    public PaintOrder(IReadOnlyList<Canvas> canvases)
    {
        this.canvases = canvases;
        canvasIndex = -1;
    }

    public Canvas Canvas { get; private set; } = null!;
    public UIGraphic Graphic { get; private set; } = null!;
    public bool World { get; private set; }
    /// <summary>1 for the first graphic painted, and so on.</summary>
    public int Order { get; private set; }

    public readonly PaintOrder GetEnumerator() => this;
    public readonly PaintOrder Current => this;

    public bool MoveNext()
    {
        while (pass < 2)
        {
            if (canvasIndex >= 0)
            {
                var graphics = Canvas.Graphics;
                while (++graphicIndex < graphics.Count)
                {
                    var graphic = graphics[graphicIndex];
                    if (graphic.IsDestroyed || !graphic.IsActiveAndEnabled) continue;
                    Graphic = graphic;
                    Order++;
                    return true;
                }
            }
            if (!NextCanvas()) { pass++; canvasIndex = -1; }
        }
        return false;
    }

    // The next enabled canvas of this pass (world canvases in pass 0, screen canvases in pass 1).
    private bool NextCanvas()
    {
        while (++canvasIndex < canvases.Count)
        {
            var canvas = canvases[canvasIndex];
            if (!canvas.IsActiveAndEnabled) continue;
            bool world = canvas.renderMode == CanvasRenderMode.World;
            if (world != (pass == 0)) continue;
            Canvas = canvas;
            World = world;
            graphicIndex = -1;
            return true;
        }
        return false;
    }
}
