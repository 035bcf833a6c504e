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
        var flags = ConfigFlags.ResizableWindow | (Environment.GetEnvironmentVariable("FF_NOMSAA") == null ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Fistfall");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open the game window (is a display with OpenGL 3.3 available?).");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        if (options.Fullscreen == true) ToggleFullscreen();
        if (uncapped) Raylib.SetTargetFPS(0);
    }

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
