using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Fistfall.Engine.Replay;

/// <summary>
/// Everything needed to play a run again exactly: the random seed, the program and content
/// versions it was made with, the build index it started at, the files of the data folder at the
/// start, every frame's delta, time scale and input, and the digest of the state at its end.
/// <para>Stored as a JSON object ("format": "fistfall-recording", "version": 1). "sampleFields"
/// lists the input sample's fields as [name, numbers], and frames are run-length encoded: each
/// entry is [count, delta, timeScale, then each field's numbers in that order], with reals
/// written so they read back to the same bits. A field the file lacks reads as its default; one
/// this program lacks is skipped.</para>
/// </summary>
public sealed class InputRecording
{
    public const string FormatName = "fistfall-recording";
    public const int FormatVersion = 1;

    /// <summary>Seed given to the game's random numbers before the first frame.</summary>
    public int Seed { get; set; }

    public string ProgramVersion { get; set; } = "";

    public string ContentVersion { get; set; } = "";

    /// <summary>Build index of the first scene.</summary>
    public int StartScene { get; set; }

    /// <summary>The first scene's name when the run asked for it by name (a scene the host adds to the build list); else null.</summary>
    public string? StartSceneName { get; set; }

    /// <summary>What made the run ("desktop", "bot level 1", ...); shown on replay only.</summary>
    public string Note { get; set; } = "";

    /// <summary>Data folder files at the start (name to text): the progress record and the key-value files.</summary>
    public SortedDictionary<string, string> StartFiles { get; } = new(StringComparer.Ordinal);

    public List<RecordedFrame> Frames { get; } = new();

    /// <summary>
    /// What the host did to the game outside its input (a pause menu's restart), each with the
    /// number of frames played before it: a replay does it just before that frame.
    /// </summary>
    public List<(int Frame, string Action)> HostEvents { get; } = new();

    /// <summary>Digest of the state after the last frame; null until the run ended.</summary>
    public string? Digest { get; set; }

    /// <summary>
    /// What a replay says before it plays: one line per version that differs from the running
    /// program's or content's (none when both match). The replay plays on either way.
    /// </summary>
    public IEnumerable<string> VersionNotes(string programVersion, string contentVersion)
    {
        if (ProgramVersion != programVersion)
            yield return $"The recording was made by program {ProgramVersion}; this is {programVersion}: playing on, the digest shows whether play changed.";
        if (ContentVersion != contentVersion)
            yield return $"The recording was made with content {ContentVersion}; this content is {contentVersion}: playing on, the digest shows whether play changed.";
    }

    /// <summary>The log file of the data folder; never part of the start files.</summary>
    public const string LogFileName = "fistfall.log";

