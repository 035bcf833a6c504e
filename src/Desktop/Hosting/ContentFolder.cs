namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Finds the content folder: next to the program (where the build copies it), else the first
/// "content" folder found going up from the program and from the working folder (a checkout).
/// </summary>
public static class ContentFolder
{
    private static string? found;

    public static string? Path => found ??= Locate();

    /// <summary>Full path of a file under the content folder, or null when there is none.</summary>
    public static string? Find(string relative)
    {
        var root = Path;
        if (root == null) return null;
        var full = System.IO.Path.Combine(root, relative);
        return File.Exists(full) ? full : null;
    }

    private static string? Locate()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "content");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
