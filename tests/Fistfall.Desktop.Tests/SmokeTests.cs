using System.Diagnostics;
using Xunit.Abstractions;

namespace Fistfall.Desktop.Tests;

/// <summary>
/// Starts the real host under a virtual display (Xvfb with Mesa's software OpenGL), lets it run
/// the sample scene in screenshot mode and checks the picture. Skipped with a message when
/// xvfb-run is not installed.
/// </summary>
public class SmokeTests(ITestOutputHelper output)
{
    private static readonly string HostDll = Path.Combine(AppContext.BaseDirectory, "Fistfall.dll");

    [Fact]
    public void Sample_scene_screenshot_is_a_real_picture_of_the_window()
    {
        if (!HasXvfb())
        {
            output.WriteLine("SKIPPED: xvfb-run is not installed, so the desktop host cannot open a window here.");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("fistfall-smoke-").FullName;
        try
        {
            var png = Path.Combine(folder, "shot.png");
            // xvfb-run -a can lose the race for a free display number when another virtual display
            // starts at the same moment; that says nothing about the host, so try once more.
            var (code, log) = (0, "");
            for (int attempt = 0; attempt < 2; attempt++)
            {
                (code, log) = Run(TimeSpan.FromSeconds(50), "xvfb-run", "-a", "-s", "-screen 0 1280x720x24",
                    "dotnet", HostDll, "--sample", "--screenshot", png, "--frames", "20", "--data-dir", Path.Combine(folder, "data"));
                output.WriteLine(log);
                bool displayFailed = code != 0 && (log.Contains("Xvfb", StringComparison.Ordinal) || log.Contains("display", StringComparison.OrdinalIgnoreCase));
                if (!displayFailed) break;
            }
            Assert.Equal(0, code);
            Assert.True(File.Exists(png), "no screenshot was written");

            var (w, h, rgba) = PngReader.Read(png);
            Assert.Equal((1280, 720), (w, h));
            var colours = new HashSet<int>();
            for (int y = 0; y < h; y += 8)
                for (int x = 0; x < w; x += 8)
                {
                    int i = (y * w + x) * 4;
                    colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
                }
            Assert.True(colours.Count > 200, $"the picture has only {colours.Count} colours: nothing was drawn");
            // The log file landed in the given data folder, not the player's.
            Assert.True(File.Exists(Path.Combine(folder, "data", "fistfall.log")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--no-such-option")]
    public void Bad_options_exit_with_code_2_and_a_message(params string[] args)
    {
        var (code, log) = Run(TimeSpan.FromSeconds(30), "dotnet", new[] { HostDll }.Concat(args).ToArray());
        Assert.Equal(2, code);
        Assert.Contains("--", log);
    }

    private static bool HasXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xvfb-run")));

    private static (int code, string log) Run(TimeSpan timeout, string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {timeout.TotalSeconds} s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
