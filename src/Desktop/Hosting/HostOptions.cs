namespace Fistfall.Desktop.Hosting;

/// <summary>What the command line asked of the desktop host. Defaults give a normal game start.</summary>
public sealed record HostOptions
{
    /// <summary>Build index to start at, when given as a number ("--scene 2").</summary>
    public int? SceneIndex { get; init; }

    /// <summary>Scene name to start at, when given as a name ("--scene Level3").</summary>
    public string? SceneName { get; init; }

    /// <summary>Show the built-in sample scene instead of the build list ("--sample").</summary>
    public bool Sample { get; init; }

    /// <summary>Persistent data folder ("--data-dir DIR"); null keeps the default rules.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>PNG file to write after the last frame ("--screenshot PATH"); null for a normal run.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run in screenshot or bench mode ("--frames N"). Default: 60 for a screenshot, 600 for a bench.</summary>
    public int? Frames { get; init; }

    /// <summary>True for "--fullscreen", false for "--windowed", null when neither was given (windowed).</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>Window width in pixels ("--size WxH"). Default: 1280.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels ("--size WxH"). Default: 720.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Run the rendering benchmark and print its figures ("--bench").</summary>
    public bool Bench { get; init; }

    /// <summary>Open the debug options panel at start ("--debug-panel"); F1 or the backquote key toggles it anyway.</summary>
    public bool OpenDebugPanel { get; init; }

    /// <summary>File to write the run's recording to when it ends ("--record FILE"); null records nothing.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Recording to play back instead of reading the keyboard and mouse ("--replay FILE").</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Seed of the game's random numbers ("--seed N"); null picks one (and a recording keeps it).</summary>
    public int? Seed { get; init; }

    /// <summary>Show the frame time in a corner of the window from the start ("--frame-time"); F3 toggles it anyway.</summary>
    public bool ShowFrameTime { get; init; }

    /// <summary>Print the option list and exit ("--help").</summary>
    public bool Help { get; init; }

    public const int DefaultScreenshotFrames = 60;
    public const int DefaultBenchFrames = 600;

    /// <summary>Frames to run before quitting, or null for an interactive run.</summary>
    public int? FrameLimit => ScreenshotPath != null
        ? Frames ?? DefaultScreenshotFrames
        : Bench ? Frames ?? DefaultBenchFrames : null;
}
