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
            Directory.CreateDirectory(folder);
            resolved = folder;
            return folder;
        }
    }

    /// <summary>Uses this folder from now on (tests, profiles). Null returns to the default rules.</summary>
    public static void SetFolder(string? folder)
    {
        overrideFolder = folder;
        resolved = null;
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
