namespace Fistfall.Lab;

/// <summary>What one run did on one level: all its attempts together.</summary>
public sealed class LevelResult
{
    public int Level { get; set; }

    /// <summary>Attempts made (the first, plus one per restart after a failure).</summary>
    public int Attempts { get; set; }

    public bool Cleared { get; set; }

    /// <summary>Game seconds from the level scene's start to boarding the exit, in the attempt that cleared it.</summary>
    public double ClearSeconds { get; set; }

    /// <summary>Health the hero lost over all attempts (health points).</summary>
    public double DamageTaken { get; set; }

    /// <summary>Cash credited during the level.</summary>
    public int CashEarned { get; set; }

    /// <summary>Cash paid for upgrades at this level's panels.</summary>
    public int CashSpent { get; set; }

    public int UpgradesBought { get; set; }

    /// <summary>Why the run stopped on this level without clearing it ("failed 3 times", "over 240 s"); null when cleared.</summary>
    public string? StoppedBy { get; set; }

    /// <summary>Cost of the cheapest upgrade not yet at its bound when the level ended.</summary>
    public int NextUpgradeCost { get; set; }
}
