using System.Security.Cryptography;

namespace Fistfall.Fuzz;

/// <summary>
/// Runs inputs through a target without a fuzzer, each under a time limit. An exception that
/// leaves the target is a finding: the input is kept as "crash-HASH" in the findings folder with
/// the exception beside it ("crash-HASH.txt"). An input over the time limit is kept as
/// "hang-HASH" and ends the run (its thread cannot be stopped).
/// </summary>
public sealed class FuzzRunner(FuzzTarget target, string findingsFolder, TimeSpan limit, TextWriter output)
{
    public int Trials { get; private set; }
    public int Findings { get; private set; }
    public bool Hung { get; private set; }

    /// <summary>Runs one input; false when it hung (the run must stop).</summary>
    public bool Run(byte[] input, string label)
    {
        Trials++;
        var task = Task.Factory.StartNew(() => target.Feed(input), TaskCreationOptions.LongRunning);
        try
        {
            if (!task.Wait(limit))
            {
                Hung = true;
                Findings++;
                Keep("hang", input, $"{label}: no answer after {limit.TotalSeconds:0.#} s");
                return false;
            }
        }
        catch (AggregateException e)
        {
            Findings++;
            var inner = e.InnerException ?? e;
            Keep("crash", input, $"{label}: {inner}");
        }
        return true;
    }

    private void Keep(string kind, byte[] input, string report)
    {
        Directory.CreateDirectory(findingsFolder);
        string name = $"{kind}-{Convert.ToHexStringLower(SHA256.HashData(input))[..16]}";
        string path = Path.Combine(findingsFolder, name);
        File.WriteAllBytes(path, input);
        File.WriteAllText(path + ".txt", report + "\n");
        output.WriteLine($"{target.Name}: {kind} {path}: {report.Split('\n')[0]}");
    }
}
