using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite;

namespace Fistfall.Fuzz;

/// <summary>
/// The key-value store "SaveData" and its companion "SaveData_hash": the bytes become one of the
/// two files (the other is a real one written by the store), then the store loads as at start-up
/// and every entry is read as each kind of value the game keeps. Loads and typed reads with a
/// default answer a value or the default, so nothing may throw.
/// </summary>
public sealed class KeyValueStoreTarget(bool companion) : FuzzTarget
{
    private const string FileName = "SaveData";
    private const string SeedName = "four-entries";

    private string save = "", hash = "";
    private byte[] realSave = [], realHash = [];

    public override string Name => companion ? "savedata-hash" : "savedata";

    public override void Setup()
    {
        var folder = FuzzFolders.Data();
        save = Path.Combine(folder, FileName);
        hash = save + "_hash";
        // The committed pair verifies, so inputs near a seed reach the parse of a valid store.
        realSave = File.ReadAllBytes(Path.Combine(FuzzTargets.CorpusFolder("savedata"), SeedName));
        realHash = File.ReadAllBytes(Path.Combine(FuzzTargets.CorpusFolder("savedata-hash"), SeedName));
    }

    protected override void Read(ReadOnlySpan<byte> input)
    {
        // A load may set damaged files aside or finish an interrupted write: start from the pair each time.
        foreach (var stray in Directory.GetFiles(Path.GetDirectoryName(save)!))
            File.Delete(stray);
        File.WriteAllBytes(save, companion ? realSave : input.ToArray());
        File.WriteAllBytes(hash, companion ? input.ToArray() : realHash);
        Log.ClearEntries();

        var store = new SaveSystemJson(FileName);
        store.InitSaveData(out _);
        foreach (var key in Keys(store))
        {
            store.GetValue(key, 0);
            store.GetValue(key, 0L);
            store.GetValue(key, 0f);
            store.GetValue(key, false);
            store.GetValue(key, "");
            store.GetValue(key, Array.Empty<float>());
            store.GetValue(key, new List<string>());
            store.GetValue(key, new Dictionary<string, int>());
        }
    }

    private static IEnumerable<string> Keys(SaveSystemJson store)
    {
        string[] known = ["level", "userId", "volumes", "unlocked", SaveSystemJson.timeStampSaveKey, SaveSystemJson.versionSaveKey];
        return known.Where(store.HasKey);
    }
}
