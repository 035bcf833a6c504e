namespace Fistfall.Lab;

/// <summary>A played <see cref="RunJob"/>: one entry per level it reached, and an error if it broke.</summary>
public sealed class RunResult
{
    public RunJob Job { get; set; } = new();
    public List<LevelResult> Levels { get; set; } = new();
    public string? Error { get; set; }
}
