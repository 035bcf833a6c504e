using System.Diagnostics;
using Fistfall.Desktop.Input;
using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Core;
using Fistfall.Engine.Input;
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// The game window: "Fistfall", resizable, 1280x720 unless the command line says otherwise, with
/// the frame rate cap following the engine's <see cref="GameTime.TargetFrameRate"/> (−1: the
/// monitor's refresh rate, or 60 when it is unknown) and F11 toggling full screen. Esc does not
/// close it; the close button and the game's own quit do.
/// <para>
/// The window paces its own frames: while it waits for the next one it polls the window's events
/// about every millisecond and hands each poll to an <see cref="InputLatch"/>, so a click or key
/// press shorter than a frame is still seen. The windowing library's own wait is switched off.
/// </para>
/// </summary>
public sealed class Window : IDisposable
{
    private int appliedFrameRate = int.MinValue;
    private readonly bool uncapped;
    private int targetFps;                 // 0: no wait between frames
    private long frameStart;               // Stopwatch ticks at the start of the current frame

    /// <param name="uncapped">True: draw as fast as possible (screenshots, benchmarks).</param>
    /// <param name="startup">Notes when the GL context is ready and when the window shows, or null.</param>
    public Window(HostOptions options, bool uncapped, StartupClock? startup = null)
    {
        this.uncapped = uncapped;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window opens hidden and without multisampling to ask what draws it. A software
        // rasteriser keeps it and shows it (multisampling would cost it 4x the fill and an 11-14 ms
        // resolve a frame); a hardware device gets a new window with the hint. Where the device
        // cannot be asked (macOS), the window opens once, with the hint, as on hardware.
        bool ask = GraphicsDevice.CanAsk;
        startup?.Note("window_begin");
        Open(options, ConfigFlags.ResizableWindow | (ask ? ConfigFlags.HiddenWindow : ConfigFlags.Msaa4xHint));
        startup?.Note("gl_ready");
        DeviceName = GraphicsDevice.RendererName();
        Software = GraphicsDevice.IsSoftware(DeviceName);
        if (ask && !Software)
        {
            Raylib.CloseWindow();
            Open(options, ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        }
        else if (ask) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        startup?.Note("window_shown");
        DeviceSummary = $"Graphics device: {(DeviceName.Length > 0 ? DeviceName : "unknown")}, {(Software ? "software" : "hardware")}, {GraphicsDevice.WindowSamples()} samples per pixel.";
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        if (options.Fullscreen == true) ToggleFullscreen();
        Raylib.SetTargetFPS(0);
        frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// False, with the reason, when no display can be reached (Linux without DISPLAY or
    /// WAYLAND_DISPLAY); opening a window there would crash inside the windowing library.
    /// </summary>
    public static bool DisplayAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            if (X11.CanOpen(display)) return true;
            reason = $"Cannot open the X display {display} for the game window. On a machine without a screen, run it under xvfb-run.";
            return false;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "No display to open the game window on (DISPLAY and WAYLAND_DISPLAY are not set). " +
                 "On a machine without a screen, run it under xvfb-run.";
        return false;
    }

    // The windowing library crashes when it cannot reach the X server, so ask the server first.
    private static class X11
    {
        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string name);

        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        public static bool CanOpen(string name)
        {
            try
            {
                var d = XOpenDisplay(name);
                if (d == IntPtr.Zero) return false;
                XCloseDisplay(d);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return true;     // no Xlib to ask: let the windowing library try
            }
        }
    }

    private static void Open(HostOptions options, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        WindowStartGuard.Install();     // exits the process if the windowing library cannot start
        Raylib.InitWindow(options.Width, options.Height, "Fistfall");
        WindowStartGuard.Remove();
        // When the windowing library fails to start, the window is never ready; any later call
        // into it would crash, so stop before one.
        if (!Raylib.IsWindowReady())
            throw new WindowException("Could not open the game window: the windowing library did not start (is a display with OpenGL 3.3 available?).");
    }

    /// <summary>The OpenGL renderer string of the window's context ("" when it could not be read).</summary>
    public string DeviceName { get; }

    /// <summary>One line for the log: the device, software or hardware, and the window's samples per pixel.</summary>
    public string DeviceSummary { get; }

    /// <summary>True when the context runs on a software rasteriser.</summary>
    public bool Software { get; }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>True once the player asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Real seconds the last frame took, waiting included (0 before the first frame ends).</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Handles the window's own keys (F11) and follows the engine's target frame rate.</summary>
    public void Update(GameTime time, in DeviceInput device)
    {
        if (device.Pressed(Key.F11)) ToggleFullscreen();
        if (uncapped) return;
        int wanted = time.TargetFrameRate;
        if (wanted == appliedFrameRate) return;
        appliedFrameRate = wanted;
        targetFps = wanted > 0 ? wanted : MonitorRate();
        Log.Info($"Frame rate cap: {targetFps} frames per second.");
    }

    /// <summary>
    /// Call after drawing ends: latches the poll that ending the drawing made, then waits out the
    /// rest of the frame, polling and latching about every millisecond. Allocates nothing.
    /// </summary>
    public void WaitForNextFrame(InputLatch latch)
    {
        latch.Sample();
        if (targetFps > 0)
        {
            long deadline = frameStart + Stopwatch.Frequency / targetFps;
            long spinFrom = deadline - Stopwatch.Frequency / 1000;      // the last millisecond is spun, not slept
            for (long now = Stopwatch.GetTimestamp(); now < deadline; now = Stopwatch.GetTimestamp())
            {
                if (now < spinFrom) Thread.Sleep(1);
                else Thread.SpinWait(64);
                Raylib.PollInputEvents();
                latch.Sample();
            }
        }
        long end = Stopwatch.GetTimestamp();
        FrameSeconds = (float)((end - frameStart) / (double)Stopwatch.Frequency);
        frameStart = end;
    }

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
            if (w > 0 && h > 0) Raylib.SetWindowSize(w, h);
        }
        Raylib.ToggleFullscreen();
    }

    public void Dispose() => Raylib.CloseWindow();

    private static int MonitorRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }
}
