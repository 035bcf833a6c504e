namespace Fistfall.Lab;

/// <summary>One scripted headless play: the level to start at from a fresh record, and what to change in that record.</summary>
public sealed record PlayOptions
{
    /// <summary>Level number to start at (written into the fresh record when above 1). Default: 1.</summary>
    public int Level { get; init; } = 1;
    /// <summary>Seed of the game's random numbers. Default: 1.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Cash balance of the fresh record; null keeps the default (0).</summary>
    public int? Cash { get; init; }
    /// <summary>Maximum health of the fresh record; null keeps the default (100).</summary>
    public int? Health { get; init; }
    /// <summary>Upgrade cards to tap at the first panel ("Health", "Speed", "Strength", "Range", "Super").</summary>
    public string[] Buy { get; init; } = Array.Empty<string>();
    /// <summary>Game seconds after the level scene came before the run stops. Default: 240.</summary>
    public double MaxSeconds { get; init; } = 240;
    public string Note { get; init; } = "headless bot";
}
