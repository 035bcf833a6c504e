using System.Text;

namespace Fistfall.Tools.Content;

/// <summary>
/// Generated content files by their path under the content folder ("scenes/Level1.scene.json",
/// always with '/'), in the order they were made. Generators that read other content read it
/// here first (<see cref="ReadText"/>), so a scene made earlier in the same run is used rather
/// than the stale copy on disk.
/// </summary>
public sealed class ContentSet
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly List<string> order = [];

    public ContentSet(string contentRoot)
    {
        ContentRoot = contentRoot;
    }

    /// <summary>The content folder files are read from and written to.</summary>
    public string ContentRoot { get; }

    /// <summary>Paths of the generated files, in the order they were made.</summary>
    public IReadOnlyList<string> Paths => order;

    /// <summary>The text generated for <paramref name="path"/>.</summary>
    public string this[string path] => files[path];

    /// <summary>Adds (or replaces) a generated file.</summary>
    public void Add(string path, string text)
    {
        if (path.Contains('\\') || Path.IsPathRooted(path) || path.Split('/').Contains(".."))
            throw new ArgumentException($"generated file path '{path}' must be relative to the content folder, with '/'");
        if (!files.ContainsKey(path)) order.Add(path);
        files[path] = text;
    }

    /// <summary>A content file's text: the one generated in this run, else the one on disk.</summary>
    public string ReadText(string path)
    {
        if (files.TryGetValue(path, out var text)) return text;
        string full = Path.Combine(ContentRoot, path);
        if (!File.Exists(full)) throw new FileNotFoundException($"content file '{path}' is neither generated nor in {ContentRoot}", full);
        return File.ReadAllText(full);
    }

    /// <summary>Writes every generated file under <see cref="ContentRoot"/>, UTF-8 without a byte
    /// order mark and with '\n' line ends; returns how many changed on disk.</summary>
    public int WriteAll()
    {
        int changed = 0;
        foreach (var path in order)
        {
            string full = Path.Combine(ContentRoot, path);
            if (File.Exists(full) && File.ReadAllText(full) == files[path]) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, files[path], new UTF8Encoding(false));
            changed++;
        }
        return changed;
    }
}
