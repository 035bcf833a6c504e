using Fistfall.Engine.Services;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Checks the data folder before anything is saved or logged there: a folder named by
/// "--data-dir" or FISTFALL_DATA_DIR must not be empty, and must be a folder or a place where one
/// can be made. A failure is a bad option (exit code 2) with one line that names the folder. A
/// folder that exists but cannot be written (a read-only or full disk) is not a bad option: the
/// game plays, and the first failed write says once that progress cannot be saved and where.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Throws <see cref="CommandLineException"/> when the data folder cannot be used.</summary>
    /// <param name="optionValue">The value of "--data-dir", or null when it was not given.</param>
    public static void Run(string? optionValue)
    {
        string source = optionValue != null ? PersistentData.CommandLineOption : PersistentData.EnvironmentVariable;
        string? named = optionValue ?? Environment.GetEnvironmentVariable(PersistentData.EnvironmentVariable);
        if (named != null && string.IsNullOrWhiteSpace(named))
            throw new CommandLineException($"{source} is empty; name a folder for saves and logs.");
        string folder = named ?? "the user's data folder";
        try
        {
            folder = PersistentData.Folder;
            Directory.CreateDirectory(folder);   // a file in the way, or a place where no folder can be made
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new CommandLineException($"The data folder '{folder}' cannot be used for saves and logs: {e.Message}");
        }
        string probe = Path.Combine(folder, ".fistfall-write-check");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PersistentData.ReportWriteFailure(probe, e); // plays on; said once, on screen and in the log
        }
    }
}
