namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// Key-value store of small typed values kept as JSON text and written as one file. Load
/// (<see cref="InitSaveData"/>) before setting, removing or saving. Every operation that may write
/// takes an optional callback: true after the file was written by that call, false when the call
/// was refused; it is not called when the mode or the cooldown withheld the write. Main thread only.
/// </summary>
public interface ISaveSystem
{
    /// <summary>Loads the file, replacing what memory held; <paramref name="saveDataValid"/> is the integrity verdict.</summary>
    void InitSaveData(out bool saveDataValid);

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    T GetValue<T>(string key, T defaultValue = default!);

    void SetValue<T>(string key, T value, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);

    void RemoveKey(string key, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);

    void RemoveKeys(List<string> keys, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);

    /// <summary>Erases every entry and writes at once, cooldown or not.</summary>
    void RemoveAllData(Action<bool>? savedToFileCallback = null);

    bool HasKey(string key);

    void SaveData(SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);
}
