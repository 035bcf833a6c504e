using System.Globalization;
using System.Text;
using Fistfall.Engine.Core;
using Fistfall.Engine.Services;
using Newtonsoft.Json;

namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// <see cref="ISaveSystem"/> over one compact JSON file in the persistent data folder. Each entry
/// is stored as the JSON text of its value, so every member of the file is a JSON string; the file
/// also carries "_timestamp" (local time of the last write, MM/dd/yyyy HH:mm:ss) and "_v" (the
/// write counter, "0" on the first write). With hashing on, a companion file named after the save
/// file plus "_hash" holds the HMAC-MD5 of the save file's bytes, checked at load; the verdict is
/// logged and returned, and the entries load whatever it says. The hash detects a damaged file,
/// not a deliberate edit: its key ships with the game. Files are replaced whole (see
/// <see cref="AtomicFile"/>), and the save file and its companion are replaced as a pair (see
/// SaveSystemJson.Hash.cs), so a kill at any instant leaves the old or the new pair, valid.
/// A file that cannot be read at load is never written over until a load succeeds.
/// </summary>
public sealed partial class SaveSystemJson : ISaveSystem
{
    public const string timeStampSaveKey = "_timestamp";
    public const string versionSaveKey = "_v";

    internal const string LogPrefix = "KORVANDER LITE: ";
    internal const string KeyMustHaveValue = "Key must have a value";
    internal const string TimeStampFormat = "MM/dd/yyyy HH:mm:ss";
    private const string HashSuffix = "_hash";
    private const string HashEntryKey = "hash";
    /// <summary>Suffix of the copy of a file that could not be parsed, kept before it is replaced.</summary>
    public const string DamagedSuffix = ".damaged";

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly System.Diagnostics.Stopwatch processClock = System.Diagnostics.Stopwatch.StartNew();

    private Dictionary<string, string>? _savedData;
    private readonly string _fileName = "SaveData";
    private readonly bool _saveCooldown;
    private readonly float _saveCooldownFrequency = 1f;
    private readonly bool _useHash = true;
    private readonly List<string> _reservedKeys = new() { timeStampSaveKey, versionSaveKey };
    // Shared by every store (and its companions): they are never changed after construction.
    private static readonly JsonSerializer _serializer = JsonSerializer.CreateDefault();
    private static readonly JsonSerializerSettings _serializerSettings = new()
    {
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        TypeNameHandling = TypeNameHandling.Auto,
        SerializationBinder = SaveDataTypeBinder.Instance,
    };
    private static readonly JsonSerializer valueSerializer = JsonSerializer.Create(_serializerSettings);
    private float _lastSaveTime;
    // True when the last load could not read the file: the entries on disk are unknown.
    private bool _unreadable;
    // True when the last load could not parse the file: it is copied aside before it is replaced.
    private bool _keepDamagedAside;

    /// <param name="fileName">File name in the persistent data folder, without extension. Default: "SaveData".</param>
    /// <param name="saveCooldown">Whether Normal writes wait out a cooldown after each write. Default: off.</param>
    /// <param name="saveCooldownFrequency">Cooldown length in seconds of real time. Default: 1.</param>
    /// <param name="useHash">Whether the companion hash file is written and checked. Default: on.</param>
    public SaveSystemJson(string fileName = "SaveData", bool saveCooldown = false, float saveCooldownFrequency = 1f, bool useHash = true)
    {
        if (string.IsNullOrEmpty(fileName)) throw new ArgumentException("A save file needs a name.", nameof(fileName));
        if (fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0 || fileName is "." or "..")
            throw new ArgumentException($"Save file name \"{fileName}\" must be a plain file name without folders.", nameof(fileName));
        _fileName = fileName;
        _saveCooldown = saveCooldown;
        _saveCooldownFrequency = saveCooldownFrequency;
        _useHash = useHash;
    }

    /// <summary>Hashing stays on.</summary>
    public SaveSystemJson(string fileName, bool saveCooldown, float saveCooldownFrequency = 1f)
        : this(fileName, saveCooldown, saveCooldownFrequency, true) { }

