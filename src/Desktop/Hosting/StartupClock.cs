using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Times the start-up in phases, from the process start (as the system recorded it) to the first
/// presented frame. Each <see cref="Mark"/> closes the phase since the previous one; <see cref="Line"/>
/// prints them in one line a script can read: "startup total_ms=... runtime_ms=... window_ms=...".
/// </summary>
public sealed class StartupClock
{
    private readonly long started = Stopwatch.GetTimestamp();
    private readonly double processToMain;
    private readonly List<(string Name, double Ms)> phases = new();
    private long last;

    public StartupClock()
    {
        last = started;
        try
        {
            processToMain = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            processToMain = 0;     // the system does not tell: count from here
        }
        phases.Add(("runtime", processToMain));
    }

    /// <summary>Ends the phase called <paramref name="name"/> (letters and underscores) now.</summary>
    public void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        phases.Add((name, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds));
        last = now;
    }

    /// <summary>Milliseconds from the process start to the last mark.</summary>
    public double TotalMs => processToMain + Stopwatch.GetElapsedTime(started, last).TotalMilliseconds;

    public string Line()
    {
        var b = new StringBuilder("startup");
        b.Append(CultureInfo.InvariantCulture, $" total_ms={TotalMs:F1}");
        foreach (var (name, ms) in phases) b.Append(CultureInfo.InvariantCulture, $" {name}_ms={ms:F1}");
        return b.ToString();
    }
}
