/*
 * Turns the argument list into one HostOptions value, first option by option and then as a whole.
 * Parse walks the arguments with a switch, where each case takes its value or refuses one through
 * two local functions that share the loop's position, and replaces the options with a changed
 * copy. Rules about which options may be combined are checked mostly after the loop, so the order
 * in which they were typed does not matter. The first problem met throws, so a caller gets either
 * complete options or an exception. The help text is built separately, and Parse only sets a flag
 * for it.
 */
using System.Globalization;
using System.Text;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Reads the desktop host's options. Each option takes its value as the next argument or after
/// '=' ("--scene 2", "--scene=2"). Bad input throws <see cref="CommandLineException"/>; the host
/// prints the message and exits with <see cref="BadOptionsExitCode"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int BadOptionsExitCode = 2;

    /// <summary>
    /// Both bounds are inclusive and apply to each side on its own, so 320x7680 passes. The error
    /// text in ParseSize prints the same constants.
    /// </summary>
    private const int MinSize = 320;
    private const int MaxSize = 7680;

    /// <summary>The "--help" text, made when first asked for (not at every start).</summary>
    public static string HelpText => help ??= BuildHelp();

    /// <summary>
    /// Null until HelpText is first read; afterwards the same string is returned each time.
    /// </summary>
    private static string? help;

    /// <summary>
    /// Apart from --scene, an option with a value may be repeated and the last one wins: "--seed 1
    /// --seed 2" gives seed 2. An empty list returns the options with their defaults.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Remembers that --frames itself was typed, for the check after the loop that it has
        // something to apply to.
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--data-dir=a=b" gives the name "--data-dir" and
            // the value "a=b". The "--" test leaves "-h=1" whole, which then ends as an unknown
            // option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Returns the current option's value, inline text first. Call it at most once per
            // option, because without inline text each call consumes another argument.
            string Value()
            {
                if (inlineValue != null)
                {
                    if (inlineValue.Length == 0) throw new CommandLineException($"{name} needs a value.");
                    return inlineValue;
                }
                // Only a leading "--" marks the next argument as an option, so "--seed -5" reads
                // -5 as its value. A value that does start with "--" has to be given after '='.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value.");
                // Moves the loop's own counter past the value. For "--scene 2 --bench", i goes
                // from 0 to 1 here and the loop then steps to 2, so "2" is not read as an option.
                return args[++i];
            }

            // Switches call this so that "--bench=no" is refused instead of turning the benchmark
            // on.
            void NoValue()
            {
                if (inlineValue != null) throw new CommandLineException($"{name} takes no value.");
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    NoValue();
                    // Parsing goes on after this, so "--help --nope" still throws for the unknown
                    // option.
                    options = options with { Help = true };
                    break;
                case "--scene":
                {
                    string v = Value();
                    if (options.SceneIndex != null || options.SceneName != null)
                        throw new CommandLineException("--scene is given twice.");
                    // NumberStyles.None accepts digits only, with no sign or spaces. "2" becomes
                    // an index, "-1" is refused by the next branch, and "Level1" becomes a name,
                    // as does a digit string too large for an int.
                    if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                        options = options with { SceneIndex = index };
                    else if (v.StartsWith('-'))
                        throw new CommandLineException($"--scene needs a build index of 0 or more, or a scene name; got '{v}'.");
                    else
                        options = options with { SceneName = v };
                    break;
                }
                case "--sample":
                    NoValue();
                    options = options with { Sample = true };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = Value() };
                    break;
                case "--screenshot":
                {
                    string v = Value();
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new CommandLineException($"--screenshot writes a PNG file; the path must end in .png (got '{v}').");
                    options = options with { ScreenshotPath = v };
                    break;
                }
                case "--frames":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        throw new CommandLineException($"--frames needs a whole number of 1 or more; got '{v}'.");
                    options = options with { Frames = frames };
                    framesGiven = true;
                    break;
                }
                case "--windowed":
                    NoValue();
                    // Fullscreen has three states here: null when neither option was given, false
                    // for --windowed, true for --fullscreen. Repeating the same option passes,
                    // while the opposite one throws in either order.
                    if (options.Fullscreen == true) throw new CommandLineException("--windowed and --fullscreen cannot be used together.");
                    options = options with { Fullscreen = false };
                    break;
                case "--fullscreen":
                    NoValue();
                    if (options.Fullscreen == false) throw new CommandLineException("--windowed and --fullscreen cannot be used together.");
                    options = options with { Fullscreen = true };
                    break;
                case "--size":
                {
                    var (w, h) = ParseSize(Value());
                    options = options with { Width = w, Height = h };
                    break;
                }
                case "--debug-panel":
                    NoValue();
                    options = options with { OpenDebugPanel = true };
                    break;
                case "--record":
                    options = options with { RecordPath = Value() };
                    break;
                case "--replay":
                    options = options with { ReplayPath = Value() };
                    break;
                case "--seed":
                {
                    string v = Value();
                    // A leading sign is allowed here, unlike the other numbers, so negative seeds
                    // work. Text outside the int range is refused.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new CommandLineException($"--seed needs a whole number; got '{v}'.");
                    options = options with { Seed = seed };
                    break;
                }
                case "--frame-time":
                    NoValue();
                    options = options with { ShowFrameTime = true };
                    break;
                case "--bench":
                    NoValue();
                    options = options with { Bench = true };
                    break;
                default:
                    // Stray words also land here, since a value that belongs to an option was
                    // already skipped. The message shows the whole argument, any "=value"
                    // included.
                    throw new CommandLineException($"Unknown option '{arg}'. Use --help for the list of options.");
            }
        }

        if (options.Sample && (options.SceneIndex != null || options.SceneName != null))
            throw new CommandLineException("--sample and --scene cannot be used together.");
        // A replay does not count as a use for --frames by itself; "--replay run --frames 60"
        // throws unless --screenshot is given too.
        if (framesGiven && options.ScreenshotPath == null && !options.Bench)
            throw new CommandLineException("--frames only applies with --screenshot or --bench.");
        if (options.Bench && options.ScreenshotPath != null)
            throw new CommandLineException("--bench and --screenshot cannot be used together.");
        // A screenshot, window options and a data folder may still accompany a replay; what is
        // refused is whatever would compete with the recording or with the benchmark.
        if (options.ReplayPath != null)
        {
            if (options.RecordPath != null) throw new CommandLineException("--record and --replay cannot be used together.");
            if (options.SceneIndex != null || options.SceneName != null || options.Sample || options.Seed != null)
                throw new CommandLineException("--replay takes its start scene and seed from the recording; leave out --scene, --sample and --seed.");
            if (options.Bench) throw new CommandLineException("--replay and --bench cannot be used together.");
        }
        if (options.RecordPath != null && (options.Sample || options.Bench || options.ScreenshotPath != null))
            throw new CommandLineException("--record records a game run; it cannot be used with --sample, --bench or --screenshot.");
        return options;
    }

    /// <summary>
    /// Expects exactly two digit-only parts around 'x' or 'X': "1920x1080" gives (1920, 1080).
    /// "1920", "1x2x3", "1280 x 720", a side below the minimum and a number too large for an int
    /// all reach the one error at the end.
    /// </summary>
    private static (int width, int height) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= MinSize && h >= MinSize && w <= MaxSize && h <= MaxSize)
            return (w, h);
        throw new CommandLineException($"--size needs WIDTHxHEIGHT in pixels, each {MinSize} to {MaxSize}, such as 1920x1080; got '{value}'.");
    }

    /// <summary>
    /// The frame defaults come from the HostOptions constants and follow them. The window size, the
    /// keys and the option list are plain text, so a change to any of those needs an edit here as
    /// well.
    /// </summary>
    private static string BuildHelp()
    {
        var b = new StringBuilder();
        b.AppendLine("Usage: Fistfall [options]");
        b.AppendLine();
        b.AppendLine("  --scene N|NAME     start at build index N (or the scene called NAME) instead of 0; a level");
        b.AppendLine("                     or the arena opens through the game's start-up and plays as itself");
        b.AppendLine("  --sample           show the built-in sample scene");
        b.AppendLine("  --data-dir DIR     keep saves and logs in DIR (default: the user's data folder)");
        b.AppendLine("  --screenshot PATH  run some frames, save the last one as a PNG file and quit");
        b.AppendLine($"  --frames N         frames to run with --screenshot (default {HostOptions.DefaultScreenshotFrames}) or --bench (default {HostOptions.DefaultBenchFrames});");
        b.AppendLine("                     with --scene they count from the scene's first frame, after the start-up");
        b.AppendLine("  --windowed         start in a window (the default)");
        b.AppendLine("  --fullscreen       start full screen (F11 toggles while playing)");
        b.AppendLine("  --size WxH         window size in pixels (default 1280x720)");
        b.AppendLine("  --bench            draw a crowded scene (or the --scene given) and print frame times, then quit");
        b.AppendLine("  --record FILE      write the run (seed, versions, every frame's time and input) to FILE at the end");
        b.AppendLine("  --replay FILE      play a recording back in the window, then print its digest and quit");
        b.AppendLine("  --seed N           seed of the game's random numbers (default: a new one each start)");
        b.AppendLine("  --frame-time       show the frame time in the window's corner (F3 toggles it)");
        b.AppendLine("  --debug-panel      open the debug options panel at start (F1 or ` toggles it)");
        b.AppendLine("  --help             show this list");
        b.AppendLine();
        b.AppendLine("Controls: press and drag to steer, tap to attack; WASD or arrows steer, Space attacks,");
        b.AppendLine("F stands in for the mouse button, Esc pauses, F11 toggles full screen, F1 or ` shows the");
        b.AppendLine("debug options panel, F3 the frame time. Gamepad: the left stick steers, A attacks, Start");
        b.AppendLine("pauses; in menus the d-pad picks a button and A presses it.");
        return b.ToString();
    }
}
