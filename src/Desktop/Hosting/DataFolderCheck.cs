using Fistfall.Engine.Services;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Checks the data folder before anything is saved or logged there: a folder named by
/// "--data-dir" or FISTFALL_DATA_DIR must not be empty, and the folder must be one that can be
/// created and written. A failure is a bad option (exit code 2) with one line that names the folder.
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
            var probe = Path.Combine(folder, ".fistfall-write-check");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new CommandLineException($"The data folder '{folder}' cannot be used for saves and logs: {e.Message}");
        }
    }
}
