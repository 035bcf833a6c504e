using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Core;
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// The game window: "Fistfall", resizable, 1280x720 unless the command line says otherwise, with
/// the frame rate cap following the engine's <see cref="GameTime.TargetFrameRate"/> (−1: the
/// monitor's refresh rate, or 60 when it is unknown) and F11 toggling full screen. Esc does not
/// close it; the close button and the game's own quit do.
/// </summary>
public sealed class Window : IDisposable
{
    private int appliedFrameRate = int.MinValue;
    private readonly bool uncapped;

    /// <param name="uncapped">True: draw as fast as possible (screenshots, benchmarks).</param>
    public Window(HostOptions options, bool uncapped)
    {
        this.uncapped = uncapped;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window opens hidden and without multisampling to ask what draws it. A software
        // rasteriser keeps it and shows it (multisampling would cost it 4x the fill and an 11-14 ms
        // resolve a frame); a hardware device gets a new window with the hint. Where the device
        // cannot be asked (macOS), the window opens once, with the hint, as on hardware.
        bool ask = GraphicsDevice.CanAsk;
        Open(options, ConfigFlags.ResizableWindow | (ask ? ConfigFlags.HiddenWindow : ConfigFlags.Msaa4xHint));
        DeviceName = GraphicsDevice.RendererName();
        Software = GraphicsDevice.IsSoftware(DeviceName);
        if (ask && !Software)
        {
            Raylib.CloseWindow();
            Open(options, ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        }
        else if (ask) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        DeviceSummary = $"Graphics device: {(DeviceName.Length > 0 ? DeviceName : "unknown")}, {(Software ? "software" : "hardware")}, {GraphicsDevice.WindowSamples()} samples per pixel.";
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        if (options.Fullscreen == true) ToggleFullscreen();
        if (uncapped) Raylib.SetTargetFPS(0);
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
        Raylib.InitWindow(options.Width, options.Height, "Fistfall");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open the game window (is a display with OpenGL 3.3 available?).");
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

    /// <summary>Real seconds the last frame took.</summary>
    public float FrameSeconds => Raylib.GetFrameTime();

    /// <summary>Handles the window's own keys (F11) and follows the engine's target frame rate.</summary>
    public void Update(GameTime time)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (uncapped) return;
        int wanted = time.TargetFrameRate;
        if (wanted == appliedFrameRate) return;
        appliedFrameRate = wanted;
        int fps = wanted > 0 ? wanted : MonitorRate();
        Raylib.SetTargetFPS(fps);
        Log.Info($"Frame rate cap: {fps} frames per second.");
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
