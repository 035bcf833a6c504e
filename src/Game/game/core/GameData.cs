namespace Fistfall.Game.Core;

/// <summary>
/// The player's progress record, stored as the file "GameData". The field order is the order of
/// the members in the file; a new record carries the first-start values.
/// </summary>
[Serializable]
public sealed class GameData
{
    /// <summary>1 = background music on, 0 = off. Default: 1.</summary>
    public int music = 1;
    /// <summary>Level number shown to the player, 1-based, grows without bound. Default: 1.</summary>
    public int currentVisualLevel = 1;
    /// <summary>Cash owned, never negative. Default: 0.</summary>
    public int cashBalance = 0;
    /// <summary>Hearts owned, never negative. Default: 10.</summary>
    public int xp = 10;
    /// <summary>Super meter fill, 0 to 1. Default: 0.</summary>
    public float superMeterValue = 0f;
    /// <summary>Hero maximum health. Default: 100.</summary>
    public int playerHealth = 100;
    /// <summary>Attack-rate factor: one attack lasts 0.5 / playerSpeed seconds. Default: 1.</summary>
    public float playerSpeed = 1f;
    /// <summary>Damage of one hero hit. Default: 10.</summary>
    public float playerStrength = 10f;
    /// <summary>Uniform scale of the hero's proximity sensor. Default: 1.</summary>
    public float playerRange = 1f;
    /// <summary>Super meter drain per second while a super is on. Default: 0.1.</summary>
    public float superMeterDecreaseSpeed = 0.1f;
}
