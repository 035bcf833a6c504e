/*
 * Checks how a GameData record goes to a JSON file and back, and what is left on disk when a save
 * fails. The tests call FileSystem<GameData> with a bare file name, reach the same file through
 * PathOf, and read the static Log for the messages. Failures are provoked either by a directory
 * that stands where a file should go or by AtomicFile.FaultHook. That hook is static, so it has to
 * be cleared again before the test ends.
 */
using System.Text;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Core;

public class FileSystemTests : IDisposable
{
    private const string CouldNotLoad = "<color=orange>Could not load file.</color>";
    private const string CouldNotCreate = "<color=orange>Could not create file.</color>";
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private string PathOf(string name) => Path.Combine(game.DataFolder, name);

    [Fact]
    public void Saved_file_has_the_exact_layout()
    {
        // Fields not set here show their defaults in the file. Whole floats keep a decimal part
        // (10.0) while integers have none (100), and 1/3 is written as 0.33333334, which reads
        // back to the same float.
        var data = new GameData { cashBalance = 250, superMeterValue = 1f / 3f, playerSpeed = 2.5f };
        Assert.True(FileSystem<GameData>.SaveGameDataAsJSON(data, "GameData"));
        var bytes = File.ReadAllBytes(PathOf("GameData"));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        Assert.Equal(
            "{\n" +
            "  \"music\": 1,\n" +
            "  \"currentVisualLevel\": 1,\n" +
            "  \"cashBalance\": 250,\n" +
            "  \"xp\": 10,\n" +
            "  \"superMeterValue\": 0.33333334,\n" +
            "  \"playerHealth\": 100,\n" +
            "  \"playerSpeed\": 2.5,\n" +
            "  \"playerStrength\": 10.0,\n" +
            "  \"playerRange\": 1.0,\n" +
            "  \"superMeterDecreaseSpeed\": 0.1\n" +
            "}",
            Encoding.UTF8.GetString(bytes));
        // A save writes to the target name plus ".tmp" first, so a finished one must have moved
        // that file away.
        Assert.False(File.Exists(PathOf("GameData.tmp")));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-7f)]
    [InlineData(123456.79f)]
    [InlineData(-0.7f)]
    [InlineData(float.Epsilon)]
    public void Floats_read_back_to_the_same_value(float value)
    {
        // Music 0 and level 17 differ from their defaults of 1, so a load that just returned a
        // fresh record would fail. Values such as -0.7 come back as they are, because this layer
        // does no range check; Global.LoadGameData does that.
        var data = new GameData { superMeterValue = value, playerRange = value, music = 0, currentVisualLevel = 17 };
        FileSystem<GameData>.SaveGameDataAsJSON(data, "GameData");
        var loaded = FileSystem<GameData>.LoadGameDataFromJSON("GameData")!;
        Assert.Equal(value, loaded.superMeterValue);
        Assert.Equal(value, loaded.playerRange);
        Assert.Equal((0, 17), (loaded.music, loaded.currentVisualLevel));
    }

    [Theory]
    [InlineData("{\"cashBalance\": 250}", 250, 10)]
    [InlineData("{\"CASHBALANCE\": 7, \"Xp\": 3, \"futureMember\": {\"a\": [1, 2]}}", 7, 3)]
    [InlineData("\uFEFF{\"xp\": 42}", 0, 42)]
    public void Members_match_by_name_in_any_case_and_absent_ones_keep_their_defaults(string content, int cash, int xp)
    {
        // This encoding adds no mark of its own, so the only byte-order mark is the one that the
        // third case carries in its text.
        File.WriteAllText(PathOf("GameData"), content, new UTF8Encoding(false));
        var loaded = FileSystem<GameData>.LoadGameDataFromJSON("GameData")!;
        // In the first case xp is absent and stays 10; in the third cashBalance is absent and
        // stays 0. The second case also holds an unknown member with a nested value, which must be
        // skipped without an error.
        Assert.Equal((cash, xp), (loaded.cashBalance, loaded.xp));
        Assert.Equal((1, 1, 100, 10f, 0.1f), (loaded.music, loaded.currentVisualLevel, loaded.playerHealth, loaded.playerStrength, loaded.superMeterDecreaseSpeed));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_file_with_another_unicode_byte_order_mark_is_read_in_that_encoding()
    {
        File.WriteAllText(PathOf("GameData"), "{\"cashBalance\": 9}", Encoding.Unicode); // UTF-16 with its mark
        Assert.Equal(9, FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.cashBalance);
    }

    [Theory]
    [InlineData(null, false)]   // no file
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("{\"xp\": \"many\"}", true)]
    [InlineData("[1, 2]", true)]
    [InlineData("{\"music\": 1,", true)]
    public void Missing_empty_and_bad_files_give_no_record(string? content, bool logged)
    {
        // With null nothing is written, so the load meets a missing file. A missing file, an empty
        // one and a literal null give no record silently; a wrong type, an array or cut-off text
        // also logs an error.
        if (content != null) File.WriteAllText(PathOf("GameData"), content);
        Assert.Null(FileSystem<GameData>.LoadGameDataFromJSON("GameData"));
        Assert.Equal(logged, Log.Contains(LogLevel.Error, CouldNotLoad));
        if (content != null) Assert.Equal(content, File.ReadAllText(PathOf("GameData"))); // a bad file stays
    }

    [Theory]
    [InlineData(true, "the previous file is kept")]
    [InlineData(false, "there was no earlier file, so nothing is saved")]
    public void A_failed_write_keeps_the_previous_file_intact_and_says_what_is_left(bool earlierFile, string said)
    {
        // This save has to come before the directory below is made, since that directory would
        // block it too.
        if (earlierFile) FileSystem<GameData>.SaveGameDataAsJSON(new GameData { cashBalance = 500 }, "GameData");
        var before = earlierFile ? File.ReadAllBytes(PathOf("GameData")) : null;
        Directory.CreateDirectory(PathOf("GameData.tmp")); // the temporary file cannot be written

        Assert.False(FileSystem<GameData>.SaveGameDataAsJSON(new GameData { cashBalance = 1 }, "GameData"));

        Assert.True(Log.Contains(LogLevel.Error, CouldNotCreate));
        // The player's log must tell the two outcomes apart, so the warning is matched on the
        // phrase for this case and not just on its level.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($" failed, {said}: ", StringComparison.Ordinal));
        if (!earlierFile)
        {
            Assert.False(File.Exists(PathOf("GameData")));
            return;
        }
        Assert.Equal(before, File.ReadAllBytes(PathOf("GameData")));
        Assert.Equal(500, FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.cashBalance);
    }

    [Theory]
    [InlineData(AtomicFileStep.Write)]
    [InlineData(AtomicFileStep.FlushToDisk)]   // fsync fails with a full disk
    [InlineData(AtomicFileStep.Rename)]
    public void A_failed_flush_or_rename_is_a_failed_save(AtomicFileStep step)
    {
        // The good save runs before the hook is set, so there is a file with 500 that the failed
        // save must leave readable.
        FileSystem<GameData>.SaveGameDataAsJSON(new GameData { cashBalance = 500 }, "GameData");
        // The hook is called at the steps of a write and throws only at the step under test, so
        // each case gets past the steps before it.
        AtomicFile.FaultHook = (at, _) => { if (at == step) throw new IOException("No space left on device"); };
        try
        {
            Assert.False(FileSystem<GameData>.SaveGameDataAsJSON(new GameData { cashBalance = 1 }, "GameData"));
        }
        finally
        {
            // Left in place, the hook would also break saves in tests that run later in the same
            // process.
            AtomicFile.FaultHook = null;
        }
        Assert.True(Log.Contains(LogLevel.Error, CouldNotCreate));
        Assert.Equal(500, FileSystem<GameData>.LoadGameDataFromJSON("GameData")!.cashBalance);
        // Besides the log, a failed save leaves a message in PersistentData.WriteProblem.
        Assert.StartsWith("Progress cannot be saved: the folder ", PersistentData.WriteProblem);
    }

    [Fact]
    public void A_target_that_cannot_be_replaced_fails_and_leaves_no_temporary_file()
    {
        // A directory that is not empty stands at the target path. The temporary file can be
        // written but cannot take that name, so the save must fail, clean up after itself and
        // leave the directory's content alone.
        Directory.CreateDirectory(PathOf("Blocked"));
        File.WriteAllText(PathOf("Blocked/keep"), "x");

        Assert.False(FileSystem<GameData>.SaveGameDataAsJSON(new GameData(), "Blocked"));

        Assert.True(Log.Contains(LogLevel.Error, CouldNotCreate));
        Assert.True(File.Exists(PathOf("Blocked/keep")));
        Assert.False(File.Exists(PathOf("Blocked.tmp")));
    }

    [Fact]
    public void Delete_logs_the_full_path_before_deleting_and_reports_a_missing_file()
    {
        // The slash is written out because the log is searched for this text; Path.Combine would
        // put a backslash here on Windows.
        string path = game.DataFolder + "/GameData";
        FileSystem<GameData>.DeleteFile("GameData");
        Assert.True(Log.Contains(LogLevel.Info, "<color=orange>Not Found: " + path + "</color>"));

        // The first delete found no file, so one is saved now to reach the success message.
        FileSystem<GameData>.SaveGameDataAsJSON(new GameData(), "GameData");
        FileSystem<GameData>.DeleteFile("GameData");
        Assert.True(Log.Contains(LogLevel.Info, "<color=cyan>Successfully Deleted: " + path + "</color>"));
        Assert.False(File.Exists(path));
    }
}
