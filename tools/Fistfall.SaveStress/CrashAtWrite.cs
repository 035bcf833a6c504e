using System.Diagnostics;
using System.Globalization;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Lite;

namespace Fistfall.SaveStress;

/// <summary>
/// The driver: starts <see cref="SaveWriter"/> in a child process over one data folder, waits for
/// its first acknowledged write, lets it write for a random 0 to 40 ms more and kills it (SIGKILL),
/// then checks the folder the way the next start would see it: the key-value pair verifies, every
/// key holds the same generation, no acknowledged generation is lost, and the progress record loads
/// with at least the acknowledged cash. Repeats over the same folder, so each child also starts from
/// the files its predecessor left.
/// </summary>
public static class CrashAtWrite
{
    /// <summary>Longest random wait after the first acknowledged write before the kill, in milliseconds.</summary>
    public const int MaxKillDelayMs = 40;

    public static CrashReport Run(int kills, int seed, string folder, TextWriter? progress = null)
    {
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        var report = new CrashReport();
        int acknowledged = 0;
        for (int kill = 1; kill <= kills; kill++)
        {
            acknowledged = Math.Max(acknowledged, KillOneChild(folder, random.Next(MaxKillDelayMs + 1)));
            report.Kills = kill;
            int before = report.Failures.Count;
            if (Check(folder, kill, acknowledged, report.Failures)) report.Recovered++;
            if (report.Failures.Count > before) report.FailedKills++;
            progress?.WriteLine($"kill {kill}: acknowledged {acknowledged}, {report.Failures.Count - before} failed checks");
        }
        return report;
    }

    /// <summary>Runs one child until its first acknowledgement plus <paramref name="delayMs"/>, kills it, and returns the last generation it acknowledged.</summary>
    private static int KillOneChild(string folder, int delayMs)
    {
        using var child = Process.Start(ChildStart(folder)) ?? throw new InvalidOperationException("The writing child process did not start.");
        int last = 0;
        var first = new ManualResetEventSlim();
        child.OutputDataReceived += (_, line) =>
        {
            if (line.Data != null && int.TryParse(line.Data, NumberStyles.None, CultureInfo.InvariantCulture, out int generation))
            {
                Volatile.Write(ref last, generation);
                first.Set();
            }
        };
        child.BeginOutputReadLine();
        if (!first.Wait(TimeSpan.FromSeconds(30)))
        {
            child.Kill(entireProcessTree: true);
            throw new InvalidOperationException("The writing child acknowledged nothing in 30 s: " + child.StandardError.ReadToEnd());
        }
        if (delayMs > 0) Thread.Sleep(delayMs);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        return Volatile.Read(ref last); // every line read before the exit
    }

    private static ProcessStartInfo ChildStart(string folder)
    {
        string dll = typeof(CrashAtWrite).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add("--runtimeconfig");
        start.ArgumentList.Add(RuntimeConfig(dll));
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("write");
        start.ArgumentList.Add(folder);
        return start;
    }

    /// <summary>The tool's own runtime configuration, or (when it runs from a test's folder) the host's.</summary>
    private static string RuntimeConfig(string dll)
    {
        string own = Path.ChangeExtension(dll, ".runtimeconfig.json");
        if (File.Exists(own)) return own;
        return Directory.GetFiles(Path.GetDirectoryName(dll)!, "*.runtimeconfig.json").FirstOrDefault()
            ?? throw new FileNotFoundException($"No runtime configuration beside {dll} to start the writing child with.");
    }

    /// <summary>Runs the checks; true when the load finished an interrupted write.</summary>
    private static bool Check(string folder, int kill, int acknowledged, List<string> failures)
    {
        PersistentData.SetFolder(folder);
        Log.ConsoleEnabled = false;
        Log.ClearEntries();
        var store = new SaveSystemJson();
        store.InitSaveData(out bool valid);
        string at = $"kill {kill} (acknowledged {acknowledged})";
        if (!valid) failures.Add($"{at}: the key-value pair does not verify");
        var generations = new HashSet<int>();
        for (int i = 0; i < SaveWriter.KeyCount; i++) generations.Add(store.GetValue(SaveWriter.Key(i), -1));
        if (generations.Count != 1) failures.Add($"{at}: the entries mix generations {string.Join(", ", generations)}");
        int stored = generations.Max();
        if (stored < acknowledged) failures.Add($"{at}: the key-value file holds generation {stored}, an acknowledged write is lost");
        var record = FileSystem<GameData>.LoadGameDataFromJSON(Global.GameDataFileName);
        if (record == null) failures.Add($"{at}: the progress record does not load");
        else if (record.cashBalance < acknowledged) failures.Add($"{at}: the progress record holds {record.cashBalance}, an acknowledged save is lost");
        bool recovered = false;
        foreach (var e in Log.Entries)
        {
            if (e.Level == LogLevel.Error) failures.Add($"{at}: logged \"{e.Message}\"");
            recovered |= e.Message.StartsWith("KORVANDER LITE: Finished the interrupted write", StringComparison.Ordinal);
        }
        return recovered;
    }
}
