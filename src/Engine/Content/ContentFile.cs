using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Fistfall.Engine.Content;

/// <summary>
/// One parsed content file with line information, and the place that makes its errors.
/// Comments are allowed; a key given twice in one object is an error.
/// </summary>
internal sealed class ContentFile
{
    private static readonly JsonLoadSettings LoadSettings = new()
    {
        LineInfoHandling = LineInfoHandling.Load,
        CommentHandling = CommentHandling.Ignore,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
    };

    private ContentFile(string path, JToken root)
    {
        Path = path;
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
        return Parse(path, text);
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
            return new ContentFile(path, root);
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
