using System.Runtime.InteropServices;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// What the window's OpenGL context runs on, read once the context exists. A software rasteriser
/// (the CPU fallback of virtual displays and machines without a driver) pays for every sample and
/// every full-screen pass on the CPU, so the renderer skips multisampling and post passes there.
/// </summary>
public static unsafe class GraphicsDevice
{
    private const int GlRenderer = 0x1F01;
    private const int GlSamples = 0x80A9;
    private const int GlTexture2D = 0x0DE1;

    // Renderer strings of the CPU rasterisers met on Linux and Windows (lower case).
    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic" };

    /// <summary>True where the renderer string can be read here (Linux and Windows).</summary>
    public static bool CanAsk => OperatingSystem.IsLinux() || OperatingSystem.IsWindows();

    /// <summary>True when a GL_RENDERER string names a software rasteriser.</summary>
    public static bool IsSoftware(string renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>GL_RENDERER of the current context; "" when it cannot be asked (no context, no GL library).</summary>
    public static string RendererName()
    {
        try
        {
            byte* s = OperatingSystem.IsLinux() ? LinuxGl.glGetString(GlRenderer)
                : OperatingSystem.IsWindows() ? WindowsGl.glGetString(GlRenderer) : null;
            return s == null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Samples per pixel of the window's framebuffer (GL_SAMPLES); 4 where it cannot be asked (macOS honours the hint).</summary>
    public static int WindowSamples()
    {
        try
        {
            int samples = 0;
            if (OperatingSystem.IsLinux()) LinuxGl.glGetIntegerv(GlSamples, &samples);
            else if (OperatingSystem.IsWindows()) WindowsGl.glGetIntegerv(GlSamples, &samples);
            else return 4;
            return samples;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 4;
        }
    }

    /// <summary>Waits until the GPU (or the software rasteriser's threads) has finished every queued command; for timing phases only.</summary>
    public static void Finish()
    {
        try
        {
            if (OperatingSystem.IsLinux()) LinuxGl.glFinish();
            else if (OperatingSystem.IsWindows()) WindowsGl.glFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// Copies the lower left <paramref name="width"/> × <paramref name="height"/> pixels of the
    /// picture being drawn (the window's back buffer when no off-screen target is bound) into a
    /// texture of that size, texel for pixel. False where it cannot be asked.
    /// </summary>
    public static bool CopyPictureTo(uint texture, int width, int height)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                LinuxGl.glBindTexture(GlTexture2D, texture);
                LinuxGl.glCopyTexSubImage2D(GlTexture2D, 0, 0, 0, 0, 0, width, height);
                LinuxGl.glBindTexture(GlTexture2D, 0);
                return true;
            }
            if (OperatingSystem.IsWindows())
            {
                WindowsGl.glBindTexture(GlTexture2D, texture);
                WindowsGl.glCopyTexSubImage2D(GlTexture2D, 0, 0, 0, 0, 0, width, height);
                WindowsGl.glBindTexture(GlTexture2D, 0);
                return true;
            }
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class LinuxGl
    {
        [DllImport("libGL.so.1")] public static extern void glBindTexture(int target, uint texture);
        [DllImport("libGL.so.1")] public static extern void glCopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);
        [DllImport("libGL.so.1")] public static extern byte* glGetString(int name);
        [DllImport("libGL.so.1")] public static extern void glGetIntegerv(int name, int* value);
        [DllImport("libGL.so.1")] public static extern void glFinish();
    }

    private static class WindowsGl
    {
        [DllImport("opengl32.dll")] public static extern void glBindTexture(int target, uint texture);
        [DllImport("opengl32.dll")] public static extern void glCopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);
        [DllImport("opengl32.dll")] public static extern byte* glGetString(int name);
        [DllImport("opengl32.dll")] public static extern void glGetIntegerv(int name, int* value);
        [DllImport("opengl32.dll")] public static extern void glFinish();
    }
}
