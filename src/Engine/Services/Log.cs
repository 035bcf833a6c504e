namespace Fistfall.Engine.Services;

/// <summary>
/// The platform log at information, warning and error level. Lines go to the console (unless
/// <see cref="ConsoleEnabled"/> is off), to the log file once <see cref="OpenFile"/> has been
/// called, and to <see cref="Entries"/>, which keeps the most recent lines so tests can read them.
/// Main thread only.
/// </summary>
public static class Log
{
    private const int MaxEntries = 4096;
    private static readonly List<LogEntry> entries = new();
    private static StreamWriter? file;

    /// <summary>Recent lines, oldest first (at most 4096).</summary>
    public static IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Whether lines are also written to standard output/error. Default: true.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Extra receivers of every line (for example an on-screen console).</summary>
    public static event Action<LogEntry>? LineWritten;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        message ??= "";
        var entry = new LogEntry(level, message);
        if (entries.Count == MaxEntries) entries.RemoveAt(0);
        entries.Add(entry);
        if (ConsoleEnabled)
        {
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine(Prefix(level) + message);
        }
        if (file != null)
        {
            try
            {
                file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Prefix(level)}{message}");
                file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not take the game down with it; the console still has the line.
            }
        }
        LineWritten?.Invoke(entry);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    /// <summary>Appends lines to a log file from now on (replacing an earlier file sink).</summary>
    public static void OpenFile(string path)
    {
        CloseFile();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Warning($"Could not open the log file {path}: {e.Message}");
            PersistentData.ReportWriteFailure(path, e);
        }
    }

    /// <summary>Closes the log file; a last flush that fails (a full disk) is a warning on the console, not a crash.</summary>
    public static void CloseFile()
    {
        var closing = file;
        file = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Closing the log file failed: {e.Message}");
        }
    }

    /// <summary>Forgets the recent lines kept in <see cref="Entries"/>.</summary>
    public static void ClearEntries() => entries.Clear();

    public static bool Contains(LogLevel level, string message)
    {
        foreach (var e in entries) if (e.Level == level && e.Message == message) return true;
        return false;
    }
}
