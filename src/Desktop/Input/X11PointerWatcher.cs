using System.Numerics;
using System.Runtime.InteropServices;

namespace Fistfall.Desktop.Input;

/// <summary>
/// Watches mouse button 1 over the game window from a background thread, about every millisecond,
/// through a connection of its own to the X server. The window's events are only read between
/// frames, and a frame that is busy drawing (30 ms and more on a software renderer) would take a
/// click of a few milliseconds in one read, press and release together, and lose it; the button
/// state the server reports here does not wait for the frame. Counts presses that begin inside
/// the focused window, whose place on the screen the main thread keeps up to date. Start returns
/// null off X11 (the frame pacing's own polling is all there is then). The thread only reads the
/// server; the main thread reads <see cref="Presses"/> and <see cref="LastPress"/>, written with
/// interlocked stores.
/// </summary>
public sealed class X11PointerWatcher : IDisposable
{
    private const uint Button1Mask = 1u << 8;
    private const int PollMilliseconds = 1;

    private readonly IntPtr display;
    private readonly nuint root;
    private long windowOrigin;   // the window's top left on the screen, packed like lastPress
    private long windowSize;     // its width and height, packed the same way
    private readonly Thread thread;
    private volatile bool stopping;
    private volatile bool down;
    private int presses;
    private long lastPress;      // window pixels of the last press: x in the high, y in the low 32 bits

    private X11PointerWatcher(IntPtr display)
    {
        this.display = display;
        root = XDefaultRootWindow(display);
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

    /// <summary>
    /// Where the window is on the screen, in pixels, and whether it has the keyboard focus (a
    /// window without it may lie under another one, whose clicks are not the game's); the main
    /// thread calls this every frame.
    /// </summary>
    public void SetWindow(int x, int y, int width, int height, bool focused)
    {
        Interlocked.Exchange(ref windowOrigin, Pack(x, y));
        Interlocked.Exchange(ref windowSize, focused ? Pack(width, height) : 0);
    }

    /// <summary>Starts watching, or returns null when there is no X server to ask.</summary>
    public static X11PointerWatcher? Start()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            var d = XOpenDisplay(name);
            return d == IntPtr.Zero ? null : new X11PointerWatcher(d);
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
            if (XQueryPointer(display, root, out _, out _, out int sx, out int sy, out _, out _, out uint mask) != 0)
            {
                bool isDown = (mask & Button1Mask) != 0;
                long origin = Interlocked.Read(ref windowOrigin), size = Interlocked.Read(ref windowSize);
                int x = sx - (int)(origin >> 32), y = sy - (int)origin;
                if (isDown && !wasDown && x >= 0 && y >= 0 && x < (int)(size >> 32) && y < (int)size)
                {
                    Interlocked.Exchange(ref lastPress, Pack(x, y));
                    down = true;
                    Interlocked.Increment(ref presses);
                }
                if (!isDown) down = false;
                wasDown = isDown;
            }
            Thread.Sleep(PollMilliseconds);
        }
    }

    private static long Pack(int high, int low) => ((long)high << 32) | (uint)low;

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
    private static extern nuint XDefaultRootWindow(IntPtr display);
}
