using Fistfall.Engine.Animation;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Game.Core;

namespace Fistfall.Game.Level;

/// <summary>
/// The level exit. Before its first frame it schedules the objective pointer to lead to it after
/// <see cref="objectiveLocatorShowDelay"/> seconds and its trigger volume to switch on after 1 s
/// (the exit object is usually activated by the level's cleared events, so both count from
/// then). When the hero (collider tagged "Player") enters, the level is completed and the exit
/// plays "helicopter_fly_away".
/// </summary>
public sealed class Helicopter : Component
{
    /// <summary>State played when the hero boards.</summary>
    public const string FlyAwayState = "helicopter_fly_away";
    /// <summary>Seconds from the exit's start until its trigger volume is switched on.</summary>
    public const float ColliderDelay = 1f;

    /// <summary>Seconds from the exit's start until the objective pointer leads to it.</summary>
    public float objectiveLocatorShowDelay;

    /// <summary>The state machine on this object, found at creation.</summary>
    [RuntimeOnly] public AnimationStateMachine? animator;
    /// <summary>The trigger volume on this object, found at creation.</summary>
    [RuntimeOnly] public Collider? col;

    protected override void OnCreated()
    {
        animator = GetComponent<AnimationStateMachine>();
        col = GetComponent<Collider>();
    }

    protected override void OnFirstFrame()
    {
        ScheduleCall(nameof(ShowObjectiveLocatorDelayed), objectiveLocatorShowDelay);
        ScheduleCall(nameof(EnableCol), ColliderDelay);
    }

    private void ShowObjectiveLocatorDelayed()
    {
        Global.actions.ShowObjectiveLocator.Raise(true);
        Global.actions.SetObjectiveTargetPos.Raise(Transform.Position);
    }

    private void EnableCol()
    {
        if (col != null) col.Enabled = true;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.CompareTag(UpgradeTrigger.PlayerTag)) return;
        // One completion per level: a second entry (or a second exit) would advance the level twice.
        if (Global.values.levelCompleted) return;
        Global.actions.LevelCompleted.Raise();
        Global.values.levelCompleted = true;
        Global.actions.ShowObjectiveLocator.Raise(false);
        animator?.Play(FlyAwayState);
    }
}
