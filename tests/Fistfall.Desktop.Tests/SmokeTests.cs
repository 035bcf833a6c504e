/*
 * Runs the built host as a child process and judges it by exit code, console text and the files it
 * leaves in a temporary folder. Tests that need a window first ask HasXvfb, return early with a
 * note when it says no, and otherwise go through RunHost, which wraps the host in xvfb-run. Tests
 * of refused options or a missing display call Run with dotnet directly. Both ways end in the last
 * Run overload, which starts the process, gathers its output and enforces the time limit. The
 * panel test also computes the panel's place in this process, to know which pixels of the host's
 * picture to count.
 */
using System.Diagnostics;
using Fistfall.Desktop.Debug;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite;
using Xunit.Abstractions;

namespace Fistfall.Desktop.Tests;

/// <summary>
/// Starts the real host under a virtual display (Xvfb with Mesa's software OpenGL), lets it run
/// the sample scene in screenshot mode and checks the picture. Skipped with a message when
/// xvfb-run is not installed.
/// </summary>
public class SmokeTests(ITestOutputHelper output)
{
    /// <summary>
    /// The host is expected beside the test assembly. It is passed to dotnet as the first argument,
    /// so whatever follows it reaches the host's own command line.
    /// </summary>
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
            var (code, _) = RunHost("--sample", "--screenshot", png, "--frames", "20", "--data-dir", Path.Combine(folder, "data"));
            // The exit code is checked before the file, so a host that failed is reported as such
            // and not as a missing picture.
            Assert.Equal(0, code);
            Assert.True(File.Exists(png), "no screenshot was written");

