using System.Numerics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.UI;

/// <summary>
/// Root of an interface: everything beneath it with a <see cref="UIRect"/> is laid out in
/// reference units and drawn in hierarchy order (parents first, then children in order).
/// <para>A screen overlay canvas covers the window. Its units map to pixels by
/// <see cref="scaleMode"/>; the default matches the height, so a layout made for a
/// 1080 × 1920 portrait reference keeps its vertical proportions on a 1280 × 720 window (scale
/// 0.375) and the horizontal room grows with the window's width (3413 units across). The engine
/// places the canvas's transform at the screen centre with the scale as its x and y scale, so
/// the world position of any object beneath it is its position in pixels (origin bottom left,
/// y up, z = 0) and moving such an object to a pixel position is a plain position assignment.</para>
/// <para>A world canvas stays where its transform puts it and is <see cref="referenceWidth"/> ×
/// <see cref="referenceHeight"/> units large in its own space.</para>
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenOverlay;
    /// <summary>Width the layout was made for (units). Default: 1080.</summary>
    public float referenceWidth = 1080f;
    /// <summary>Height the layout was made for (units). Default: 1920.</summary>
    public float referenceHeight = 1920f;
    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchHeight;
    /// <summary>Canvases draw in ascending order; higher ones are on top and take presses first. Default: 0.</summary>
    public int sortOrder;
    /// <summary>World canvas only: turn to face the camera when drawn. Default: true.</summary>
    public bool faceCamera = true;

    internal readonly List<UIGraphic> graphics = new();
    internal CanvasDrawPlan? drawPlan;
    internal int screenWidth = 1280, screenHeight = 720;

    /// <summary>Pixels per unit of a screen canvas for the current window (1 for world canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode == CanvasRenderMode.World) return 1f;
            float byHeight = screenHeight / Math.Max(1f, referenceHeight);
            float byWidth = screenWidth / Math.Max(1f, referenceWidth);
            return scaleMode switch
            {
                CanvasScaleMode.MatchWidth => byWidth,
                CanvasScaleMode.Fit => Math.Min(byWidth, byHeight),
                CanvasScaleMode.ConstantPixels => 1f,
                _ => byHeight,
            };
        }
    }

    /// <summary>Size of the canvas in its own units (the window divided by the scale for screen canvases).</summary>
    public Vector2 Size
    {
        get
        {
            if (renderMode == CanvasRenderMode.World) return new Vector2(referenceWidth, referenceHeight);
            float s = ScaleFactor;
            return s > 0f ? new Vector2(screenWidth / s, screenHeight / s) : new Vector2(referenceWidth, referenceHeight);
        }
    }

    /// <summary>Visible graphics beneath this canvas in drawing order, as of the last layout. Index, do not foreach.</summary>
    public IReadOnlyList<UIGraphic> Graphics => graphics;

    protected internal override void OnCreated()
    {
        var system = Runtime.GetSystem<UISystem>();
        system.ReadScreen(this);
        system.PlaceCanvas(this);
    }

    protected internal override void OnEnabled() => Runtime.GetSystem<UISystem>().Add(this);

    protected internal override void OnDisabled()
    {
        Runtime.GetSystem<UISystem>().Remove(this);
        graphics.Clear();
    }
}
