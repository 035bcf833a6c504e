using Fistfall.Engine.Objects;

namespace Fistfall.Game.Core;

/// <summary>The game's shared flags and counters, on the hub object; all start false, zero or empty.</summary>
public sealed class GlobalValues : Component
{
    /// <summary>The level has been lost.</summary>
    [RuntimeOnly] public bool levelFailed;
    /// <summary>The level has been won.</summary>
    [RuntimeOnly] public bool levelCompleted;
    /// <summary>A level cinematic runs; the hero walks itself.</summary>
    [RuntimeOnly] public bool cinematicOngoing;
    /// <summary>Where the hero walks during the cinematic.</summary>
    [RuntimeOnly] public Transform? cinematicPlayerMoveTarget;
    /// <summary>The upgrade panel is open; the hero stands still.</summary>
    [RuntimeOnly] public bool upgradeOngoing;
    /// <summary>Enemies still to be spawned.</summary>
    [RuntimeOnly] public int enemyInQueue;
    /// <summary>Enemies alive.</summary>
    [RuntimeOnly] public int enemyAlive;
    /// <summary>0 = bare hands (kick), n &gt; 0 = weapon n.</summary>
    [RuntimeOnly] public int equippedWeapon;
    /// <summary>The camera shows a point of interest; the joystick is locked.</summary>
    [RuntimeOnly] public bool cameraPeekOngoing;
    /// <summary>A pop-up locks movement.</summary>
    [RuntimeOnly] public bool popUpMovementLock;
    /// <summary>The super is on.</summary>
    [RuntimeOnly] public bool superOngoing;
}
