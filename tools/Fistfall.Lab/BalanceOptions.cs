using System.Globalization;

namespace Fistfall.Lab;

/// <summary>Options of the "balance" command; <see cref="Parse"/> throws <see cref="ArgumentException"/> with the option at fault.</summary>
public sealed record BalanceOptions
{
    /// <summary>First and last level number asked for ("--levels 1-5"). Default: 1 to 5.</summary>
    public int FirstLevel { get; init; } = 1;
    public int LastLevel { get; init; } = 5;
    /// <summary>Runs per rule ("--runs N"). Default: 20.</summary>
    public int Runs { get; init; } = 20;
    /// <summary>Base seed ("--seed N"); run i of every rule plays with the same seed made from it. Default: 1.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Folder for report.md and the charts ("--out DIR"). Default: balance.</summary>
    public string Out { get; init; } = "balance";
    /// <summary>Worker processes ("--workers N"). Default: the machine's cores, less one.</summary>
    public int Workers { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);
    /// <summary>Rules to compare ("--rules none,cheapest,health,strength"). Default: all four.</summary>
    public UpgradeRule[] Rules { get; init; } = Enum.GetValues<UpgradeRule>();

    public static BalanceOptions Parse(IReadOnlyList<string> args)
    {
        var o = new BalanceOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
            switch (name)
            {
                case "--levels":
                {
                    string v = Value();
                    var parts = v.Split('-');
                    if (parts.Length is < 1 or > 2 || !parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                        throw new ArgumentException($"--levels needs N or FIRST-LAST, such as 1-5; got '{v}'.");
                    int a = int.Parse(parts[0], CultureInfo.InvariantCulture), b = int.Parse(parts[^1], CultureInfo.InvariantCulture);
                    if (a < 1 || b < a) throw new ArgumentException($"--levels needs 1 <= FIRST <= LAST; got '{v}'.");
                    o = o with { FirstLevel = a, LastLevel = b };
                    break;
                }
                case "--runs": o = o with { Runs = Positive(name, Value()) }; break;
                case "--workers": o = o with { Workers = Positive(name, Value()) }; break;
                case "--seed":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        throw new ArgumentException($"--seed needs a whole number; got '{v}'.");
                    o = o with { Seed = s };
                    break;
                }
                case "--out": o = o with { Out = Value() }; break;
                case "--rules":
                {
                    string v = Value();
                    var rules = new List<UpgradeRule>();
                    foreach (var part in v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        // By name only: a number would read as whichever rule has that value.
                        if (!Enum.GetNames<UpgradeRule>().Contains(part, StringComparer.OrdinalIgnoreCase)
                            || !Enum.TryParse<UpgradeRule>(part, ignoreCase: true, out var rule))
                            throw new ArgumentException($"--rules takes none, cheapest, health and strength; got '{part}'.");
                        if (!rules.Contains(rule)) rules.Add(rule);
                    }
                    if (rules.Count == 0) throw new ArgumentException("--rules needs at least one rule.");
                    o = o with { Rules = rules.ToArray() };
                    break;
                }
                default: throw new ArgumentException($"Unknown balance option '{name}'.");
            }
        }
        return o;
    }

    /// <summary>The seed of run <paramref name="run"/> (1-based), the same for every rule so rules meet the same luck.</summary>
    public int RunSeed(int run) => unchecked(Seed * 1_000_003 + run);

    private static int Positive(string name, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n : throw new ArgumentException($"{name} needs a whole number of 1 or more; got '{v}'.");
}
