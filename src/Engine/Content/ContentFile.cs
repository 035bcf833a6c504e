using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Fistfall.Engine.Content;

/// <summary>
/// One parsed content file with line information, and the place that makes its errors.
/// Comments are allowed; a key given twice in one object is an error. <see cref="Load"/> reads
/// the file every time but parses a text only once.
/// </summary>
internal sealed class ContentFile
{
    private static readonly JsonLoadSettings LoadSettings = new()
    {
        LineInfoHandling = LineInfoHandling.Load,
        CommentHandling = CommentHandling.Ignore,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
    };

    // Files parsed so far by full path, each with the text it came from: a file read again with
    // the same text (a level loaded again, a prefab read by a new runtime) is not parsed again.
    // Readers never change a parsed tree, so every load of the file shares it. Forgotten whole
    // past MaxKept files (tools that read many generated files), so it stays about the size of
    // the content folder.
    private static readonly Dictionary<string, ContentFile> parsed = new(StringComparer.Ordinal);
    private const int MaxKept = 1024;

    private readonly string text;

    private ContentFile(string path, string text, JToken root)
    {
        Path = path;
        this.text = text;
        Root = root;
    }

    /// <summary>Full path of the file.</summary>
    public string Path { get; }

    public JToken Root { get; }

    /// <summary>Reads and parses a file; a missing, unreadable or malformed file throws <see cref="ContentException"/>.</summary>
    /// <param name="kind">What the file holds, for messages ("scene", "prefab").</param>
    public static ContentFile Load(string path, string kind)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(path, null, null, null, $"the {kind} file does not exist.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, null, null, $"the {kind} file cannot be read: {e.Message}", e);
        }
        lock (parsed)
        {
            if (parsed.TryGetValue(path, out var known) && string.Equals(known.text, text, StringComparison.Ordinal)) return known;
        }
        var file = Parse(path, text);
        lock (parsed)
        {
            if (parsed.Count >= MaxKept) parsed.Clear();
            parsed[path] = file;
        }
        return file;
    }

    public static ContentFile Parse(string path, string text)
    {
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };
        try
        {
            if (!reader.Read() || reader.TokenType == JsonToken.Comment && !SkipComments(reader))
                throw new ContentException(path, null, null, null, "the file is empty.");
            var root = JToken.ReadFrom(reader, LoadSettings);
            if (SkipComments(reader))
                throw new ContentException(path, reader.LineNumber, null, null, "malformed JSON: more content after the end of the top-level value.");
            return new ContentFile(path, text, root);
        }
        catch (JsonReaderException e)
        {
            throw new ContentException(path, e.LineNumber > 0 ? e.LineNumber : null, null, null, "malformed JSON: " + e.Message, e);
        }
    }

    /// <summary>Moves past comments; true when a token other than a comment follows.</summary>
    private static bool SkipComments(JsonTextReader reader)
    {
        while (reader.Read())
            if (reader.TokenType != JsonToken.Comment) return true;
        return false;
    }

    public ContentException Error(JToken? at, Where where, string problem) =>
        new(Path, LineOf(at), where.ObjectPath, where.Field, problem);

    public static int? LineOf(JToken? token) =>
        token is IJsonLineInfo info && info.HasLineInfo() ? info.LineNumber : null;
}
