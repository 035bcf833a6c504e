using System.Numerics;
using System.Runtime.InteropServices;

namespace Fistfall.Desktop.Input;

/// <summary>
/// Watches mouse button 1 over the game window from a background thread, about every millisecond,
/// through a connection of its own to the X server. The window's events are only read between
/// frames, and a frame that is busy drawing (30 ms and more on a software renderer) would take a
/// click of a few milliseconds in one read, press and release together, and lose it; the button
/// state the server reports here does not wait for the frame. Counts presses that begin inside
/// the window. Start returns null off X11 (the frame pacing's own polling is all there is then).
/// The thread only reads the server; the main thread reads <see cref="Presses"/> and
/// <see cref="LastPress"/>, written with interlocked stores.
/// </summary>
public sealed class X11PointerWatcher : IDisposable
{
    private const uint Button1Mask = 1u << 8;
    private const int PollMilliseconds = 1;

    private readonly IntPtr display;
    private readonly nuint window;
    private readonly Thread thread;
    private volatile bool stopping;
    private volatile bool down;
    private int presses;
    private long lastPress;      // window pixels of the last press: x in the high, y in the low 32 bits

    private X11PointerWatcher(IntPtr display, nuint window)
    {
        this.display = display;
        this.window = window;
        thread = new Thread(Run) { IsBackground = true, Name = "pointer watcher" };
        thread.Start();
    }

    /// <summary>True while the button is down after a press that began inside the window.</summary>
    public bool Down => down;

    /// <summary>Presses seen since start; compare with an earlier reading.</summary>
    public int Presses => Volatile.Read(ref presses);

    /// <summary>Where the last press began, in window pixels (origin top left, y down).</summary>
    public Vector2 LastPress
    {
        get
        {
            long packed = Interlocked.Read(ref lastPress);
            return new Vector2((int)(packed >> 32), (int)packed);
        }
    }

    /// <summary>Starts watching <paramref name="windowHandle"/> (the X window id), or returns null when X cannot be reached.</summary>
    public static X11PointerWatcher? Start(IntPtr windowHandle)
    {
        if (!OperatingSystem.IsLinux() || windowHandle == IntPtr.Zero) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            var d = XOpenDisplay(name);
            return d == IntPtr.Zero ? null : new X11PointerWatcher(d, (nuint)(ulong)windowHandle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private void Run()
    {
        bool wasDown = false;
        while (!stopping)
        {
            if (XQueryPointer(display, window, out _, out _, out _, out _, out int x, out int y, out uint mask) != 0)
            {
                bool isDown = (mask & Button1Mask) != 0;
                if (isDown && !wasDown && XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _) != 0
                    && x >= 0 && y >= 0 && x < w && y < h)
                {
                    Interlocked.Exchange(ref lastPress, ((long)x << 32) | (uint)y);
                    down = true;
                    Interlocked.Increment(ref presses);
                }
                if (!isDown) down = false;
                wasDown = isDown;
            }
            Thread.Sleep(PollMilliseconds);
        }
    }

    public void Dispose()
    {
        stopping = true;
        thread.Join(200);
        if (!thread.IsAlive) XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);
}
