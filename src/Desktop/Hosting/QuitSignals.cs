using System.Runtime.InteropServices;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C in the terminal and the system's terminate and hang-up requests into an ordinary
/// quit: the loop ends after the frame and the game gets its quit notice (and saves), instead of
/// the process dying mid-frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows knows only some of these; the window's close button still quits properly.
            }
        }
    }

    /// <summary>True once a quit signal arrived (set on another thread; read by the loop).</summary>
    public bool Requested => requested;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;       // keep the process alive until the loop has shut down
        requested = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
