using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Lays the cards of a panel out in as many columns as the screen canvas is wide enough for (one
/// row on a wide screen, three and two on a narrow one, two a row in portrait), the last row
/// centred, and sizes the panel around them: <see cref="top"/> units above the cards for the title,
/// <see cref="bottom"/> below for the buttons (anchor those to the panel's top and bottom edges).
/// It sits on the panel, before a <see cref="FitToCanvas"/> that shrinks whatever is still too
/// large. The layout is redone only when the canvas changes size.
/// </summary>
public sealed class CardGrid : Component
{
    /// <summary>The face whose size follows the grid; the panel itself is the face plus <see cref="border"/> on each side.</summary>
    public UIRect? face;
    /// <summary>The container of the cards (its children are the cards).</summary>
    public UIRect? cards;
    /// <summary>Size of one card and the gap between cards (canvas units). Defaults: 400 × 640, 40.</summary>
    public Vector2 cardSize = new(400f, 640f);
    public float gap = 40f;
    /// <summary>Room above and below the cards, at the sides of the face, and the frame width (canvas units).</summary>
    public float top = 320f, bottom = 360f, side = 60f, border = 14f;
    /// <summary>Narrowest face, so the title line always fits (canvas units). Default: 1100.</summary>
    public float minFaceWidth = 1100f;
    /// <summary>Space kept free at the screen's edges when choosing the columns (canvas units). Default: 24.</summary>
    public float margin = 24f;

    private UIRect? rect;
    private Vector2 laidOutFor;

    /// <summary>Columns of the current layout.</summary>
    public int Columns { get; private set; }

    protected override void OnCreated() => rect = GetComponent<UIRect>();

    protected override void OnFrame()
    {
        var canvas = rect?.Canvas;
        if (canvas == null || canvas.renderMode != CanvasRenderMode.ScreenOverlay) return;
        var size = canvas.Size;
        if (size == laidOutFor) return;
        laidOutFor = size;
        Layout(size.X);
    }

    /// <summary>Smallest scale the cards may take to fit one more column. Default: 0.8.</summary>
    public float minCardScale = 0.8f;

    /// <summary>Scale of the cards in the current layout.</summary>
    public float CardScale { get; private set; } = 1f;

    /// <summary>
    /// Lays the cards out for a canvas <paramref name="canvasWidth"/> units wide: the most columns
    /// that fit with the cards at <see cref="minCardScale"/> or more (the card container is scaled,
    /// so the cards' own scale stays theirs to animate).
    /// </summary>
    public void Layout(float canvasWidth)
    {
        if (rect == null || face == null || cards == null) return;
        var t = cards.Transform;
        int n = t.ChildCount;
        if (n == 0) return;
        float room = canvasWidth - 2f * (margin + border + side);
        int cols = 1;
        float scale = 1f;
        for (int c = n; c >= 1; c--)
        {
            float s = MathF.Min(1f, room / (c * cardSize.X + (c - 1) * gap));
            if (s < minCardScale && c > 1) continue;
            cols = c;
            scale = MathF.Max(s, 0.01f);
            break;
        }
        // Even rows read better than a long row over a short one: 5 cards as 3 + 2, not 4 + 1.
        int rows = (n + cols - 1) / cols;
        cols = (n + rows - 1) / rows;
        Columns = cols;
        CardScale = scale;

        var grid = new Vector2(cols * cardSize.X + (cols - 1) * gap, rows * cardSize.Y + (rows - 1) * gap);
        var shown = grid * scale;
        var faceSize = new Vector2(MathF.Max(shown.X + 2f * side, minFaceWidth), top + shown.Y + bottom);
        face.size = faceSize;
        rect.size = faceSize + new Vector2(2f * border);
        cards.size = grid;
        cards.Transform.LocalScale = new Vector3(scale, scale, 1f);
        cards.anchoredPosition = new Vector2(0f, (bottom - top) * 0.5f);   // after the scale, which moves the rectangle's record
        for (int i = 0; i < n; i++)
        {
            var card = t.GetChild(i).SceneObject.GetComponent<UIRect>();
            if (card == null) continue;
            int row = i / cols, col = i % cols;
            int inRow = Math.Min(cols, n - row * cols);
            float x = (col - (inRow - 1) * 0.5f) * (cardSize.X + gap);
            float y = grid.Y * 0.5f - cardSize.Y * 0.5f - row * (cardSize.Y + gap);
            card.anchoredPosition = new Vector2(x, y);
            card.ApplyLayout();
        }
        cards.ApplyLayout();
    }
}
