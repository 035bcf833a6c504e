namespace Fistfall.Engine.Services;

/// <summary>The steps of an <see cref="AtomicFile"/> write, in order; tests fail one of them on purpose.</summary>
public enum AtomicFileStep
{
    /// <summary>The bytes go to the temporary file beside the target.</summary>
    Write = 0,
    /// <summary>The temporary file is flushed to the disk (fsync).</summary>
    FlushToDisk = 1,
    /// <summary>The temporary file is renamed over the target.</summary>
    Rename = 2,
    /// <summary>The folder is flushed, so the rename itself survives a power cut.</summary>
    FlushFolder = 3,
}
