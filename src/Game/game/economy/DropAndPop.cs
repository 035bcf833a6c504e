using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Economy;

/// <summary>
/// Plays a pickup's hop ("UpAndDown") and swell ("Pop") on its animation state machine, each from
/// the state's start and only while the machine's object is active in the hierarchy. When this
/// component is disabled (also by deactivation) its object goes back to local position zero and
/// scale one, so a pooled pickup starts clean.
/// </summary>
public sealed class DropAndPop : Component
{
    public const string UpAndDownState = "UpAndDown";
    public const string PopState = "Pop";
    /// <summary>Name of the scheduled pop of <see cref="DropAndPopPlay"/>.</summary>
    public const string PopPlayCall = nameof(PopPlay);
    /// <summary>Seconds from the hop to the pop in <see cref="DropAndPopPlay"/>.</summary>
    public const float PopDelay = 0.67f;

    /// <summary>Machine with the states "UpAndDown" and "Pop" (designer-set).</summary>
    public AnimationStateMachine? animator;

    /// <summary>Plays "UpAndDown".</summary>
    public void DropPlay() => PlayState(UpAndDownState);

    /// <summary>Plays "Pop".</summary>
    public void PopPlay() => PlayState(PopState);

    /// <summary>Plays "UpAndDown" now and "Pop" 0.67 s later.</summary>
    public void DropAndPopPlay()
    {
        DropPlay();
        ScheduleCall(PopPlayCall, PopDelay);
    }

    /// <summary>Local position zero, local scale one.</summary>
    public void ResetTransform()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnDisabled() => ResetTransform();

    private void PlayState(string state)
    {
        var machine = animator;
        if (machine == null || machine.IsDestroyed || !machine.SceneObject.ActiveInHierarchy) return;
        machine.Play(state, 0, 0f);
    }
}
