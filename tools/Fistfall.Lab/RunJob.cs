namespace Fistfall.Lab;

/// <summary>One balance run: a rule, a run number and its seed, played from a fresh record through level <see cref="LastLevel"/>.</summary>
public sealed class RunJob
{
    public UpgradeRule Rule { get; set; }
    public int Run { get; set; }
    public int Seed { get; set; }
    public int LastLevel { get; set; }
    /// <summary>Attempts per level before the run gives up.</summary>
    public int MaxAttempts { get; set; } = 3;
    /// <summary>Game seconds one attempt may take before it counts as failed and the run stops.</summary>
    public double MaxAttemptSeconds { get; set; } = 240;
}
