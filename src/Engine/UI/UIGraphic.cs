using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.UI;

/// <summary>
/// Base of what an interface draws (images, text). It fills the <see cref="UIRect"/> of its
/// object (one is added when missing) and is drawn while enabled and active beneath a canvas.
/// </summary>
public abstract class UIGraphic : Component
{
    /// <summary>Colour; alpha below 1 is see-through. Default: white.</summary>
    public Color color = Color.White;

    private UIRect? rect;

    /// <summary>Run-time multiplier of <see cref="color"/> (a button's pressed shade). Default: white.</summary>
    [RuntimeOnly] public Color tint = Color.White;

    /// <summary>The colour to draw: colour times tint.</summary>
    public Color DrawColor => new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);

    /// <summary>The rectangle this graphic fills.</summary>
    public UIRect Rect => rect ??= GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    protected internal override void OnCreated() => _ = Rect;
}