            var (w, h, rgba) = PngReader.Read(png);
            Assert.Equal((1280, 720), (w, h));
            // Every eighth pixel in both directions gives 160 x 90 = 14,400 samples. The set keeps
            // distinct colours, so a window showing only its clear colour would count 1.
            var colours = new HashSet<int>();
            for (int y = 0; y < h; y += 8)
                for (int x = 0; x < w; x += 8)
                {
                    // Pixels are stored row by row with four bytes each: for x = 8, y = 8 and w =
                    // 1280 the index is (10,240 + 8) * 4 = 40,992.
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

    [Fact]
    public void Start_scene_with_the_debug_panel_open_shows_its_buttons_and_headings()
    {
        if (!HasXvfb())
        {
            output.WriteLine("SKIPPED: xvfb-run is not installed, so the desktop host cannot open a window here.");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("fistfall-panel-").FullName;
        try
        {
            var png = Path.Combine(folder, "panel.png");
            var (code, _) = RunHost("--debug-panel", "--screenshot", png, "--frames", "20", "--data-dir", Path.Combine(folder, "data"));
            Assert.Equal(0, code);

            // The host ran in another process, so the layout is built again here. Options is
            // static: it is set for this one call and then put back to null, so that later tests
            // in this process do not see it.
            DebugPanel.Options = new DebugOptions();
            // Placing the panel in 1280x720, the size of the virtual display, makes its
            // coordinates usable as pixel positions in the picture.
            var f = DebugPanelLayout.Build(DebugPanel.ListEntries()).Place(1280, 720);
            DebugPanel.Options = null;
            var (w, _, rgba) = PngReader.Read(png);
            int buttonPixels = 0, headingPixels = 0;
            for (int y = (int)f.Y; y < (int)(f.Y + f.Height); y++)
                for (int x = (int)f.X; x < (int)(f.X + f.Width); x++)
                {
                    int i = (y * w + x) * 4;
                    int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                    // A pixel counts as button when each channel is within 11 of (43, 53, 80), so
                    // red runs from 32 to 54. Headings need red above 220, so no pixel is counted
                    // twice. Nine full buttons would be about 100,800 pixels; the limit below asks
                    // for half of that.
                    if (Math.Abs(r - 43) < 12 && Math.Abs(g - 53) < 12 && Math.Abs(b - 80) < 12) buttonPixels++;
                    if (r > 220 && g is > 150 and < 215 && b < 130) headingPixels++;
                }
            // Nine buttons of about 350x32 pixels less their labels; three short headings in amber.
            Assert.True(buttonPixels > 50_000, $"only {buttonPixels} pixels of button colour where the panel should be");
            Assert.True(headingPixels > 100, $"only {headingPixels} pixels of heading colour where the panel should be");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_level_screenshot_with_scene_goes_through_the_start_up_and_plays_as_that_level()
    {
        if (!HasXvfb())
        {
            output.WriteLine("SKIPPED: xvfb-run is not installed, so the desktop host cannot open a window here.");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("fistfall-scene-").FullName;
        try
        {
            var png = Path.Combine(folder, "level2.png");
            var data = Path.Combine(folder, "data");
            var (code, log) = RunHost("--scene", "2", "--screenshot", png, "--frames", "5", "--data-dir", data);
            Assert.Equal(0, code);
            Assert.True(File.Exists(png), "no screenshot was written");
            // The start-up ran (it loads the record and, for level 2's scene, sets the level number),
            // and the picture is of the level's fifth frame, not of the splash.
            var saved = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(data, "GameData")));
            // A record without this key fails here too, because converting a missing token to int
            // throws.
            Assert.Equal(2, (int)saved["currentVisualLevel"]!);
            var fileLog = File.ReadAllText(Path.Combine(data, "fistfall.log"));
            // The file and the console text are searched together, so an error written to either
            // one fails the test.
            Assert.DoesNotContain("[error]", fileLog + log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void On_a_software_rasteriser_the_window_has_no_multisampling_and_the_bench_prints_its_lines()
    {
        if (!HasXvfb())
        {
            output.WriteLine("SKIPPED: xvfb-run is not installed, so the desktop host cannot open a window here.");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("fistfall-bench-").FullName;
        try
        {
            var (code, log) = RunHost("--bench", "--frames", "12", "--scene", "Arena", "--data-dir", Path.Combine(folder, "data"));
            Assert.Equal(0, code);
            // Xvfb draws with Mesa's software rasteriser: every sample would be paid on the CPU.
            Assert.Matches(@"Graphics device: .*, software, [01] samples per pixel\.", log);
            // Single fails both when the line is missing and when it is printed twice.
            var bench = log.Split('\n').Single(l => l.StartsWith("bench ", StringComparison.Ordinal));
            // The pattern wants a space before the key and a space or the line's end after the
            // number. This keeps a key such as frame_ms from being satisfied by first_frame_ms,
            // and refuses negative numbers or a decimal comma.
            foreach (var key in new[] { "frame_ms", "cpu_ms", "walk_ms", "submit_ms", "raster_ms", "ui_ms", "swap_ms", "bare_ms", "draws", "triangles" })
                Assert.Matches($@" {key}=\d+(\.\d+)?( |$)", bench);
            Assert.Contains(" software=1", bench);
            // The space after the word matters: without it the startup_trace line would match as
            // well and Single would throw.
            var startup = log.Split('\n').Single(l => l.StartsWith("startup ", StringComparison.Ordinal));
            foreach (var key in new[] { "total_ms", "window_ms", "first_frame_ms" })
                Assert.Matches($@" {key}=\d+(\.\d+)?( |$)", startup);
            var trace = log.Split('\n').Single(l => l.StartsWith("startup_trace ", StringComparison.Ordinal));
            foreach (var moment in new[] { "main", "worker_start", "gl_ready", "scene_loaded", "renderer_made", "first_frame_end" })
                Assert.Matches($@" {moment}=\d+(\.\d+)?( |$)", trace);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The values of each row are gathered into the params array, so rows may differ in length. No
    /// virtual display is used, since the host has to refuse these options without needing a
    /// window.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--no-such-option")]
    public void Bad_options_exit_with_code_2_and_a_message(params string[] args)
    {
        var (code, log) = Run(TimeSpan.FromSeconds(30), "dotnet", new[] { HostDll }.Concat(args).ToArray());
        Assert.Equal(2, code);
        Assert.Contains("--", log);
    }

    /// <summary>
    /// Each row sets either the option or the environment variable and leaves the other null. The
    /// word "file" is a marker that the test replaces with the path of a real temporary file.
    /// </summary>
    [Theory]
    [InlineData("file", null)]
    [InlineData("/proc/x", null)]
    [InlineData("", null)]
    [InlineData(null, "")]
    [InlineData(null, "file")]
    public void A_data_folder_that_cannot_be_used_exits_with_code_2_and_one_line(string? option, string? environment)
    {
        var file = Path.GetTempFileName();     // a file where a folder should be
        try
        {
            var args = new List<string> { HostDll };
            // Null adds no option at all, while an empty string is still passed on as the option's
            // value; the two are different cases.
            if (option != null) args.AddRange(new[] { "--data-dir", option == "file" ? file : option });
            var env = environment == null ? null : environment == "file" ? file : environment;
            var (code, log) = Run(TimeSpan.FromSeconds(30), "dotnet", args.ToArray(), env);
            output.WriteLine(log);
            Assert.Equal(2, code);
            // Dropping empty entries keeps the final line break from counting as a second line.
            // Asking for a single line also rules out a stack trace.
            var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            // The message may name the option, the variable or the path. Rows with an empty value
            // fall back to looking for /proc/x, so in practice they need one of the two names.
            Assert.True(lines[0].Contains("--data-dir", StringComparison.Ordinal) || lines[0].Contains("FISTFALL_DATA_DIR", StringComparison.Ordinal)
                || lines[0].Contains(option == "file" || environment == "file" ? file : "/proc/x", StringComparison.Ordinal), lines[0]);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_window_library_that_cannot_start_ends_with_a_message_and_code_1()
    {
        // The bundled windowing library speaks X11 only: a Wayland name without an X display makes
        // it fail to start, as it does now and then on a busy virtual display.
        var data = Path.Combine(Path.GetTempPath(), "fistfall-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Started without xvfb-run, which would supply the X display this test has to take
            // away. The null entry removes DISPLAY from the child's environment.
            var (code, log) = Run(TimeSpan.FromSeconds(30), "dotnet", new[] { HostDll, "--data-dir", data },
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "no-such-wayland-display" });
            output.WriteLine(log);
            Assert.Equal(1, code);
            Assert.Contains("Could not open the game window: the windowing library did not start", log);
        }
        finally
        {
            // The host may end before it creates the folder. Directory.Delete then throws
            // DirectoryNotFoundException, which is an IOException, and that must not hide the
            // test's result.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the host under a virtual 1280x720 display with the given options.</summary>
    private (int code, string log) RunHost(params string[] hostArgs)
    {
        // xvfb-run -a can lose the race for a free display number when another virtual display
        // starts at the same moment; that says nothing about the host, so try once more.
        var (code, log) = (0, "");
        // Each attempt has its own 50 seconds. A timeout throws out of the loop and is not tried
        // again; otherwise the result of the last attempt is returned.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            (code, log) = Run(TimeSpan.FromSeconds(50), "xvfb-run", new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", HostDll }.Concat(hostArgs).ToArray());
            output.WriteLine(log);
            // Both signs are needed: a successful run whose log mentions a display is accepted,
            // and a failure whose log mentions neither word is returned at once.
            bool displayFailed = code != 0 && (log.Contains("Xvfb", StringComparison.Ordinal) || log.Contains("display", StringComparison.OrdinalIgnoreCase));
            if (!displayFailed) break;
        }
        return (code, log);
    }

    /// <summary>
    /// Searches the folders of PATH for the file without running it. An unset PATH is treated as
    /// empty instead of throwing.
    /// </summary>
    private static bool HasXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xvfb-run")));

    /// <summary>
    /// The cast picks the dictionary overload; a bare null would fit the string overload equally
    /// well and not compile.
    /// </summary>
    private static (int code, string log) Run(TimeSpan timeout, string program, params string[] args) => Run(timeout, program, args, (Dictionary<string, string?>?)null);

    /// <param name="dataDirEnvironment">Value of FISTFALL_DATA_DIR for the child; null leaves the environment as it is.</param>
    private static (int code, string log) Run(TimeSpan timeout, string program, string[] args, string? dataDirEnvironment) =>
        Run(timeout, program, args, dataDirEnvironment == null ? null : new Dictionary<string, string?> { ["FISTFALL_DATA_DIR"] = dataDirEnvironment });

    /// <param name="environment">Variables to set for the child (a null value removes one).</param>
    private static (int code, string log) Run(TimeSpan timeout, string program, string[] args, Dictionary<string, string?>? environment)
    {
        // Redirected streams and changes to the child's environment both require UseShellExecute
        // to be false.
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new())
        {
            // info.Environment starts out with this process's variables, so the child inherits all
            // that are not named here.
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        // ArgumentList does the quoting, so paths with spaces and empty values each arrive as one
        // argument.
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // xvfb-run starts the display server and the host as processes of its own, so killing
            // only the parent could leave them running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {timeout.TotalSeconds} s.");
        }
        // Result waits until each stream is closed. All of stdout comes before all of stderr, so
        // the order of lines across the two is not the order in time.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
