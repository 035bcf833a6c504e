using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Game.Core;

namespace Fistfall.Game.Level;

/// <summary>
/// A trigger volume that starts an upgrade phase when the hero (the collider tagged "Player")
/// enters it: the hero stands still, <see cref="OnTriggerEnterEvents"/> run (they open an upgrade
/// panel), and the trigger switches itself off for good. The phase ends when the level manager's
/// PlayerUpgraded runs.
/// </summary>
public sealed class UpgradeTrigger : Component
{
    /// <summary>Tag of the hero's collider.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Run when the hero enters, after the upgrade phase has started.</summary>
    public DesignerEventList OnTriggerEnterEvents = new();

    private bool fired;

    protected override void OnTriggerEntered(Collider other)
    {
        // Several hero colliders can enter in the same step; only the first counts.
        if (fired || !other.CompareTag(PlayerTag)) return;
        fired = true;
        Global.values.upgradeOngoing = true;
        Global.actions.PlayerUpgradeStarted.Raise();
        OnTriggerEnterEvents.Invoke();
        var col = GetComponent<Collider>();
        if (col != null) col.Enabled = false;
        SceneObject.SetActive(false);
    }
}
