using System.Runtime.InteropServices;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Counts the pixels that pass the depth test between <see cref="Begin"/> and <see cref="End"/>
/// (OpenGL's samples-passed query, called straight from the system's GL library, which Raylib
/// does not wrap): with one sample per pixel, the pixels a run of draws shades. For debug counts
/// only: reading a result waits for the rasteriser. Where the library cannot be reached,
/// <see cref="Available"/> is false and every count is −1.
/// </summary>
internal static unsafe class PixelQuery
{
    private const string Library = "libGL.so.1";
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

    [DllImport(Library)] private static extern void glGenQueries(int n, uint* ids);
    [DllImport(Library)] private static extern void glDeleteQueries(int n, uint* ids);
    [DllImport(Library)] private static extern void glBeginQuery(uint target, uint id);
    [DllImport(Library)] private static extern void glEndQuery(uint target);
    [DllImport(Library)] private static extern void glGetQueryObjectuiv(uint id, uint name, uint* value);
    [DllImport(Library)] private static extern void glDepthFunc(uint func);
    [DllImport(Library)] private static extern void glGetFramebufferAttachmentParameteriv(uint target, uint attachment, uint name, int* value);
    [DllImport(Library)] private static extern void glGetIntegerv(uint name, int* value);

    private const uint DepthEqualFunc = 0x0202, DepthLessOrEqualFunc = 0x0203;

    private static bool? available;

    /// <summary>Whether the GL library's query functions were found (checked on first use).</summary>
    public static bool Available
    {
        get
        {
            if (available == null)
            {
                try
                {
                    uint id;
                    glGenQueries(1, &id);
                    glDeleteQueries(1, &id);
                    available = true;
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    available = false;
                }
            }
            return available.Value;
        }
    }

    /// <summary>Starts counting; returns the query's id (0 when unavailable).</summary>
    public static uint Begin()
    {
        if (!Available) return 0;
        uint id;
        glGenQueries(1, &id);
        glBeginQuery(SamplesPassed, id);
        return id;
    }

    public static void End(uint id)
    {
        if (id != 0) glEndQuery(SamplesPassed);
    }

    /// <summary>
    /// Depth test passing only where the depth equals what is stored (true) or, as Raylib keeps it,
    /// is nearer or equal (false): drawing the scene again with it counts the pixels it shows.
    /// </summary>
    public static void DepthEqual(bool equal)
    {
        if (Available) glDepthFunc(equal ? DepthEqualFunc : DepthLessOrEqualFunc);
    }

    /// <summary>Bits per pixel of the window's depth and stencil buffers, or (−1, −1) when unavailable.</summary>
    public static (int Depth, int Stencil) WindowDepthBits()
    {
        if (!Available) return (-1, -1);
        const uint framebuffer = 0x8D40, depth = 0x1801, stencil = 0x1802, depthSize = 0x2216, stencilSize = 0x2217;
        const uint depthBits = 0x0D56, stencilBits = 0x0D57;
        int d = -1, s = -1;
        glGetFramebufferAttachmentParameteriv(framebuffer, depth, depthSize, &d);
        glGetFramebufferAttachmentParameteriv(framebuffer, stencil, stencilSize, &s);
        if (d < 0) glGetIntegerv(depthBits, &d);           // an older context's way of saying it
        if (s < 0) glGetIntegerv(stencilBits, &s);
        return (d, s);
    }

    /// <summary>The pixels counted by a finished query (waits for them), −1 when unavailable; frees the query.</summary>
    public static long Read(uint id)
    {
        if (id == 0) return -1;
        uint value;
        glGetQueryObjectuiv(id, QueryResult, &value);
        glDeleteQueries(1, &id);
        return value;
    }
}