    /// <summary>Takes the files of a data folder (not the log, not subfolders) as this run's start files.</summary>
    public void CaptureStartFiles(string folder)
    {
        StartFiles.Clear();
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.GetFiles(folder))
        {
            string name = Path.GetFileName(path);
            if (name == LogFileName) continue;
            StartFiles[name] = File.ReadAllText(path);
        }
    }

    /// <summary>Writes the start files into a data folder; a name that is not a plain file name throws <see cref="InvalidDataException"/>.</summary>
    public void WriteStartFiles(string folder) => WriteFiles(StartFiles, folder);

    /// <summary>Writes files (name to text) into a folder; each name must be a plain file name, so none lands outside it.</summary>
    public static void WriteFiles(IEnumerable<KeyValuePair<string, string>> files, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in files)
        {
            if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or ".." || name.Contains('/') || name.Contains('\\'))
                throw new InvalidDataException($"Start file name '{name}' is not a plain file name; it could land outside the data folder.");
            File.WriteAllText(Path.Combine(folder, name), text);
        }
    }

    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var stream = new StreamWriter(path, append: false, new UTF8Encoding(false));
        Write(stream);
    }

    public void Write(TextWriter text)
    {
        using var w = new JsonTextWriter(text) { Formatting = Formatting.Indented, CloseOutput = false };
        w.WriteStartObject();
        w.WritePropertyName("format"); w.WriteValue(FormatName);
        w.WritePropertyName("version"); w.WriteValue(FormatVersion);
        w.WritePropertyName("note"); w.WriteValue(Note);
        w.WritePropertyName("programVersion"); w.WriteValue(ProgramVersion);
        w.WritePropertyName("contentVersion"); w.WriteValue(ContentVersion);
        w.WritePropertyName("seed"); w.WriteValue(Seed);
        w.WritePropertyName("startScene"); w.WriteValue(StartScene);
        if (StartSceneName != null) { w.WritePropertyName("startSceneName"); w.WriteValue(StartSceneName); }
        w.WritePropertyName("digest"); w.WriteValue(Digest);
        w.WritePropertyName("startFiles");
        w.WriteStartObject();
        foreach (var (name, content) in StartFiles)
        {
            w.WritePropertyName(name);
            w.WriteValue(content);
        }
        w.WriteEndObject();
        w.WritePropertyName("hostEvents");
        w.WriteStartArray();
        foreach (var (frame, action) in HostEvents)
        {
            w.WriteStartArray();
            w.WriteValue(frame);
            w.WriteValue(action);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WritePropertyName("sampleFields");
        w.WriteStartArray();
        foreach (var name in SampleCodec.Names) w.WriteRawValue($"[\"{name}\", {SampleCodec.WidthOf(name)}]");
        w.WriteEndArray();
        w.WritePropertyName("frames");
        w.WriteStartArray();
        var entry = new StringBuilder();
        for (int i = 0; i < Frames.Count;)
        {
            int run = 1;
            while (i + run < Frames.Count && Frames[i + run].SameAs(Frames[i])) run++;
            var c = CultureInfo.InvariantCulture;
            entry.Clear().Append('[').Append(run.ToString(c)).Append(',').Append(Frames[i].Delta.ToString("R", c))
                .Append(',').Append(Frames[i].TimeScale.ToString("R", c));
            SampleCodec.Append(entry, Frames[i].Input);
            w.WriteRawValue(entry.Append(']').ToString());
            i += run;
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Reads a recording; a file that is not one throws <see cref="InvalidDataException"/> naming the file and what is wrong.</summary>
    public static InputRecording Load(string path)
    {
        JObject root;
        try
        {
            using var reader = new JsonTextReader(File.OpenText(path));
            root = JObject.Load(reader);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Recording '{path}' is not valid JSON: {e.Message}", e);
        }
        if ((string?)root["format"] != FormatName)
            throw new InvalidDataException($"'{path}' is not a recording (its \"format\" is not \"{FormatName}\").");
        int version = (int?)root["version"] ?? 0;
        if (version != FormatVersion)
            throw new InvalidDataException($"Recording '{path}' has format version {version}; this program reads version {FormatVersion}.");
        var r = new InputRecording
        {
            Note = (string?)root["note"] ?? "",
            ProgramVersion = (string?)root["programVersion"] ?? "",
            ContentVersion = (string?)root["contentVersion"] ?? "",
            Seed = (int?)root["seed"] ?? 0,
            StartScene = (int?)root["startScene"] ?? 0,
            StartSceneName = (string?)root["startSceneName"],
            Digest = (string?)root["digest"],
        };
        if (root["startFiles"] is JObject files)
            foreach (var p in files.Properties()) r.StartFiles[p.Name] = (string?)p.Value ?? "";
        if (root["hostEvents"] is JArray events)
            foreach (var e in events)
            {
                if (e is not JArray { Count: 2 } pair || pair[0].Type != JTokenType.Integer || pair[1].Type != JTokenType.String)
                    throw new InvalidDataException($"Recording '{path}': a host event is not a [frame, action] pair.");
                r.HostEvents.Add(((int)pair[0], (string)pair[1]!));
            }
        if (root["sampleFields"] is not JArray fieldList || fieldList.Any(f => f is not JArray { Count: 2 }))
            throw new InvalidDataException($"Recording '{path}' has no \"sampleFields\" list of [name, numbers] pairs.");
        var names = fieldList.Select(f => f[0]?.Type == JTokenType.String ? (string)f[0]! : "").ToList();
        var widths = fieldList.Select(f => f[1]?.Type == JTokenType.Integer ? (int)f[1]! : 0).ToList();
        if (names.Any(n => n.Length == 0) || widths.Any(n => n is < 1 or > 2))
            throw new InvalidDataException($"Recording '{path}': each sample field needs a name and 1 or 2 numbers.");
        var layout = SampleCodec.Layout(names, widths);
        int length = 3 + widths.Sum();
        if (root["frames"] is not JArray frames) throw new InvalidDataException($"Recording '{path}' has no \"frames\" list.");
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i] is not JArray e || e.Count != length)
                throw new InvalidDataException($"Recording '{path}': frame entry {i} is not a list of {length} numbers.");
            try
            {
                int count = (int)e[0];
                if (count < 1) throw new InvalidDataException($"Recording '{path}': frame entry {i} repeats {count} times.");
                var frame = new RecordedFrame((float)e[1], (float)e[2], SampleCodec.Read(e, 3, layout));
                for (int k = 0; k < count; k++) r.Frames.Add(frame);
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException or OverflowException or InvalidCastException)
            {
                throw new InvalidDataException($"Recording '{path}': frame entry {i} holds a value that is not a number of the right kind.", ex);
            }
        }
        return r;
    }
}
