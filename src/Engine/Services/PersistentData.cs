namespace Fistfall.Engine.Services;

/// <summary>
/// The folder where saves and logs live. In order of precedence: the command-line option
/// "--data-dir DIR", the environment variable FISTFALL_DATA_DIR, then the user's data folder for
/// the application (on Linux $XDG_DATA_HOME/fistfall, by default ~/.local/share/fistfall).
/// </summary>
public static class PersistentData
{
    public const string EnvironmentVariable = "FISTFALL_DATA_DIR";
    public const string CommandLineOption = "--data-dir";

    private static string? overrideFolder;
    private static string? resolved;

    /// <summary>The persistent data folder (created on first use).</summary>
    public static string Folder
    {
        get
        {
            if (resolved != null) return resolved;
            var folder = overrideFolder ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (string.IsNullOrWhiteSpace(folder)) folder = DefaultFolder();
            folder = Path.GetFullPath(folder);
            resolved = folder;
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game plays on: each write there then fails, and the first says so once.
            }
            return folder;
        }
    }

    /// <summary>
    /// The notice that progress cannot be saved, naming the folder; null while every write has
    /// worked. Set by the first failed write (<see cref="ReportWriteFailure"/>), logged once as a
    /// warning, and shown once on screen by the host.
    /// </summary>
    public static string? WriteProblem { get; private set; }

    /// <summary>
    /// Notes a write into the data folder that failed (a read-only or full disk, a folder where a
    /// file should be). The first report of a folder logs <see cref="WriteProblem"/> as a warning
    /// with the cause; later ones change nothing. Callers log their own line as well.
    /// </summary>
    public static void ReportWriteFailure(string path, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (WriteProblem != null) return;
        WriteProblem = $"Progress cannot be saved: the folder {resolved ?? Path.GetDirectoryName(path)} cannot be written.";
        Log.Warning($"{WriteProblem} ({path}: {error.Message})");
    }

    /// <summary>Uses this folder from now on (tests, profiles). Null returns to the default rules.</summary>
    public static void SetFolder(string? folder)
    {
        overrideFolder = folder;
        resolved = null;
        WriteProblem = null;
    }

    /// <summary>Takes "--data-dir DIR" (or "--data-dir=DIR") from the arguments when present.</summary>
    public static void ApplyCommandLine(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == CommandLineOption)
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{CommandLineOption} needs a folder.");
                SetFolder(args[i + 1]);
            }
            else if (args[i].StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                SetFolder(args[i][(CommandLineOption.Length + 1)..]);
            }
        }
    }

    /// <summary>Full path of a file in the data folder, as folder + "/" + name.</summary>
    public static string PathOf(string fileName) => Folder + "/" + fileName;

    private static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Fistfall");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "fistfall");
    }
}
