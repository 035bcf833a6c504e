using Fistfall.Engine.Animation;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Economy;

/// <summary>
/// A panel that opens with its "popup" animation and closes by hiding itself (no closing
/// animation). Its animation state machine sits on its own object and is found at creation.
/// Open or close one by type through <see cref="Core.Global.PopUpEnter"/> and
/// <see cref="Core.Global.PopUpExit"/>, or wire <see cref="PopUpEnter"/> / <see cref="PopUpExit"/>
/// to buttons.
/// </summary>
public sealed class Popup : Component
{
    public const string PopupState = "popup";

    /// <summary>The machine on this object; found at creation.</summary>
    [RuntimeOnly] public AnimationStateMachine? animator;

    protected override void OnCreated() => animator = GetComponent<AnimationStateMachine>();

    /// <summary>Shows the panel and plays "popup" from its start.</summary>
    public void PopUpEnter()
    {
        SceneObject.SetActive(true);
        // Creation runs inside the activation above when the panel starts hidden.
        animator?.Play(PopupState, 0, 0f);
    }

    /// <summary>Hides the panel at once.</summary>
    public void PopUpExit() => SceneObject.SetActive(false);
}
