using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Times the start-up in phases, from the process start (as the system recorded it) to the first
/// presented frame. Each <see cref="Mark"/> closes the phase since the previous one; <see cref="Line"/>
/// prints them in one line a script can read: "startup total_ms=... runtime_ms=... window_ms=...".
/// Beside the phases, any thread may <see cref="Note"/> a moment of the start-up; <see cref="TraceLine"/>
/// prints them all on one timeline.
/// <para>
/// Making the clock costs next to nothing: the system is asked when the process started only when
/// a figure is printed, after the first frame (asking costs 10-15 ms of the main thread).
/// </para>
/// </summary>
public sealed class StartupClock
{
    private readonly long started = Stopwatch.GetTimestamp();
    private readonly List<(string Name, long At)> phases = new();
    private readonly List<(string Name, long At)> moments = new();
    private double? processToMain;

    /// <summary>Milliseconds from the process start to this clock's making (0 when the system does not tell).</summary>
    public double RuntimeMs => processToMain ??= MeasureProcessToMain();

    /// <summary>Ends the phase called <paramref name="name"/> (letters and underscores) now. Main thread only.</summary>
    public void Mark(string name) => phases.Add((name, Stopwatch.GetTimestamp()));

    /// <summary>Notes the moment called <paramref name="name"/> (letters and underscores) now; any thread may call it.</summary>
    public void Note(string name)
    {
        long now = Stopwatch.GetTimestamp();
        lock (moments) moments.Add((name, now));
    }

    /// <summary>Milliseconds from the process start to the last mark.</summary>
    public double TotalMs => RuntimeMs + Since(phases.Count > 0 ? phases[^1].At : started);

    public string Line()
    {
        var b = new StringBuilder("startup");
        b.Append(CultureInfo.InvariantCulture, $" total_ms={TotalMs:F1} runtime_ms={RuntimeMs:F1}");
        long last = started;
        foreach (var (name, at) in phases)
        {
            b.Append(CultureInfo.InvariantCulture, $" {name}_ms={Stopwatch.GetElapsedTime(last, at).TotalMilliseconds:F1}");
            last = at;
        }
        return b.ToString();
    }

    /// <summary>
    /// Every noted moment and every phase's end in time order, in milliseconds from the process
    /// start: "startup_trace main=41.0 window_begin=43.2 ...".
    /// </summary>
    public string TraceLine()
    {
        var all = new List<(string Name, long At)> { ("main", started) };
        lock (moments) all.AddRange(moments);
        foreach (var (name, at) in phases) all.Add((name + "_end", at));
        var b = new StringBuilder("startup_trace");
        foreach (var (name, at) in all.OrderBy(m => m.At))
            b.Append(CultureInfo.InvariantCulture, $" {name}={RuntimeMs + Since(at):F1}");
        return b.ToString();
    }

    private double Since(long at) => Stopwatch.GetElapsedTime(started, at).TotalMilliseconds;

    // The process's age now, less the time since this clock was made.
    private double MeasureProcessToMain()
    {
        try
        {
            double age = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            return Math.Max(0, age - Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;     // the system does not tell: count from here
        }
    }
}
