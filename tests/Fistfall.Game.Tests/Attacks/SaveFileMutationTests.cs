/*
 * Damages save files on disk and checks what the loaders make of them. Both tests take undamaged
 * bytes once, draw a single array of mutations from a seeded generator, and run every mutation
 * against those same bytes, so damages do not add up. The progress record is judged by comparing
 * the loaded static game data with a strict JSON read of the same bytes; the key-value pair is
 * judged by its validity flag and its entries. Failed checks are gathered in a list and asserted
 * at the end, so one run shows several of them.
 */
using System.Text;
using CsCheck;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Lite;
using Fistfall.Game.Tests.Core;
using Newtonsoft.Json;

namespace Fistfall.Game.Tests.Attacks;

/// <summary>
/// A few hundred generated damages to the progress record and the key-value pair, from one fixed
/// seed. What must hold for each: the load does not throw, no value out of its range is kept,
/// no change to what the file says happens without a log line, and a pair that verifies holds
/// exactly the entries that were written.
/// </summary>
public class SaveFileMutationTests : IDisposable
{
    /// <summary>
    /// The generators replay the same cases from this seed. Editing a generator, or the lists it
    /// draws from, changes which cases it stands for.
    /// </summary>
    private const string Seed = "7g39lqAtvKc1";
    private const int Cases = 300;

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    // ---- Progress record ------------------------------------------------------------------------

    private static readonly string[] Tokens =
    {
        "-1", "0", "1", "7", "2147483647", "-2147483648", "99999999999", "NaN", "Infinity", "-Infinity", "1e23", "-0.0",
        "0.5", "\"many\"", "null", "true", "[]", "{}", "\"\"", "1.0000001",
    };

    /// <summary>
    /// Read by reflection, so a public field added to GameData joins the mutations without an edit
    /// here.
    /// </summary>
    private static readonly string[] Fields = typeof(GameData).GetFields().Select(f => f.Name).ToArray();

