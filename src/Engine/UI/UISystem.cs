using System.Numerics;
using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.UI;

/// <summary>
/// Lays out the interface and routes presses to buttons. At the start of each frame (before any
/// game code reads input) it lays out every rectangle for the current window size and gives a
/// press that lands on a button to that button, consuming the pointer so the game does not also
/// act on it; the click fires on release over the same button, also at the start of a frame. At
/// the end of each frame it lays out again (after animation and game code moved things) and
/// rebuilds each canvas's drawing list for the renderer.
/// <para>While no frame is presented (<see cref="Core.Runtime.FramesPresented"/> false) the drawing
/// lists and the buttons' shades are left as they are. The hit test still needs the drawing order
/// of the rectangles (the one drawn last wins) where buttons overlap, so the first hit test after
/// a frame end that meets overlapping buttons numbers them as that frame end would have: nothing
/// but the host runs between a frame's end and the press routed at the start of the next.</para>
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<UIRect> rects = new();
    private readonly List<Button> buttons = new();
    private Button? pressed;
    private int drawCounter;
    private int layoutPass;   // numbers the layout passes; a rectangle keeps its size for one pass
    private bool numbered = true;   // false from an unpresented frame end until the rectangles are numbered

    /// <summary>Enabled canvases in drawing order (ascending sort order) as of the last frame end. Index, do not foreach.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The button a held press started on, or null.</summary>
    public Button? PressedButton => pressed;

    internal void Add(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Remove(Canvas c) => canvases.Remove(c);
    internal void Add(UIRect r) { if (!rects.Contains(r)) rects.Add(r); }
    internal void Remove(UIRect r) => rects.Remove(r);
    internal void Add(Button b) { if (!buttons.Contains(b)) buttons.Add(b); }

    internal void Remove(Button b)
    {
        buttons.Remove(b);
        if (pressed == b) pressed = null;
    }

    protected internal override void FrameBegin()
    {
        Layout();
        RoutePointer();
    }

    protected internal override void FrameEnd()
    {
        Layout();
        SortCanvases();
        if (!Runtime.FramesPresented)
        {
            numbered = false;
            return;
        }
        for (int i = 0; i < canvases.Count; i++) BuildDrawList(canvases[i]);
        for (int i = 0; i < buttons.Count; i++) buttons[i].Shade();
        numbered = true;
    }

    /// <summary>Places every canvas for the window size and every rectangle by its anchors.</summary>
    public void Layout()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            ReadScreen(canvases[i]);
            PlaceCanvas(canvases[i]);
        }
        if (++layoutPass == 0) layoutPass = 1;   // 0 stands for no pass
        for (int i = 0; i < rects.Count; i++) rects[i].ApplyLayout(layoutPass);
    }

    /// <summary>The topmost interactable button of a screen canvas under a pixel position, or null.</summary>
    public Button? ButtonAt(Vector2 pixel)
    {
        var best = TopmostAt(pixel, numbered, out bool tied);
        if (!tied || numbered) return best;
        // Buttons of canvases of one order overlap here: only their drawing order tells.
        NumberRects();
        return TopmostAt(pixel, byDrawOrder: true, out _);
    }

    // The button ButtonAt gives, by canvas order and then (byDrawOrder) by drawing order; tied
    // when, without drawing order, more than one button of the highest canvas order is there.
    private Button? TopmostAt(Vector2 pixel, bool byDrawOrder, out bool tied)
    {
        Button? best = null;
        int bestOrder = int.MinValue, bestIndex = int.MinValue;
        tied = false;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsActiveAndEnabled || !b.interactable) continue;
            var canvas = b.Rect.Canvas;
            if (canvas == null || !canvas.IsActiveAndEnabled || canvas.renderMode != CanvasRenderMode.ScreenOverlay) continue;
            if (!b.Rect.GetScreenRect().Contains(pixel)) continue;
            int order = canvas.sortOrder, index = byDrawOrder ? b.Rect.drawIndex : 0;
            if (best == null || order > bestOrder || (order == bestOrder && index > bestIndex))
            {
                best = b;
                bestOrder = order;
                bestIndex = index;
                tied = false;
            }
            else if (order == bestOrder && index == bestIndex) tied = true;
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the buttons a press could reach now: those
    /// that <see cref="ButtonAt"/> finds at their own centre, so buttons under a panel are left out.
    /// In the order they were created.
    /// </summary>
    public void ReachableButtons(List<Button> into)
    {
        into.Clear();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsActiveAndEnabled || !b.interactable) continue;
            if (ButtonAt(b.Rect.GetScreenRect().Center) == b) into.Add(b);
        }
    }

    private void RoutePointer()
    {
        var input = Runtime.Input;
        if (input.PointerPressedRaw)
        {
            if (pressed != null) pressed.IsPressed = false;
            pressed = ButtonAt(input.PointerPosition);
            if (pressed == null) return;
            pressed.IsPressed = true;
            input.ConsumePointer();
            return;
        }
        if (pressed == null) return;
        if (input.PointerReleasedRaw || !input.PointerDownRaw)
        {
            var b = pressed;
            pressed = null;
            b.IsPressed = false;
            if (input.PointerReleasedRaw && !b.IsDestroyed && b.IsActiveAndEnabled && b.Rect.GetScreenRect().Contains(input.PointerPosition))
                b.Click();
        }
    }

    internal void ReadScreen(Canvas c)
    {
        var input = Runtime.Input;
        if (input.ScreenWidth > 0) c.screenWidth = input.ScreenWidth;
        if (input.ScreenHeight > 0) c.screenHeight = input.ScreenHeight;
    }

    // A screen canvas sits at the screen centre with its scale, so world units beneath it are pixels.
    internal void PlaceCanvas(Canvas c)
    {
        if (c.renderMode != CanvasRenderMode.ScreenOverlay) return;
        var t = c.Transform;
        float s = c.ScaleFactor;
        var centre = new Vector3(c.screenWidth * 0.5f, c.screenHeight * 0.5f, 0f);
        if (t.Position != centre) t.Position = centre;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var scale = new Vector3(s, s, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortOrder > c.sortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private void BuildDrawList(Canvas canvas)
    {
        canvas.graphics.Clear();
        drawCounter = 0;
        (canvas.drawPlan ??= new CanvasDrawPlan()).Fill(canvas, ref drawCounter, canvas.graphics);
    }

    // The drawing order of every rectangle, as building the drawing lists gives it, without the lists.
    private void NumberRects()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            drawCounter = 0;
            (canvases[i].drawPlan ??= new CanvasDrawPlan()).Fill(canvases[i], ref drawCounter, null);
        }
        numbered = true;
    }
}
