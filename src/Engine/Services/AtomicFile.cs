using System.Runtime.InteropServices;

namespace Fistfall.Engine.Services;

/// <summary>
/// Replaces a file's whole content so that a crash, a kill or a failed write leaves either the old
/// or the new content, never a torn mix: the bytes go to a temporary file beside the target
/// (target + ".tmp"), are flushed to the disk, the temporary file is renamed over the target and
/// the folder is flushed so that the rename is on the disk too. Any failed step, a failed flush
/// included, throws an <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>)
/// and leaves the target as it was. A write may be split into <see cref="WriteTemporary"/> and
/// <see cref="CommitTemporary"/> so that several files are prepared before any is replaced.
/// Main thread only.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file next to the target while it is being written.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Wraps the temporary file's stream; tests use it to make a write fail part-way.</summary>
    public static Func<Stream, Stream>? StreamFilter;

    /// <summary>Called before each step with the target's path; tests throw from it to fail that step.</summary>
    public static Action<AtomicFileStep, string>? FaultHook;

    /// <summary>The temporary file of a target.</summary>
    public static string TemporaryOf(string path) => path + TemporarySuffix;

    /// <summary>Writes, flushes and renames in one call.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        WriteTemporary(path, bytes);
        CommitTemporary(path);
    }

    /// <summary>Writes the bytes to the target's temporary file and flushes them to the disk; the target is untouched.</summary>
    public static void WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = TemporaryOf(path);
        try
        {
            using var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
            FaultHook?.Invoke(AtomicFileStep.Write, path);
            var stream = StreamFilter?.Invoke(file) ?? file;
            stream.Write(bytes);
            stream.Flush();
            FaultHook?.Invoke(AtomicFileStep.FlushToDisk, path);
            file.Flush(flushToDisk: true); // throws when fsync fails (a full disk, an I/O error)
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Renames the target's temporary file over the target and flushes the folder. A failed rename
    /// leaves the temporary file in place: a caller that replaces files as a set may still finish
    /// the set from it later, and otherwise the next write replaces it.
    /// </summary>
    public static void CommitTemporary(string path)
    {
        FaultHook?.Invoke(AtomicFileStep.Rename, path);
        File.Move(TemporaryOf(path), path, overwrite: true);
        FaultHook?.Invoke(AtomicFileStep.FlushFolder, path);
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Removes a stale temporary file; a failure to remove it is harmless and ignored.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write replaces it.
        }
    }

    /// <summary>
    /// Flushes a folder's entries (names, renames) to the disk. On Linux and other Unix systems
    /// through fsync of the folder; Windows commits a rename with the file, so there is nothing to do.
    /// File systems that cannot flush a folder (EINVAL, EROFS) are passed over.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) throw FolderError(folder, "opening", Marshal.GetLastPInvokeError());
        try
        {
            if (fsync(fd) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error is not (Einval or Erofs)) throw FolderError(folder, "flushing", error);
            }
        }
        finally
        {
            close(fd);
        }
    }

    private const int Einval = 22, Erofs = 30;

    private static IOException FolderError(string folder, string step, int errno) =>
        new($"{step} the folder {folder} to flush it to the disk failed: {Marshal.GetPInvokeErrorMessage(errno)}");

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
