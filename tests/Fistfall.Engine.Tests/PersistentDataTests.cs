/*
 * Exercises failure paths of the log file, the data folder and whole-file writes against the real
 * file system. Log, PersistentData and AtomicFile keep static state, so the constructor and
 * Dispose reset the log and folder around each test, and the atomic write test removes its own
 * hook.
 */
using Fistfall.Engine.Services;

namespace Fistfall.Engine.Tests;

/// <summary>The data folder, the log file and whole-file writes on a disk that does not take them.</summary>
public sealed class PersistentDataTests : IDisposable
{
    public PersistentDataTests()
    {
        Log.ConsoleEnabled = false;
        // Entries left by an earlier test could satisfy or break the searches for warnings below.
        Log.ClearEntries();
    }

    public void Dispose()
    {
        Log.CloseFile();
        PersistentData.SetFolder(null);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_closed_without_an_error()
    {
        if (!File.Exists("/dev/full")) return; // Linux only: every write fails with "no space left"
        Log.OpenFile("/dev/full");
        Log.Info("a line that cannot be written");
        Log.CloseFile(); // once threw at exit, and the game ended with code 134
        // The warning is looked up in the in-memory entries, which do not depend on the file that
        // failed.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Closing the log file failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_once_with_its_path()
    {
        var file = Path.GetTempFileName(); // a folder cannot be made below a file
        try
        {
            string folder = Path.Combine(file, "data");
            PersistentData.SetFolder(folder);
            Assert.Equal(folder + "/GameData", PersistentData.PathOf("GameData"));
            // The failure is handed in directly; no write is attempted. The notice names the
            // folder, not the file inside it.
            PersistentData.ReportWriteFailure(PersistentData.PathOf("GameData"), new IOException("Not a directory"));

            string notice = $"Progress cannot be saved: the folder {folder} cannot be written.";
            Assert.Equal(notice, PersistentData.WriteProblem);
            Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith(notice, StringComparison.Ordinal));
            PersistentData.SetFolder(null);
            Assert.Null(PersistentData.WriteProblem); // another folder starts afresh
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_whole_file_write_flushes_its_folder_and_a_missing_folder_is_an_error()
    {
        var folder = Directory.CreateTempSubdirectory("fistfall-atomic-").FullName;
        try
        {
            var steps = new List<AtomicFileStep>();
            AtomicFile.FaultHook = (step, _) => steps.Add(step);
            AtomicFile.WriteAllBytes(Path.Combine(folder, "f"), "abc"u8);
            // The order matters: data reaches the disk before the rename, so the final name does
            // not point at half-written content, and flushing the folder afterwards makes the
            // rename itself last.
            Assert.Equal(new[] { AtomicFileStep.Write, AtomicFileStep.FlushToDisk, AtomicFileStep.Rename, AtomicFileStep.FlushFolder }, steps);
            Assert.Equal("abc", File.ReadAllText(Path.Combine(folder, "f")));
            Assert.Throws<IOException>(() => AtomicFile.FlushFolder(Path.Combine(folder, "missing")));
        }
        finally
        {
            // The hook is static and would go on recording writes made by later tests.
            AtomicFile.FaultHook = null;
            Directory.Delete(folder, recursive: true);
        }
    }
}
