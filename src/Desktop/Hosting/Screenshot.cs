/*
 * Flushes the frame's queued drawing, reads the screen into an image and exports it, reporting the
 * outcome through the log and the returned bool.
 */
using Fistfall.Engine.Services;
using Raylib_cs;

namespace Fistfall.Desktop.Hosting;

/// <summary>Saves what has been drawn this frame as a PNG file (call after drawing, before the frame ends).</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        // Raylib batches draw calls, so shapes still queued would be missing from the picture
        // without this flush.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            bool ok = Raylib.ExportImage(image, full);
            if (ok) Log.Info($"Screenshot saved to {full} ({image.Width}x{image.Height}).");
            else Log.Error($"Could not write the screenshot to {full}.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            // The pixels are unmanaged memory, freed here even when an exception passes the filter
            // above.
            Raylib.UnloadImage(image);
        }
    }
}
