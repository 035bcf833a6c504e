using System.Diagnostics;
using Raylib_cs;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// The floor of a frame in this window: clear and swap, nothing drawn. The benchmark runs it after
/// its frames, in the same window, so the scene's figures can be read against it.
/// </summary>
public static class BareLoop
{
    /// <summary>Median milliseconds of a clear-and-swap frame over <paramref name="frames"/> frames (the first tenth is warm-up).</summary>
    public static double MedianMs(int frames)
    {
        int warm = Math.Max(1, frames / 10);
        var times = new double[frames];
        for (int i = 0; i < warm + frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            if (i >= warm) times[i - warm] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return frames % 2 == 1 ? times[frames / 2] : (times[frames / 2 - 1] + times[frames / 2]) / 2;
    }
}
