using Fistfall.Engine.Events;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.UI;

/// <summary>
/// A pressable rectangle. A press that starts on it belongs to the interface: the game sees the
/// pointer neither pressed, held nor released until the next press. Releasing over the same
/// button clicks it: <see cref="onClick"/> runs in order, then <see cref="Clicked"/> is raised.
/// Sliding off before releasing cancels the click. The topmost button under the pointer takes the
/// press (later in drawing order, higher canvas sort order).
/// </summary>
public sealed class Button : Component
{
    /// <summary>False: presses pass through to the game and nothing fires. Default: true.</summary>
    public bool interactable = true;
    /// <summary>Designer-wired calls made on each click.</summary>
    public DesignerEventList onClick = new();
    /// <summary>Graphic shaded while pressed or not interactable; null uses the graphic on this object.</summary>
    public UIGraphic? targetGraphic;
    /// <summary>Shade while pressed. Default: grey 0.78.</summary>
    public Color pressedTint = new(0.78f, 0.78f, 0.78f);
    /// <summary>Shade while not interactable. Default: grey 0.6, alpha 0.6.</summary>
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Raised after the designer calls of each click.</summary>
    public Channel Clicked { get; } = new();

    private UIRect? rect;

    public UIRect Rect => rect ??= GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    /// <summary>True while a press that started on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Clicks the button now, as a release over it would (only when interactable).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        onClick.Invoke();
        Clicked.Raise();
    }

    internal UIGraphic? Graphic => targetGraphic ?? GetComponent<UIGraphic>();

    internal void Shade()
    {
        var g = Graphic;
        if (g == null) return;
        g.tint = !interactable ? disabledTint : IsPressed ? pressedTint : Color.White;
    }

    protected internal override void OnCreated() => _ = Rect;
    protected internal override void OnEnabled() => Runtime.GetSystem<UISystem>().Add(this);

    protected internal override void OnDisabled()
    {
        Runtime.GetSystem<UISystem>().Remove(this);
        IsPressed = false;
    }
}