    /// <summary>Cooldown off, frequency 1.</summary>
    public SaveSystemJson(string fileName, bool useHash)
        : this(fileName, false, 1f, useHash) { }

    /// <summary>True when the last load found no file and created an empty one; false again after the next write.</summary>
    public bool IsEmptySave { get; private set; }

    /// <summary>The save file: persistent data folder + "/" + file name.</summary>
    public string Path => PersistentData.PathOf(_fileName);

    /// <summary>Local time for "_timestamp"; tests fix it.</summary>
    internal Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    // ---- Loading --------------------------------------------------------------------------------

    public void InitSaveData(out bool saveDataValid) => _savedData = LoadData(out saveDataValid, log: true);

    /// <summary>Reloads the file like <see cref="InitSaveData"/>, without any log line; the verdict is dropped.</summary>
    public void HashInit() => _savedData = LoadData(out _, log: false);

    private Dictionary<string, string> LoadData(out bool saveDataValid, bool log)
    {
        saveDataValid = false;
        _unreadable = false;
        _keepDamagedAside = false;
        string path = Path;
        if (_useHash) FinishInterruptedWrite(path);
        bool verdict;
        byte[]? bytes;
        string? readError = null;
        if (!File.Exists(path))
        {
            IsEmptySave = TryCreateEmpty(path);
            if (log) LogNoHashVerdict();
            verdict = true;
            bytes = Array.Empty<byte>();
        }
        else
        {
            bytes = TryReadAllBytes(path, out readError);
            if (!IsEmptySave && _useHash)
            {
                verdict = bytes != null && IsSaveDataValid(bytes);
                if (log) Log.Info(LogPrefix + "Save data valid: " + (verdict ? "True" : "False"));
            }
            else
            {
                if (log) LogNoHashVerdict();
                verdict = true;
            }
        }
        saveDataValid = verdict;
        if (bytes == null)
        {
            // The entries on disk are unknown: writing now would replace them with fewer.
            _unreadable = true;
            Log.Error(LogPrefix + readError);
            if (log) Log.Warning($"{LogPrefix}{path} could not be read; it is not written until a load succeeds.");
            return new Dictionary<string, string>();
        }
        return ParseFile(bytes, log);
    }

    private static void LogNoHashVerdict() => Log.Info(LogPrefix + "Save data valid: true - no hashing in use or save file is null");

    private Dictionary<string, string> ParseFileQuietly(byte[] bytes) => ParseFile(bytes, log: false);

    private Dictionary<string, string> ParseFile(byte[] bytes, bool log)
    {
        try
        {
            var text = utf8.GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            Dictionary<string, string?>? map = null;
            if (!string.IsNullOrWhiteSpace(text))
            {
                using var reader = new JsonTextReader(new StringReader(text)) { ArrayPool = JsonCharPool.Instance };
                map = _serializer.Deserialize<Dictionary<string, string?>>(reader);
                if (reader.Read() && reader.TokenType != JsonToken.Comment)
                    throw new JsonReaderException($"Unexpected content after the end of the object in {Path}.");
            }
            var result = new Dictionary<string, string>(map?.Count ?? 0);
            if (map != null)
                foreach (var (key, value) in map)
                    if (value != null) result[key] = value; // a JSON null is no stored value
            return result;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            if (log) Log.Error(LogPrefix + e.Message);
            _keepDamagedAside = true;
            return new Dictionary<string, string>();
        }
    }

    /// <summary>Reads a whole file; tests replace it to make a read fail.</summary>
    internal static Func<string, byte[]> ReadAllBytes = File.ReadAllBytes;

    private static byte[]? TryReadAllBytes(string path, out string? error)
    {
        try
        {
            error = null;
            return ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private static void CreateEmpty(string path)
    {
        using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write)) { }
    }