    /// <summary>
    /// Weights 3, 1 and 2 make about half the cases a replaced value, a sixth a missing field and a
    /// third raw byte damage. The patterns rely on the JSON having one space after the colon and a
    /// value that ends at a comma or line end: "xp": 25 becomes "xp": -1. If the writer's layout
    /// changed, they would match nothing and the record would stay undamaged.
    /// </summary>
    private static readonly Gen<FileMutation> RecordMutations = Gen.Frequency(
        (3, Gen.Select(Gen.Int[0, Fields.Length - 1], Gen.Int[0, Tokens.Length - 1], (f, t) => new FileMutation(
            $"{Fields[f]} set to {Tokens[t]}",
            b => Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(Encoding.UTF8.GetString(b), $"\"{Fields[f]}\": [^,\\n]+", $"\"{Fields[f]}\": {Tokens[t]}"))))),
        (1, Gen.Int[0, Fields.Length - 1].Select(f => new FileMutation($"{Fields[f]} left out",
            b => Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(Encoding.UTF8.GetString(b), $"\\s*\"{Fields[f]}\": [^,\\n]+,?", ""))))),
        (2, FileMutation.Bytes));

    [Fact]
    public void Damaged_progress_records_load_in_range_and_never_change_silently()
    {
        var written = new GameData { currentVisualLevel = 6, cashBalance = 430, xp = 25, playerSpeed = 1.3f, playerRange = 1.4f, superMeterValue = 0.25f };
        byte[] original = Encoding.UTF8.GetBytes(FileSystem<GameData>.ToJson(written));

        var failures = new List<string>();
        // One iteration draws one array of 300 mutations. A single thread is required because the
        // cases share the record's path, the log and the static game data.
        RecordMutations.Array[Cases].Sample(mutations =>
        {
            foreach (var mutation in mutations)
            {
                byte[] bytes = mutation.Apply(original);
                File.WriteAllBytes(game.GameDataPath, bytes);
                // Cleared just before the load, so a line found afterwards belongs to this case.
                Log.ClearEntries();
                Global.LoadGameData();
                var loaded = Global.gameData;

                string? outOfRange = OutOfRange(loaded);
                if (outOfRange != null) failures.Add($"{mutation}: {outOfRange} was kept");

                bool logged = Log.Entries.Any(e => e.Level is LogLevel.Warning or LogLevel.Error);
                // The strict read says what the text means without any repair. With xp set to -1
                // it gives -1, while a kept value must be at least 0, so the two differ and a log
                // line is required.
                var asWritten = StrictRead(bytes);
                foreach (var field in typeof(GameData).GetFields())
                {
                    // Where the text is unreadable, the expected values are those of a new
                    // GameData.
                    object? expected = asWritten == null ? field.GetValue(new GameData()) : field.GetValue(asWritten);
                    // Boxed values are compared with Equals, under which NaN equals NaN, unlike
                    // with the == operator.
                    if (!Equals(expected, field.GetValue(loaded)) && !logged)
                        failures.Add($"{mutation}: {field.Name} became {field.GetValue(loaded)} instead of {expected} without a log line");
                }
                // Falling back to the defaults matches the expected values above, so the field
                // loop cannot notice it. This check demands the log line, except for blank text.
                if (asWritten == null && !IsBlank(bytes) && !logged)
                    failures.Add($"{mutation}: the unreadable record gave the defaults without a log line");

                // Saves what was just loaded, to show that a non-finite number in the damaged text
                // does not travel into the next file.
                Global.SaveGameData();
                string text = File.ReadAllText(game.GameDataPath);
                if (text.Contains("NaN") || text.Contains("Infinity")) failures.Add($"{mutation}: wrote {text}");
            }
        }, seed: Seed, iter: 1, threads: 1);
        Assert.True(failures.Count == 0, $"{failures.Count} failed checks in {Cases} cases:\n" + string.Join("\n", failures.Take(20)));
    }

    /// <summary>The record exactly as the text says, or null when the text is not one whole record.</summary>
    private static GameData? StrictRead(byte[] bytes)
    {
        try
        {
            // Decoding by hand turns invalid bytes into replacement characters instead of
            // throwing, and leaves a byte order mark in the string, hence the trim. Empty text and
            // a literal null give null here without an exception.
            return JsonConvert.DeserializeObject<GameData>(new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// StrictRead answers null for these texts too, so this tells an empty record from a broken
    /// one.
    /// </summary>
    private static bool IsBlank(byte[] bytes) => new UTF8Encoding(false).GetString(bytes).Trim() is "" or "null";

    /// <summary>
    /// Gives a description of the first value outside its range, or null when all the checks pass.
    /// </summary>
    private static string? OutOfRange(GameData d)
    {
        if (d.music is not (0 or 1)) return "music " + d.music;
        if (d.currentVisualLevel is < 1 or > 1_000_000_000) return "level " + d.currentVisualLevel;
        if (d.cashBalance < 0 || d.xp < 0) return "a negative count";
        // Written as a negated range because NaN fails every comparison: a plain "below 0 or above
        // 1" test would let it through. The factor check below uses the same form.
        if (!(d.superMeterValue is >= 0f and <= 1f)) return "super meter " + d.superMeterValue;
        if (d.playerHealth < 1) return "health " + d.playerHealth;
        foreach (var v in new[] { d.playerSpeed, d.playerStrength, d.playerRange, d.superMeterDecreaseSpeed })
            if (!(v > 0f) || !float.IsFinite(v)) return "factor " + v;
        return null;
    }

    // ---- Key-value pair -------------------------------------------------------------------------

    private static readonly Gen<(bool companion, FileMutation mutation)> PairMutations = Gen.Select(
        Gen.Bool,
        Gen.Frequency(
            (6, FileMutation.Bytes),
            (1, Gen.Const(new FileMutation("deleted", _ => null!))),
            (1, Gen.Const(new FileMutation("an engine type named", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b)
                .Replace("\"record\":\"{", "\"record\":\"{\\\"$type\\\":\\\"Fistfall.Engine.Core.Runtime, Fistfall.Engine\\\",", StringComparison.Ordinal)))))),
        (companion, mutation) => (companion, mutation));

    /// <summary>
    /// Stored under "record" as JSON inside a string, which is the text the type-name mutation
    /// looks for.
    /// </summary>
    public class Entry
    {
        public int level;
        public string? name;
    }

    [Fact]
    public void A_damaged_key_value_pair_never_verifies_with_other_entries_than_were_written()
    {
        var writer = new SaveSystemJson();
        // Initialised before the first SetValue. The files are read straight after the last one,
        // so the test depends on the values being on disk by then.
        writer.InitSaveData(out _);
        for (int i = 0; i < 10; i++) writer.SetValue("count" + i, i * 7);
        writer.SetValue("name", "Ann");
        writer.SetValue("record", new Entry { level = 3, name = "Bo" });
        string save = Path.Combine(game.DataFolder, "SaveData"), companion = save + "_hash";
        byte[] saveBytes = File.ReadAllBytes(save), companionBytes = File.ReadAllBytes(companion);

        // Kept to compare by reference later: a load that built the type named in the damaged
        // record could replace the current runtime.
        var runtime = Fistfall.Engine.Core.Runtime.Current;
        var failures = new List<string>();
        PairMutations.Array[Cases].Sample(cases =>
        {
            foreach (var (onCompanion, mutation) in cases)
            {
                // Both files are restored first, since a case damages or deletes one of them and
                // the other must be intact.
                File.WriteAllBytes(save, saveBytes);
                File.WriteAllBytes(companion, companionBytes);
                string target = onCompanion ? companion : save;
                var changed = mutation.Apply(onCompanion ? companionBytes : saveBytes);
                // Null is how the "deleted" mutation asks for the file to be removed.
                if (changed == null) File.Delete(target);
                else File.WriteAllBytes(target, changed);
                string what = $"{(onCompanion ? "companion" : "save file")} {mutation}";

                // A new store has to take its entries from the files, not from the writer's
                // memory.
                var store = new SaveSystemJson();
                store.InitSaveData(out bool valid);
                // A missing save file is a first start (valid and empty); anything else that verifies
                // holds exactly what was written.
                if (valid && !store.IsEmptySave)
                {
                    // The default -1 cannot equal a written count, as those run from 0 to 63 in
                    // steps of 7, so a lost entry fails like a changed one.
                    if (Enumerable.Range(0, 10).Any(i => store.GetValue("count" + i, -1) != i * 7) || store.GetValue<Entry?>("record", null)?.name != "Bo")
                        failures.Add($"{what}: verifies but entries are lost or changed");
                }
                // Every typed read answers (a value or the default) and constructs nothing unexpected.
                for (int i = 0; i < 10; i++) store.GetValue("count" + i, 0);
                store.GetValue("name", "");
                // Reading the record as an object is the step that would act on a type name placed
                // in it.
                store.GetValue("record", new Entry());
                if (Fistfall.Engine.Core.Runtime.Current != runtime) failures.Add($"{what}: a stored type name replaced the runtime");
            }
        }, seed: Seed, iter: 1, threads: 1);
        Assert.True(failures.Count == 0, $"{failures.Count} failed checks in {Cases} cases:\n" + string.Join("\n", failures.Take(20)));
    }
}
