/*
 * Tests the key-value save store on real files: the exact bytes it writes, its write cooldown, the
 * companion file with the hash, recovery after failed writes, and the keys, values and type names
 * it accepts. Most tests change a store obtained from Loaded, then open a second store on the same
 * folder or read the raw file to see what reached the disk. Disk faults are simulated through
 * static hooks on AtomicFile and SaveSystemJson, which Dispose resets so that they cannot leak
 * into another test.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite;

namespace Fistfall.Game.Tests.Framework;

public class SaveSystemJsonTests : FrameworkTest
{
    /// <summary>
    /// A fixed clock lets whole files be compared as exact text. March 7 also shows the order of
    /// the parts in Stamp: the month comes first.
    /// </summary>
    private static readonly DateTime FixedNow = new(2024, 3, 7, 18, 5, 9);
    private const string Stamp = "03/07/2024 18:05:09";

    /// <summary>
    /// 0.125 is an exact binary fraction, so steps add up to 0.5 or 1.0 without rounding error and
    /// the cooldown tests can land exactly on the end of a window.
    /// </summary>
    public SaveSystemJsonTests() : base(frameDelta: 0.125f) { }

    public class SampleRecord
    {
        public int level;
        public string? name;
    }

    /// <summary>
    /// The store must be loaded before it accepts changes, so this helper does it. It drops the
    /// verdict on the hash; a test that cares about the verdict calls InitSaveData itself. The
    /// cooldown, when on, lasts 1 s.
    /// </summary>
    private SaveSystemJson Loaded(string file = "SaveData", bool cooldown = false, bool hash = true)
    {
        var store = new SaveSystemJson(file, cooldown, 1f, hash) { Clock = () => FixedNow };
        store.InitSaveData(out _);
        return store;
    }

    /// <summary>
    /// Works out the expected hash apart from the store: HMAC-MD5 over the raw bytes of the save
    /// file, keyed with the ASCII text of the default key in invariant decimal form, then base64.
    /// </summary>
    private static string HmacOf(byte[] bytes) =>
        Convert.ToBase64String(HMACMD5.HashData(Encoding.ASCII.GetBytes(SaveSystemSettings.DefaultHashKey.ToString(CultureInfo.InvariantCulture)), bytes));

    public override void Dispose()
    {
        AtomicFile.StreamFilter = null;
        AtomicFile.FaultHook = null;
        SaveSystemJson.ReadAllBytes = File.ReadAllBytes;
        base.Dispose();
    }

    // ---- File format ----------------------------------------------------------------------------

    [Fact]
    public void Each_kind_of_value_is_stored_as_a_json_string_in_the_compact_format()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("fa-IR"); // other calendar, digits and separators
        try
        {
            var store = Loaded();
            store.SetValue("text", "abc");
            store.SetValue("flag", true);
            store.SetValue("count", 5);
            store.SetValue("bytes", new byte[] { 1, 2, 3, 255 });
            store.SetValue("record", new SampleRecord { level = 3, name = "Ann" });
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        var bytes = File.ReadAllBytes(DataFile("SaveData"));
        // Values are serialized one by one and then stored as strings in an outer map, hence the
        // doubled escapes: abc becomes "abc" with its quotes, and the outer JSON escapes those.
        // Bytes 1, 2, 3, 255 become base64 AQID/w==. Five writes count from 0, so _v ends at 4.
        // The two bookkeeping entries stand after "text" because the first write added them, and
        // later writes update them in place.
        Assert.Equal(
            "{\"text\":\"\\\"abc\\\"\",\"_timestamp\":\"" + Stamp + "\",\"_v\":\"4\",\"flag\":\"true\",\"count\":\"5\"," +
            "\"bytes\":\"\\\"AQID/w==\\\"\",\"record\":\"{\\\"level\\\":3,\\\"name\\\":\\\"Ann\\\"}\"}",
            Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        // The hash is taken over the finished bytes of the save file, so it also covers _timestamp
        // and _v. The companion has the same format and carries the same counter.
        Assert.Equal(
            "{\"hash\":\"\\\"" + HmacOf(bytes) + "\\\"\",\"_timestamp\":\"" + Stamp + "\",\"_v\":\"4\"}",
            ReadText("SaveData_hash"));

        var reread = Loaded();
        // Loading must leave just the pair behind, with no temporary or damaged copy beside it.
        Assert.Equal(new[] { "SaveData", "SaveData_hash" }, Directory.GetFiles(DataFolder).Select(Path.GetFileName).Order());
        Assert.Equal("abc", reread.GetValue<string>("text"));
        Assert.True(reread.GetValue<bool>("flag"));
        Assert.Equal(5, reread.GetValue<int>("count"));
        Assert.Equal(new byte[] { 1, 2, 3, 255 }, reread.GetValue<byte[]>("bytes"));
        Assert.Equal("Ann", reread.GetValue<SampleRecord>("record")!.name);
        Assert.True(Logged(LogLevel.Info, "KORVANDER LITE: Save data valid: True"));
    }

    [Fact]
    public void First_load_creates_an_empty_file_and_the_counter_restarts_after_erasing()
    {
        var store = new SaveSystemJson("SaveData", useHash: true) { Clock = () => FixedNow };
        store.InitSaveData(out bool valid);
        // With no file there is nothing to verify, so the verdict is true, and the load leaves a
        // zero-length file behind.
        Assert.True(valid);
        Assert.True(store.IsEmptySave);
        Assert.Equal(0, new FileInfo(DataFile("SaveData")).Length);
        Assert.True(Logged(LogLevel.Info, "KORVANDER LITE: Save data valid: true - no hashing in use or save file is null"));

        var counters = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            store.SetValue("k", i);
            // A second store reads the counter from disk after each write, so the list shows what
            // was saved and not what the first store holds in memory. The first write stores 0,
            // not 1.
            counters.Add(new SaveSystemJson("SaveData", useHash: false).Also(s => s.HashInit()).GetValue<string>("_v")!);
        }
        Assert.Equal(new[] { "0", "1", "2" }, counters);
        Assert.False(store.IsEmptySave);

        // Erasing also drops the counter, so the write that follows stores 0 again instead of
        // going on to 3.
        store.RemoveAllData();
        Assert.Equal("{\"_timestamp\":\"" + Stamp + "\",\"_v\":\"0\"}", ReadText("SaveData"));
    }

    [Fact]
    public void The_three_argument_constructor_keeps_hashing_on()
    {
        // useHash is left out here, so the companion's "hash" entry checked below can only come
        // from the default.
        var store = new SaveSystemJson("SaveData", saveCooldown: false, saveCooldownFrequency: 1f);
        store.InitSaveData(out _);
        store.SetValue("a", 1);
        Assert.Contains("\"hash\"", ReadText("SaveData_hash"));
    }

    [Fact]
    public void A_byte_order_mark_is_passed_over_and_a_quiet_reload_logs_nothing()
    {
        File.WriteAllBytes(DataFile("SaveData"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"name\":\"\\\"Ann\\\"\"}")]);
        var store = new SaveSystemJson("SaveData", useHash: false);
        Log.ClearEntries();
        store.HashInit();
        Assert.Equal("Ann", store.GetValue<string>("name"));

        // InitSaveData logs something in all three situations that follow: a malformed file, a
        // missing companion and a missing file. HashInit must go through them silently.
        File.WriteAllText(DataFile("SaveData"), "{\"name\":");   // malformed
        File.WriteAllText(DataFile("Other"), "{}");
        store.HashInit();
        new SaveSystemJson("Other").HashInit();                  // verification reads a missing companion
        new SaveSystemJson("Missing").HashInit();                // the file is created
        Assert.True(File.Exists(DataFile("Missing")));
        Assert.Empty(Log.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData(".")]
    public void A_file_name_must_be_a_plain_name_in_the_data_folder(string name)
    {
        // The check is made in the constructor, before any file is touched. A slash or a dot name
        // would lead out of the data folder or name a folder instead of a file.
        Assert.Throws<ArgumentException>(() => new SaveSystemJson(name));
    }

    // ---- Cooldown and modes ---------------------------------------------------------------------

    [Theory]
    [InlineData(SaveMode.Normal, 0.5f, false)]
    [InlineData(SaveMode.Normal, 1.0f, true)]   // at the end of the window it has ended
    [InlineData(SaveMode.Force, 0.5f, true)]
    [InlineData(SaveMode.Skip, 0.5f, false)]
    [InlineData(SaveMode.Skip, 2.0f, false)]
    public void Cooldown_gate_on_real_time(SaveMode mode, float secondsAfterWrite, bool writes)
    {
        Host.Step(); // real time 0.125: the first write starts the window
        var store = Loaded(cooldown: true);
        // Written at 0.125 s, this opens a window that ends at 1.125 s. Advancing by 0.5 s stays
        // inside it, and advancing by 1.0 s lands on its end, which already counts as outside.
        store.SetValue("a", 1, SaveMode.Force);
        var calls = new List<bool>();
        store.SetValue("b", 2, SaveMode.Normal, calls.Add); // inside the window: memory only, no callback
        Host.Advance(secondsAfterWrite);
        store.SetValue("c", 3, mode, calls.Add);

        // A separate store without hashing shows the disk state; the first store would answer from
        // memory.
        var onDisk = new SaveSystemJson("SaveData", useHash: false);
        onDisk.HashInit();
        Assert.Equal(writes, onDisk.HasKey("c"));
        Assert.Equal(writes, onDisk.HasKey("b")); // a write carries the change that was withheld
        // A save held back by the cooldown or by Skip does not call back with false; it does not
        // call back at all. Thus the list holds one true for a write and is otherwise empty, even
        // though "b" and "c" both passed the callback.
        Assert.Equal(writes ? new[] { true } : Array.Empty<bool>(), calls);
        // The value is in memory in every case; the mode decides only about the disk.
        Assert.Equal(3, store.GetValue<int>("c"));
    }

    [Fact]
    public void The_first_write_after_start_is_never_held_back_and_the_two_argument_store_has_no_cooldown()
    {
        var cooled = Loaded(cooldown: true);     // real time 0: no write has opened a window yet
        var calls = new List<bool>();
        cooled.SetValue("a", 1, SaveMode.Normal, calls.Add);
        Assert.Equal(new[] { true }, calls);

        var plain = new SaveSystemJson("Plain", useHash: true);
        plain.InitSaveData(out _);
        Host.Step();
        plain.SetValue("a", 1, SaveMode.Normal, calls.Add);
        plain.SetValue("b", 2, SaveMode.Normal, calls.Add); // 0 s later: written too
        Assert.Equal(new[] { true, true, true }, calls);
    }

    [Fact]
    public void Erasing_inside_the_cooldown_window_still_writes()
    {
        Host.Step();
        var store = Loaded(cooldown: true);
        store.SetValue("a", 1, SaveMode.Force);
        // Held back by the window, so the file still has the value 1 when everything is erased.
        store.SetValue("a", 2);
        bool? called = null;
        store.RemoveAllData(ok => called = ok);
        Assert.True(called);
        // The counter is 0 and "a" is gone, which proves that the erased state itself reached the
        // disk inside the window.
        Assert.Equal("{\"_timestamp\":\"" + Stamp + "\",\"_v\":\"0\"}", ReadText("SaveData"));
    }

    // ---- Integrity ------------------------------------------------------------------------------

    public static TheoryData<string> Tamperings => new() { "intact", "changed byte", "missing companion", "companion not base64", "companion malformed", "empty save file", "save file emptied", "both empty" };

    /// <summary>
    /// An empty save file counts as valid only when the companion is missing or empty too. A
    /// companion that still holds a hash shows that data once existed, so "save file emptied" must
    /// fail. An invalid verdict is a report and does not stop the entries from loading.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tamperings))]
    public void Verdict_reports_tampering_and_the_entries_still_load(string tampering)
    {
        Loaded().SetValue("name", "Ann");
        string save = DataFile("SaveData"), companion = DataFile("SaveData_hash");
        switch (tampering)
        {
            case "changed byte":
                var bytes = File.ReadAllBytes(save);
                // Turns Ann into Enn. The JSON stays well formed, so the hash alone can reveal the
                // change, and the changed name is what gets loaded.
                bytes[Encoding.UTF8.GetString(bytes).IndexOf("Ann", StringComparison.Ordinal)] = (byte)'E';
                File.WriteAllBytes(save, bytes);
                break;
            case "missing companion": File.Delete(companion); break;
            case "companion not base64": File.WriteAllText(companion, "{\"hash\":\"\\\"not*base64\\\"\"}"); break;
            case "companion malformed": File.WriteAllText(companion, "{\"hash\":"); break;
            case "empty save file": File.WriteAllBytes(save, Array.Empty<byte>()); File.Delete(companion); break;
            case "save file emptied": File.WriteAllBytes(save, Array.Empty<byte>()); break; // the companion still holds a digest of real data
            case "both empty": File.WriteAllBytes(save, Array.Empty<byte>()); File.WriteAllBytes(companion, Array.Empty<byte>()); break; // a first start cut short
        }

        Log.ClearEntries();
        // The parameterless constructor opens SaveData with hashing on, the same pair that Loaded
        // wrote above.
        var store = new SaveSystemJson();
        store.InitSaveData(out bool valid);

        bool expected = tampering is "intact" or "empty save file" or "both empty";
        Assert.Equal(expected, valid);
        Assert.True(Logged(LogLevel.Info, "KORVANDER LITE: Save data valid: " + (expected ? "True" : "False")));
        if (tampering == "both empty")
        {
            Assert.False(store.HasKey("name"));
        }
        else if (tampering == "empty save file")
        {
            Assert.False(File.Exists(companion)); // the companion was not even read
            Assert.False(store.HasKey("name"));
        }
        else if (tampering != "save file emptied")
        {
            Assert.Equal(tampering == "changed byte" ? "Enn" : "Ann", store.GetValue<string>("name"));
            // In the "missing companion" case the file was deleted above, so this also checks that
            // the load puts one back.
            Assert.True(File.Exists(companion));
        }
    }

    [Fact]
    public void Malformed_save_file_logs_the_reader_error_and_the_next_write_replaces_it()
    {
        // The text breaks off after a complete entry. That entry is not salvaged: "a" must be
        // absent after the load.
        File.WriteAllText(DataFile("SaveData"), "{\"a\":\"1\",");
        var store = new SaveSystemJson("SaveData", useHash: false);
        store.InitSaveData(out bool valid);
        // Without hashing there is no verdict to fail, so a malformed file still counts as valid;
        // the error log is the sign of trouble.
        Assert.True(valid);
        // The prefix is 16 characters long, so a length above 20 makes sure that the reader's own
        // message follows it.
        Assert.Single(Lines(LogLevel.Error), l => l.StartsWith("KORVANDER LITE: ", StringComparison.Ordinal) && l.Length > 20);
        Assert.False(store.HasKey("a"));

        // A file that was read but could not be parsed may be replaced, because its text is first
        // set aside under the damaged suffix. A file that could not be read at all is treated
        // differently: the next test expects writes to be refused.
        store.SetValue("b", 2);
        var reread = new SaveSystemJson("SaveData", useHash: false);
        reread.InitSaveData(out _);
        Assert.Equal(2, reread.GetValue<int>("b"));
        Assert.Equal("{\"a\":\"1\",", ReadText("SaveData" + SaveSystemJson.DamagedSuffix)); // what could not be read is kept
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_not_written_over_until_a_load_succeeds()
    {
        var store = Loaded();
        // Fills k0 to k23 with their own numbers, so that reading k23 as 23 at the end shows the
        // old entries survived the later write.
        for (int i = 0; i < 24; i++) store.SetValue("k" + i, i);
        byte[] before = File.ReadAllBytes(DataFile("SaveData"));

        // The path must end in exactly this name, so reads of SaveData_hash still succeed.
        SaveSystemJson.ReadAllBytes = path => path.EndsWith("/SaveData", StringComparison.Ordinal)
            ? throw new IOException("Input/output error") : File.ReadAllBytes(path);
        var failed = Loaded();
        // Reading works again from here on. The refusals below therefore come from the failed load
        // that the store remembers, not from a disk that still fails.
        SaveSystemJson.ReadAllBytes = File.ReadAllBytes;
        Assert.True(Logged(LogLevel.Error, "KORVANDER LITE: Input/output error"));
        Assert.False(failed.HasKey("k0"));
        var calls = new List<bool>();
        // Even Force is refused. The callback gets false before the exception leaves the call, so
        // callers hear of it twice.
        Assert.Throws<IOException>(() => failed.SetValue("new", 1, SaveMode.Force, calls.Add));
        Assert.Throws<IOException>(() => failed.SaveData(SaveMode.Force, calls.Add));
        Assert.Equal(new[] { false, false }, calls);
        Assert.False(failed.HasKey("new"));                       // memory unchanged by the refusal
        Assert.Equal(before, File.ReadAllBytes(DataFile("SaveData")));

        // A successful load on the same instance lifts the block and fills the memory with the
        // file's entries, so the next write carries them along.
        failed.InitSaveData(out bool valid); // the disk reads again
        Assert.True(valid);
        failed.SetValue("new", 1);
        Assert.Equal(23, Loaded().GetValue<int>("k23"));
    }

    [Theory]
    [InlineData("41", "42")]
    [InlineData("-3", "-2")]
    [InlineData("+7", "8")]
    [InlineData("two", "0")]                    // not a count: counted again from 0, with a warning
    [InlineData("9223372036854775807", "0")]    // would overflow
    public void The_write_counter_goes_on_from_the_stored_decimal_integer(string stored, string next)
    {
        // The file is written by hand without a companion, so both loads run with hashing off. One
        // write follows, and the counter must be the stored number plus one: -3 gives -2, and +7
        // gives 8 without its sign.
        File.WriteAllText(DataFile("SaveData"), "{\"_v\":\"" + stored + "\"}");
        var store = Loaded(hash: false);
        store.SetValue("a", 1);
        Assert.Equal(next, Loaded(hash: false).GetValue<string>("_v"));
    }

    // ---- Interrupted writes ---------------------------------------------------------------------

    private sealed class FailingStream(Stream inner, int bytesBeforeFailure) : Stream
    {
        /// <summary>
        /// Both overloads end in the span version, so the failure strikes whichever one the writer
        /// uses.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Passes on at most the allowed number of bytes and then throws, as a disk that fills
            // up in the middle of a write would. With a limit of 12, a 100-byte buffer leaves 12
            // bytes behind. The exception comes on the first call, even when the buffer fits
            // within the limit.
            inner.Write(buffer[..Math.Min(buffer.Length, bytesBeforeFailure)]);
            throw new IOException("No space left on device");
        }
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void A_write_that_fails_half_way_keeps_the_previous_file_whole()
    {
        var store = Loaded();
        store.SetValue("coins", 10);
        store.SetValue("name", "Ann");
        byte[] before = File.ReadAllBytes(DataFile("SaveData"));

        // The 12 bytes go to the temporary file. The real file is replaced only by a rename, which
        // this failure prevents, so its bytes must stay the same.
        AtomicFile.StreamFilter = s => new FailingStream(s, 12);
        bool called = false;
        Assert.Throws<IOException>(() => store.SetValue("coins", 11, SaveMode.Normal, _ => called = true));
        AtomicFile.StreamFilter = null;

        // A write that fails on the disk does not call back at all, unlike a refused key, which
        // mostly calls back with false.
        Assert.False(called);
        Assert.Equal(before, File.ReadAllBytes(DataFile("SaveData")));
        // The half-written temporary file is removed when the write fails.
        Assert.False(File.Exists(DataFile("SaveData" + AtomicFile.TemporarySuffix)));
        var reread = new SaveSystemJson();
        reread.InitSaveData(out bool valid);
        Assert.True(valid);
        Assert.Equal(10, reread.GetValue<int>("coins"));
        Assert.Equal("Ann", reread.GetValue<string>("name"));
    }

    // Each step of the paired write failed in turn: the save file's and the companion's write,
    // flush, rename and folder flush. Before the save file's rename the old pair stays; after it
    // the next load finishes the write. Either way the next start verifies and nothing is mixed.
    [Theory]
    [InlineData("SaveData", AtomicFileStep.Write, 10)]
    [InlineData("SaveData", AtomicFileStep.FlushToDisk, 10)]
    [InlineData("SaveData", AtomicFileStep.Rename, 10)]
    [InlineData("SaveData", AtomicFileStep.FlushFolder, 11)]
    [InlineData("SaveData_hash", AtomicFileStep.Write, 10)]
    [InlineData("SaveData_hash", AtomicFileStep.FlushToDisk, 10)]
    [InlineData("SaveData_hash", AtomicFileStep.Rename, 11)]
    [InlineData("SaveData_hash", AtomicFileStep.FlushFolder, 11)]
    public void A_failed_step_of_a_write_fails_the_save_and_leaves_a_valid_pair(string file, AtomicFileStep step, int coinsAfter)
    {
        var store = Loaded();
        store.SetValue("coins", 10);
        // The hook is told the step and the path, and it throws for one step of one file, so the
        // steps before it really happen on disk.
        AtomicFile.FaultHook = (at, path) =>
        {
            if (at == step && Path.GetFileName(path) == file) throw new IOException("No space left on device");
        };
        var calls = new List<bool>();
        try
        {
            Assert.Throws<IOException>(() => store.SetValue("coins", 11, SaveMode.Normal, calls.Add));
        }
        finally
        {
            // Must be cleared before the next load, because finishing an interrupted write may go
            // through the same steps.
            AtomicFile.FaultHook = null;
        }
        Assert.Empty(calls); // a failed flush or rename is not reported as saved

        Log.ClearEntries();
        var reread = new SaveSystemJson();
        reread.InitSaveData(out bool valid);
        Assert.True(valid);
        Assert.Equal(coinsAfter, reread.GetValue<int>("coins"));
        // No temporary file may outlive the reload, whether the failed write was dropped or
        // completed.
        Assert.False(File.Exists(DataFile("SaveData" + AtomicFile.TemporarySuffix)));
        Assert.False(File.Exists(DataFile("SaveData_hash" + AtomicFile.TemporarySuffix)));
    }

    // ---- Keys and values ------------------------------------------------------------------------

    public static TheoryData<string, string?, string, bool> KeyErrors => new()
    {
        // operation, key, message, callback called with false
        { "set", "", "Key must have a value", true },
        { "set", null, "Key must have a value", true },
        { "set", "_v", "_v is reserved for SaveSystem and cannot be set by user", true },
        { "set", "_timestamp", "_timestamp is reserved for SaveSystem and cannot be set by user", true },
        { "remove", "", "Key must have a value", true },
        { "remove", "_v", "_v is reserved for SaveSystem and cannot be removed by user", true },
        { "removeKeys", "", "Key must have a value", false },
        { "removeKeys", "_timestamp", "_timestamp is reserved for SaveSystem and cannot be removed by user", true },
        { "has", "", "Key must have a value", false },
        { "get", "", "Key must have a value", false },
    };

    /// <summary>
    /// The last column follows the operation. Has and get take no callback. RemoveKeys calls back
    /// with false for a reserved key but not for an empty one, while set and remove do so for both.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyErrors))]
    public void Key_errors_are_argument_errors_with_their_texts(string operation, string? key, string message, bool callbackFalse)
    {
        var store = Loaded();
        // This key goes first in the removeKeys list, so it has already been removed from memory
        // when the bad key is met.
        store.SetValue("kept", 1);
        var calls = new List<bool>();
        Action act = operation switch
        {
            "set" => () => store.SetValue(key!, 5, SaveMode.Normal, calls.Add),
            "remove" => () => store.RemoveKey(key!, SaveMode.Normal, calls.Add),
            "removeKeys" => () => store.RemoveKeys(new List<string> { "kept", key! }, SaveMode.Normal, calls.Add),
            "has" => () => store.HasKey(key!),
            _ => () => store.GetValue<int>(key!),
        };
        var error = Assert.Throws<ArgumentException>(act);
        // The whole message is compared. An ArgumentException given a parameter name appends it to
        // Message, so naming the parameter in the store would break this check.
        Assert.Equal(message, error.Message);
        Assert.Equal(callbackFalse ? new[] { false } : Array.Empty<bool>(), calls);
        Assert.Equal(operation != "removeKeys", store.HasKey("kept")); // earlier keys of the list stay removed in memory
        Assert.Contains("\"kept\"", ReadText("SaveData"));               // nothing was written
    }

    [Fact]
    public void Removing_absent_keys_writes_nothing()
    {
        var store = Loaded();
        store.SetValue("a", 1);
        // A needless write would show here even with the clock fixed, because it would raise _v in
        // both files.
        string before = ReadText("SaveData_hash") + ReadText("SaveData");
        var calls = new List<bool>();
        store.RemoveKey("missing", SaveMode.Force, calls.Add);
        store.RemoveKeys(new List<string> { "x", "y" }, SaveMode.Force, calls.Add);
        store.RemoveKeys(new List<string>(), SaveMode.Force, calls.Add);
        // Only RemoveKey reports false for an absent key. RemoveKeys stays silent when it finds
        // nothing to remove, as it does for an empty list.
        Assert.Equal(new[] { false }, calls);
        Assert.Equal(before, ReadText("SaveData_hash") + ReadText("SaveData"));

        store.SetValue("b", 2);
        store.SetValue("c", 3);
        // Absent keys in a list are passed over: "x" is ignored, "a" and "b" go, and a single
        // write reports true once.
        store.RemoveKeys(new List<string> { "x", "a", "b" }, SaveMode.Force, calls.Add);
        Assert.Equal(new[] { false, true }, calls);
        Assert.DoesNotContain("\"a\"", ReadText("SaveData"));
        Assert.DoesNotContain("\"b\"", ReadText("SaveData"));
        Assert.Contains("\"c\"", ReadText("SaveData"));
    }

    [Fact]
    public void Null_and_unreadable_values_fall_back_to_the_default()
    {
        var store = Loaded();
        store.SetValue<string?>("nothing", null);
        store.SetValue("text", "abc");

        // A stored null counts as no value, so the caller's default is returned. When the default
        // is null as well, there is nothing to return, and the call on the next line throws.
        Assert.Equal("fallback", store.GetValue("nothing", "fallback"));
        var error = Assert.Throws<InvalidOperationException>(() => store.GetValue<string?>("nothing", null));
        Assert.Equal("Trying to get value of type System.String from save system. The saved value and default value was null", error.Message);
        Assert.Equal(7, store.GetValue("text", 7));            // not an int: the default
        Assert.Equal(9, store.GetValue("absent", 9));
        Assert.Equal(0, new SaveSystemJson().GetValue("text", 0)); // before any load
    }

    /// <summary>
    /// The declared type of the field is object, so the serializer has to write the real type's
    /// name as $type for it to be read back. This makes it the way to get type names into a save
    /// file.
    /// </summary>
    public class Holder
    {
        public object? payload;
    }

    [Fact]
    public void Stored_type_names_resolve_only_to_game_and_plain_types()
    {
        var store = Loaded();
        store.SetValue("ok", new Holder { payload = new SampleRecord { level = 2 } });
        Assert.Contains("$type", ReadText("SaveData"));
        Assert.Equal(2, Assert.IsType<SampleRecord>(Loaded().GetValue<Holder>("ok")!.payload).level);

        // A hand-edited file naming a type from outside the game.
        var map = new Dictionary<string, string>
        {
            ["evil"] = "{\"payload\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"fileName\":\"/etc/passwd\"}}",
        };
        // The companion no longer matches this text, but Loaded ignores the verdict and the
        // entries load anyway, so the type name does reach GetValue.
        File.WriteAllText(DataFile("SaveData"), Newtonsoft.Json.JsonConvert.SerializeObject(map));
        var reread = Loaded();
        var fallback = new Holder();
        // Assert.Same requires the caller's own default object. A new Holder with an empty payload
        // would mean the value had been partly accepted.
        Assert.Same(fallback, reread.GetValue("evil", fallback));
    }

    /// <summary>
    /// The last name hides a refused type inside a generic list, so the type arguments have to be
    /// checked as well as the outer type.
    /// </summary>
    public static TheoryData<string> RefusedTypeNames => new()
    {
        "Fistfall.Engine.Core.Runtime, Fistfall.Engine",                         // an engine class
        "Fistfall.Game.Framework.Lite.SaveSystemJson, Fistfall.Game",            // a framework class
        "Fistfall.Game.Core.Global, Fistfall.Game",                              // a component of the game
        "System.Net.Mail.MailAddress, System.Net.Mail",                         // an assembly not loaded
        "System.Collections.Generic.List`1[[System.IO.FileInfo, System.Private.CoreLib]], System.Private.CoreLib",
    };

    [Theory]
    [MemberData(nameof(RefusedTypeNames))]
    public void A_stored_type_name_outside_the_allow_list_constructs_nothing_and_loads_no_assembly(string typeName)
    {
        // Remembered so that the check after the read can notice if a Runtime built from the file
        // took the current one's place.
        var runtime = Fistfall.Engine.Core.Runtime.Current;
        var map = new Dictionary<string, string> { ["evil"] = "{\"payload\":{\"$type\":\"" + typeName + "\"}}" };
        File.WriteAllText(DataFile("SaveData"), Newtonsoft.Json.JsonConvert.SerializeObject(map));

        var fallback = new Holder();
        Assert.Same(fallback, Loaded().GetValue("evil", fallback));
        Assert.Same(runtime, Fistfall.Engine.Core.Runtime.Current);
        // Looking the type up in the usual way would load its assembly, and that cannot be undone.
        // The check holds only as long as nothing else in the test process loads it.
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "System.Net.Mail");
    }

    [Fact]
    public void A_value_whose_type_cannot_be_read_back_is_refused_when_set()
    {
        var store = Loaded();
        store.SetValue("kept", 1);
        string before = ReadText("SaveData");
        var calls = new List<bool>();
        // An engine type such as Color would be written with a type name that loading refuses, so
        // the value would be lost at the next start. Refusing it on set tells the caller while the
        // value still exists, and neither memory nor file has changed.
        var error = Assert.Throws<ArgumentException>(() =>
            store.SetValue("odd", new Holder { payload = new Fistfall.Engine.Mathematics.Color(1f, 0f, 0f, 1f) }, SaveMode.Force, calls.Add));
        Assert.StartsWith("The value for \"odd\" cannot be saved", error.Message);
        Assert.Equal(new[] { false }, calls);
        Assert.False(store.HasKey("odd"));
        Assert.Equal(before, ReadText("SaveData"));
    }

    [Fact]
    public void Changing_before_the_first_load_is_refused_and_keeps_the_file()
    {
        Loaded().SetValue("coins", 10);
        string before = ReadText("SaveData");
        var store = new SaveSystemJson();
        var calls = new List<bool>();
        // An unloaded store has an empty map, so a forced write would replace the file with
        // "other" alone and the coins would be lost. The refusal calls back with false and leaves
        // the file as it was.
        Assert.Throws<InvalidOperationException>(() => store.SetValue("other", 1, SaveMode.Force, calls.Add));
        Assert.Equal(new[] { false }, calls);
        Assert.Equal(before, ReadText("SaveData"));
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs the action on the value and hands the same value back, so a store can be created,
    /// loaded with HashInit and queried in one expression.
    /// </summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
