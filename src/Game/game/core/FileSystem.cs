using System.Text;
using Fistfall.Engine.Services;
using Newtonsoft.Json;

namespace Fistfall.Game.Core;

/// <summary>
/// Keeps one record of type <typeparamref name="T"/> as an indented JSON text file in the
/// persistent data folder, at folder + "/" + the file name exactly as given (no extension).
/// The file holds the record's public fields in declaration order, two-space indented, floats in
/// their shortest round-trip form with at least one decimal, lines ended by a line feed, no final
/// line feed, UTF-8 without byte-order mark. Reading matches members by name (exact first, then
/// ignoring case), ignores extra members and leaves absent fields at their defaults.
/// A save writes a temporary file beside the target and then renames it over the target, so a
/// failed save never touches the previous file. No state; main thread only.
/// </summary>
public static class FileSystem<T> where T : class
{
    /// <summary>Appended to the file name for the file a save writes before it replaces the target.</summary>
    public const string TemporarySuffix = AtomicFile.TemporarySuffix;

    private static readonly JsonSerializerSettings writeSettings = new()
    {
        Formatting = Formatting.Indented,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
    };

    private static readonly UTF8Encoding utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes <paramref name="data"/> to the file; true when it was written. On failure the
    /// previous file is left as it was, the temporary file is removed, an error is logged and the
    /// result is false.
    /// </summary>
    public static bool SaveGameDataAsJSON(T data, string fileName)
    {
        string path = PersistentData.PathOf(fileName);
        string temporary = path + TemporarySuffix;
        try
        {
            string json = ToJson(data); // before any file is touched
            // Flushed to disk (a failed flush fails the save), renamed over the target, folder flushed.
            AtomicFile.WriteAllBytes(path, utf8NoBom.GetBytes(json));
            return true;
        }
        catch (Exception e)
        {
            RemoveTemporary(temporary);
            if (e is IOException or UnauthorizedAccessException) PersistentData.ReportWriteFailure(path, e);
            Global.LogError("<color=orange>Could not create file.</color>");
            string kept = File.Exists(path) ? "the previous file is kept" : "there was no earlier file, so nothing is saved";
            Global.LogWarning($"Saving {path} failed, {kept}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads the record; null when there is no file (silently), when the file is empty or holds
    /// only null, or when it cannot be read as a <typeparamref name="T"/> (logged; the file stays).
    /// A file that exists but cannot be opened throws to the caller.
    /// </summary>
    public static T? LoadGameDataFromJSON(string fileName)
    {
        string path = PersistentData.PathOf(fileName);
        if (!File.Exists(path)) return null;
        using var text = new StreamReader(path, utf8NoBom, detectEncodingFromByteOrderMarks: true);
        try
        {
            using var json = new JsonTextReader(text);
            var record = new JsonSerializer().Deserialize<T>(json);
            if (record != null && HasMoreContent(json))
                Global.LogWarning($"{path} has more content after the record; the record is read and the rest is ignored.");
            return record;
        }
        catch (Exception e)
        {
            Global.LogError("<color=orange>Could not load file.</color>");
            Global.LogWarning($"Reading {path} failed: {e.Message}");
            return null;
        }
    }

    /// <summary>Deletes the file, logging the full path; a missing file is logged and left alone.</summary>
    public static void DeleteFile(string fileName)
    {
        string path = PersistentData.PathOf(fileName);
        if (!File.Exists(path))
        {
            Global.Log("<color=orange>Not Found: " + path + "</color>");
            return;
        }
        Global.Log("<color=cyan>Successfully Deleted: " + path + "</color>");
        File.Delete(path);
    }

    /// <summary>True when something other than comments follows the record (a torn or appended write).</summary>
    private static bool HasMoreContent(JsonTextReader json)
    {
        try
        {
            while (json.Read())
                if (json.TokenType != JsonToken.Comment) return true;
            return false;
        }
        catch (JsonReaderException)
        {
            return true;
        }
    }

    /// <summary>The record as the file's text.</summary>
    internal static string ToJson(T data)
    {
        var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture) { NewLine = "\n" };
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ' })
            JsonSerializer.Create(writeSettings).Serialize(writer, data);
        return text.ToString();
    }

    private static void RemoveTemporary(string temporary)
    {
        try
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next save replaces it.
        }
    }
}
