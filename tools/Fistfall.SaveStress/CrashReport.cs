namespace Fistfall.SaveStress;

/// <summary>What a crash-at-write run found: kills made, and each check that failed after a kill.</summary>
public sealed class CrashReport
{
    public int Kills { get; internal set; }

    /// <summary>One line per failed check: the kill, the acknowledged generation and what was wrong.</summary>
    public List<string> Failures { get; } = new();

    /// <summary>Kills after which at least one check failed.</summary>
    public int FailedKills { get; internal set; }

    /// <summary>Kills after which the next load found a half-replaced pair and finished it.</summary>
    public int Recovered { get; internal set; }

    public override string ToString() => $"{Kills} kills, {FailedKills} with a failed check, {Recovered} interrupted writes finished at load";
}
