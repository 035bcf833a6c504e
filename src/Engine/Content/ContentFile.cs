using System.Buffers;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Fistfall.Engine.Content;

/// <summary>
/// One parsed content file with line information, and the place that makes its errors.
/// Comments are allowed; a key given twice in one object is an error. <see cref="Load"/> reads
/// the file every time but parses its bytes only once.
/// </summary>
internal sealed class ContentFile
{
    private static readonly JsonLoadSettings LoadSettings = new()
    {
        LineInfoHandling = LineInfoHandling.Load,
        CommentHandling = CommentHandling.Ignore,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
    };

    // Files parsed so far by full path, each with the bytes it came from: a file read again with
    // the same bytes (a level loaded again, a prefab read by a new runtime) is not parsed again.
    // Readers never change a parsed tree, so every load of the file shares it. Forgotten whole
    // past MaxKept files (tools that read many generated files), so it stays about the size of
    // the content folder.
    private static readonly Dictionary<string, ContentFile> parsed = new(StringComparer.Ordinal);
    private const int MaxKept = 1024;

    private byte[] bytes = Array.Empty<byte>();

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
        // The file is read into a pooled buffer and compared with the bytes of its last parse, so
        // an unchanged file (every prefab at every new runtime) costs no text and no large string.
        byte[] buffer = Array.Empty<byte>();
        try
        {
            int length;
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
                long size = stream.Length;
                if (size > Array.MaxLength) throw new IOException($"the file is {size} bytes long, too long to read.");
                buffer = ArrayPool<byte>.Shared.Rent((int)size + 1);
                length = 0;
                int read;
                // Read to the end, not to the length first seen: the file may grow while it is read.
                while ((read = stream.Read(buffer, length, buffer.Length - length)) > 0)
                {
                    length += read;
                    if (length == buffer.Length) Grow(ref buffer, length);
                }
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                throw new ContentException(path, null, null, null, $"the {kind} file does not exist.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(path, null, null, null, $"the {kind} file cannot be read: {e.Message}", e);
            }
            var content = buffer.AsSpan(0, length);
            lock (parsed)
            {
                if (parsed.TryGetValue(path, out var known) && content.SequenceEqual(known.bytes)) return known;
            }
            var file = Parse(path, Decode(content));
            file.bytes = content.ToArray();
            lock (parsed)
            {
                if (parsed.Count >= MaxKept) parsed.Clear();
                parsed[path] = file;
            }
            return file;
        }
        finally
        {
            if (buffer.Length > 0) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static void Grow(ref byte[] buffer, int length)
    {
        var larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
        buffer.AsSpan(0, length).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = larger;
    }

    // The text as File.ReadAllText gives it: UTF-8 unless a byte order mark says otherwise.
    private static string Decode(ReadOnlySpan<byte> content)
    {
        using var reader = new StreamReader(new MemoryStream(content.ToArray()), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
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
