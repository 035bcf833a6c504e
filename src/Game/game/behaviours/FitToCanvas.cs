using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Shrinks a large interface panel so that it fits its screen canvas with <see cref="margin"/>
/// to spare on every side: each frame its scale becomes the largest value up to 1 at which its
/// rectangle fits the canvas's width and height. A panel that fits is left at scale 1, so a wide
/// screen shows it as designed and a portrait or narrow one shows all of it, smaller.
/// </summary>
public sealed class FitToCanvas : Component
{
    /// <summary>Space kept free at each edge (canvas units). Default: 24.</summary>
    public float margin = 24f;

    private UIRect? rect;

    protected override void OnCreated() => rect = GetComponent<UIRect>();

    protected override void OnFrame() => Fit();

    /// <summary>Applies the fitting scale now.</summary>
    public void Fit()
    {
        var canvas = rect?.Canvas;
        if (rect == null || canvas == null || canvas.renderMode != CanvasRenderMode.ScreenOverlay) return;
        var room = canvas.Size - new Vector2(2f * margin);
        var size = rect.size;
        float s = 1f;
        if (size.X > 0f && room.X > 0f) s = MathF.Min(s, room.X / size.X);
        if (size.Y > 0f && room.Y > 0f) s = MathF.Min(s, room.Y / size.Y);
        var want = new Vector3(s, s, 1f);
        if (Transform.LocalScale != want) Transform.LocalScale = want;
    }
}
