namespace Fistfall.Bench;

/// <summary>
/// One benchmark. Implementations are found by reflection, so adding a benchmark is adding a
/// class. Run prints its own figures; keep each run under a minute.
/// </summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line, such as "engine-frame".</summary>
    string Name { get; }

    /// <summary>One line: what is measured.</summary>
    string Description { get; }

    void Run(TextWriter output);
}
