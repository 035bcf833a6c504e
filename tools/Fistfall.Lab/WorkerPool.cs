using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Newtonsoft.Json;

namespace Fistfall.Lab;

/// <summary>
/// Plays jobs in worker processes (this program with the "worker" command), since the game's
/// statics hold one game per process. Each worker takes one job line on its input at a time and
/// answers with one result line; jobs go to whichever worker is free.
/// </summary>
public sealed class WorkerPool
{
    /// <summary>Prefix of a result line on a worker's output; anything else there is ignored.</summary>
    public const string ResultPrefix = "RESULT ";

    private readonly int workers;

    public WorkerPool(int workers) => this.workers = Math.Max(1, workers);

    /// <summary>Plays all jobs; <paramref name="done"/> is called (on a pool thread) after each.</summary>
    public List<RunResult> Play(IReadOnlyList<RunJob> jobs, Action<RunResult> done)
    {
        var queue = new ConcurrentQueue<RunJob>(jobs);
        var results = new ConcurrentBag<RunResult>();
        var tasks = Enumerable.Range(0, Math.Min(workers, jobs.Count))
            .Select(_ => Task.Run(() => Drive(queue, results, done))).ToArray();
        Task.WaitAll(tasks);
        // Jobs left over when every worker ended early are reported, not dropped from the figures unseen.
        while (queue.TryDequeue(out var left))
        {
            var lost = new RunResult { Job = left, Error = $"{left.Rule} run {left.Run}: not played, every worker process had ended" };
            results.Add(lost);
            done(lost);
        }
        return results.ToList();
    }

    private static void Drive(ConcurrentQueue<RunJob> queue, ConcurrentBag<RunResult> results, Action<RunResult> done)
    {
        Process started;
        try
        {
            started = Start();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            if (queue.TryDequeue(out var job))
            {
                var failed = new RunResult { Job = job, Error = $"{job.Rule} run {job.Run}: no worker process: {e.Message}" };
                results.Add(failed);
                done(failed);
            }
            return;
        }
        using var process = started;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        try
        {
            while (queue.TryDequeue(out var job))
            {
                process.StandardInput.WriteLine(JsonConvert.SerializeObject(job, Formatting.None));
                process.StandardInput.Flush();
                RunResult? result = null;
                while (result == null)
                {
                    string? line = process.StandardOutput.ReadLine();
                    if (line == null)
                    {
                        string why;
                        lock (errors) why = errors.ToString().Trim();
                        result = new RunResult { Job = job, Error = $"{job.Rule} run {job.Run}: the worker process ended ({why})" };
                        break;
                    }
                    if (line.StartsWith(ResultPrefix, StringComparison.Ordinal))
                        result = JsonConvert.DeserializeObject<RunResult>(line[ResultPrefix.Length..]);
                }
                results.Add(result);
                done(result);
                if (process.HasExited) break;
            }
        }
        finally
        {
            try { process.StandardInput.Close(); } catch (IOException) { }
            if (!process.WaitForExit(5000)) process.Kill();
        }
    }

    private static Process Start()
    {
        // "Fistfall.Lab worker" when this program runs from its own launcher, else (through the
        // dotnet host, or inside another program such as a test run) "dotnet Fistfall.Lab.dll worker".
        var lab = typeof(WorkerPool).Assembly;
        string? self = Environment.ProcessPath;
        bool ownLauncher = Assembly.GetEntryAssembly() == lab && self != null
            && !Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        string program = ownLauncher ? self! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!ownLauncher) info.ArgumentList.Add(lab.Location);
        info.ArgumentList.Add("worker");
        return Process.Start(info) ?? throw new InvalidOperationException($"could not start a worker process from '{program}'");
    }

    /// <summary>The worker's side: plays job lines from the input until it closes.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            var job = JsonConvert.DeserializeObject<RunJob>(line) ?? throw new InvalidDataException("empty job line");
            var result = BalanceRun.Play(job);
            output.WriteLine(ResultPrefix + JsonConvert.SerializeObject(result, Formatting.None));
            output.Flush();
        }
        return 0;
    }
}