    /// <summary>Creates the missing file empty; on a disk that cannot be written that is a warning, and the store starts empty.</summary>
    private static bool TryCreateEmpty(string path)
    {
        try
        {
            CreateEmpty(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{LogPrefix}Creating {path} failed: {e.Message}");
            PersistentData.ReportWriteFailure(path, e);
            return false;
        }
    }

    // ---- Reading and writing entries ------------------------------------------------------------

    public T GetValue<T>(string key, T defaultValue = default!)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException(KeyMustHaveValue);
        if (!HasKey(key)) return defaultValue;
        string text = _savedData![key];
        bool canBeNull = !typeof(T).IsValueType || Nullable.GetUnderlyingType(typeof(T)) != null;
        T? result;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { ArrayPool = JsonCharPool.Instance };
            result = valueSerializer.Deserialize<T>(reader);
            if (reader.Read() && reader.TokenType != JsonToken.Comment)
                throw new JsonReaderException("Unexpected content after the value of \"" + key + "\".");
        }
        catch (Exception e) when (IsParseError(e))
        {
            if (!canBeNull || defaultValue != null) return defaultValue;
            throw;
        }
        if (result != null) return result;
        if (defaultValue != null) return defaultValue;
        if (!canBeNull) return defaultValue;
        throw new InvalidOperationException(
            "Trying to get value of type " + typeof(T).FullName + " from save system. The saved value and default value was null");
    }

    private static bool IsParseError(Exception e) =>
        e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException;

    public void SetValue<T>(string key, T value, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        if (string.IsNullOrEmpty(key)) Refuse(savedToFileCallback, KeyMustHaveValue);
        if (IsReservedKey(key)) Refuse(savedToFileCallback, key + " is reserved for SaveSystem and cannot be set by user");
        var map = WritableOrRefuse(savedToFileCallback);
        string json = ToJson(value);
        if (RefusedTypeIn<T>(json) is { } refused)
            Refuse(savedToFileCallback, $"The value for \"{key}\" cannot be saved: it holds a type that save data does not allow ({refused}).");
        map[key] = json;
        SaveData(saveMode, savedToFileCallback);
    }

    /// <summary>
    /// The refusal of the type filter when <paramref name="json"/> is read back as a
    /// <typeparamref name="T"/>, or null when it reads back (or fails for another reason, which a
    /// later read handles like any malformed value). A value that could only read back as the
    /// default is refused at the door instead of being reported as saved.
    /// </summary>
    private static string? RefusedTypeIn<T>(string json)
    {
        if (!json.Contains("\"$type\"", StringComparison.Ordinal)) return null;
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { ArrayPool = JsonCharPool.Instance };
            valueSerializer.Deserialize<T>(reader);
            return null;
        }
        catch (Exception e) when (IsParseError(e))
        {
            for (Exception? cause = e; cause != null; cause = cause.InnerException)
                if (cause is SaveDataTypeRefusedException) return cause.Message;
            return null;
        }
    }

    public void RemoveKey(string key, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        if (IsReservedKey(key)) Refuse(savedToFileCallback, key + " is reserved for SaveSystem and cannot be removed by user");
        if (string.IsNullOrEmpty(key)) Refuse(savedToFileCallback, KeyMustHaveValue);
        var map = WritableOrRefuse(savedToFileCallback);
        if (map.Remove(key)) SaveData(saveMode, savedToFileCallback);
        else savedToFileCallback?.Invoke(false);
    }

    public void RemoveKeys(List<string> keys, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0) return;
        bool removed = false;
        foreach (var key in keys)
        {
            if (string.IsNullOrEmpty(key)) throw new ArgumentException(KeyMustHaveValue);
            if (IsReservedKey(key)) Refuse(savedToFileCallback, key + " is reserved for SaveSystem and cannot be removed by user");
            removed |= WritableOrRefuse(savedToFileCallback).Remove(key);
        }
        if (removed) SaveData(saveMode, savedToFileCallback);
    }

    public void RemoveAllData(Action<bool>? savedToFileCallback = null)
    {
        if (_savedData == null) _savedData = new Dictionary<string, string>();
        else _savedData.Clear();
        _unreadable = false; // erasing on purpose may replace a file that could not be read
        SaveData(SaveMode.Force, savedToFileCallback);
    }

    public bool HasKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException(KeyMustHaveValue);
        return _savedData != null && _savedData.ContainsKey(key);
    }

    private bool IsReservedKey(string key) => _reservedKeys.Contains(key);

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Refuse(Action<bool>? savedToFileCallback, string message)
    {
        savedToFileCallback?.Invoke(false);
        throw new ArgumentException(message);
    }

    /// <summary>
    /// The loaded entries. Changing or saving before the first load would write an empty set over
    /// the file on disk, so that is refused.
    /// </summary>
    private Dictionary<string, string> LoadedOrRefuse(Action<bool>? savedToFileCallback)
    {
        if (_savedData != null) return _savedData;
        savedToFileCallback?.Invoke(false);
        throw new InvalidOperationException(
            $"{LogPrefix}{Path} has not been loaded: call InitSaveData or HashInit before changing or saving it.");
    }

    /// <summary>The entries, for a write: refused while the file on disk could not be read at the last load.</summary>
    private Dictionary<string, string> WritableOrRefuse(Action<bool>? savedToFileCallback)
    {
        var map = LoadedOrRefuse(savedToFileCallback);
        if (!_unreadable) return map;
        savedToFileCallback?.Invoke(false);
        throw new IOException(
            $"{LogPrefix}{Path} could not be read at the last load; it is not written over until a load succeeds.");
    }

    // ---- Saving ---------------------------------------------------------------------------------

    public void SaveData(SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        var map = WritableOrRefuse(savedToFileCallback);
        if (!PassesGate(saveMode)) return;

        string path = Path;
        if (!File.Exists(path)) CreateEmpty(path);
        map[timeStampSaveKey] = Clock().ToString(TimeStampFormat, CultureInfo.InvariantCulture);
        map[versionSaveKey] = NextVersion(map);
        IsEmptySave = false;

        byte[] bytes = Serialize(map);
        if (_keepDamagedAside) KeepDamagedAside(path);
        if (_useHash) WriteWithHash(path, bytes);
        else AtomicFile.WriteAllBytes(path, bytes);
        savedToFileCallback?.Invoke(true);
        if (_saveCooldown) _lastSaveTime = RealTime;
    }

    /// <summary>
    /// Keeps a copy of a file that could not be parsed at load (file + ".damaged") before the
    /// first write replaces it, so that nothing the reader could not make sense of is lost for good.
    /// </summary>
    private void KeepDamagedAside(string path)
    {
        _keepDamagedAside = false;
        string aside = path + DamagedSuffix;
        try
        {
            File.Copy(path, aside, overwrite: true);
            Log.Warning($"{LogPrefix}{path} could not be parsed; it is kept as {aside} and replaced.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{LogPrefix}Keeping the unparsable {path} as {aside} failed: {e.Message}");
        }
    }

    /// <summary>Normal writes outside the cooldown window, Force always, Skip never.</summary>
    private bool PassesGate(SaveMode saveMode)
    {
        switch (saveMode)
        {
            case SaveMode.Force: return true;
            case SaveMode.Skip: return false;
            default:
                bool inWindow = _saveCooldown && _lastSaveTime > 0f && RealTime < _lastSaveTime + _saveCooldownFrequency;
                return !inWindow;
        }
    }

    /// <summary>Real seconds since the application started.</summary>
    private static float RealTime =>
        Runtime.HasCurrent ? Runtime.Current.Time.RealTimeSinceStart : (float)processClock.Elapsed.TotalSeconds;

    private string NextVersion(Dictionary<string, string> map)
    {
        if (!map.TryGetValue(versionSaveKey, out var stored)) return "0";
        if (long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long version) && version < long.MaxValue)
            return (version + 1).ToString(CultureInfo.InvariantCulture);
        Log.Warning($"{LogPrefix}The write counter \"{stored}\" in {Path} is not a count; counting again from 0.");
        return "0";
    }

    private static string ToJson<T>(T value)
    {
        var text = new StringWriter(new StringBuilder(64), CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None, ArrayPool = JsonCharPool.Instance })
            valueSerializer.Serialize(writer, value);
        return text.ToString();
    }

    private static byte[] Serialize(Dictionary<string, string> map)
    {
        var text = new StringWriter(new StringBuilder(256), CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None, ArrayPool = JsonCharPool.Instance })
            _serializer.Serialize(writer, map);
        return utf8.GetBytes(text.ToString());
    }
}
