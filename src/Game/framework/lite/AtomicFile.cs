namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// Replaces a file's whole content so that a crash or a failed write leaves either the old or the
/// new content, never a torn mix: the bytes go to a temporary file beside the target, are flushed
/// to the disk, and the temporary file is then renamed over the target.
/// </summary>
internal static class AtomicFile
{
    /// <summary>Suffix of the temporary file next to the target while it is being written.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Wraps the temporary file's stream; tests use it to make a write fail part-way.</summary>
    internal static Func<Stream, Stream>? StreamFilter;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = path + TemporarySuffix;
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                var stream = StreamFilter?.Invoke(file) ?? file;
                stream.Write(bytes);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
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
}
