using System.Globalization;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Lite;

namespace Fistfall.SaveStress;

/// <summary>
/// The child side: writes generation after generation until it is killed. One generation sets
/// every key of the key-value store to the generation number in one forced write (so a mix of
/// generations in one file would show), then saves the progress record with the generation as
/// its cash, then prints the generation on its own line: a printed number is acknowledged progress.
/// </summary>
public static class SaveWriter
{
    /// <summary>Keys written in every generation.</summary>
    public const int KeyCount = 24;

    public static string Key(int i) => "entry" + i.ToString(CultureInfo.InvariantCulture);

    public static void Run(string folder, TextWriter acknowledged)
    {
        Log.ConsoleEnabled = false;
        PersistentData.SetFolder(folder);
        var store = new SaveSystemJson("SaveData", saveCooldown: false, saveCooldownFrequency: 1f, useHash: true);
        store.InitSaveData(out _);
        int generation = store.GetValue(Key(0), 0);
        var record = new GameData();
        while (true)
        {
            generation++;
            for (int i = 0; i < KeyCount; i++) store.SetValue(Key(i), generation, SaveMode.Skip);
            store.SaveData(SaveMode.Force);
            record.cashBalance = generation;
            if (!FileSystem<GameData>.SaveGameDataAsJSON(record, Global.GameDataFileName))
                throw new IOException("The progress record could not be saved.");
            acknowledged.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
            acknowledged.Flush();
        }
    }
}
