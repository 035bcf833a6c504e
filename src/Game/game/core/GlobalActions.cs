using System.Numerics;
using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Core;

/// <summary>
/// The game's event channels, on the hub object. Holders subscribe when created and unsubscribe
/// when destroyed; raising a channel with no subscribers does nothing.
/// </summary>
public sealed class GlobalActions : Component
{
    /// <summary>Damage for the hero (raised by <see cref="Global.PlayerTakeDamage"/>).</summary>
    public readonly Channel<float> PlayerTakeDamage = new();
    public readonly Channel LevelCompleted = new();
    /// <summary>Raised by <see cref="Global.LevelFailed"/> before the flag is set.</summary>
    public readonly Channel LevelFailed = new();
    public readonly Channel EnemyCountChanged = new();
    public readonly Channel PlayerUpgradeStarted = new();
    public readonly Channel PlayerUpgraded = new();
    /// <summary>World position of the current objective.</summary>
    public readonly Channel<Vector3> SetObjectiveTargetPos = new();
    public readonly Channel<bool> ShowObjectiveLocator = new();
    /// <summary>Weapon index: 0 bare hands, n &gt; 0 weapon n.</summary>
    public readonly Channel<int> EquipWeapon = new();
    /// <summary>World position for the camera to peek at.</summary>
    public readonly Channel<Vector3> CameraPeekAtPosition = new();
    public readonly Channel CinematicStarted = new();
    public readonly Channel CinematicEnded = new();
}
