using Fistfall.Engine.Content;
using Fistfall.Engine.Services;

namespace Fistfall.Fuzz;

/// <summary>The temporary data and content folders the targets write their inputs into; removed at exit.</summary>
public static class FuzzFolders
{
    private static readonly List<string> made = new();

    /// <summary>A new empty persistent data folder, made current.</summary>
    public static string Data()
    {
        Log.ConsoleEnabled = false;
        var folder = Make("fistfall-fuzz-data-");
        PersistentData.SetFolder(folder);
        return folder;
    }

    /// <summary>A copy of the game's content folder, made current.</summary>
    public static string ContentCopy()
    {
        var source = Content.Folder;
        var folder = Make("fistfall-fuzz-content-");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        Content.SetFolder(folder);
        return folder;
    }

    public static void RemoveAll()
    {
        foreach (var folder in made)
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        made.Clear();
    }

    private static string Make(string prefix)
    {
        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        made.Add(folder);
        return folder;
    }
}
