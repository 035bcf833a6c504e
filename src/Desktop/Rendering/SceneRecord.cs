using System.Numerics;
using System.Runtime.InteropServices;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Everything one frame's scene picture is made from, as plain bytes: the window size, the view
/// and light, the shake, the interface's occluder rectangles, then each pass's draws (instance
/// data and batches, blob shadow quads, effect quads), each run prefixed with its length. Two
/// frames whose records hold the same bytes draw the same pixels. The buffer grows to the largest
/// frame seen and is reused, so writing one allocates nothing in steady state.
/// </summary>
internal sealed class SceneRecord
{
    private byte[] bytes = new byte[16 * 1024];
    private int length;

    /// <summary>Bytes written since <see cref="Begin"/>.</summary>
    public int Length => length;

    public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, length);

    /// <summary>Starts a frame's record with what every pass depends on.</summary>
    public void Begin(int width, int height, in ViewSetup view, Vector2 shakePixels, ScreenOccluders? occluders, bool hasWorld)
    {
        length = 0;
        Add(width);
        Add(height);
        Add(hasWorld ? 1 : 0);
        Add(view);
        Add(shakePixels);
        int count = occluders?.Count ?? 0;
        Add(count);
        for (int i = 0; i < count; i++) Add(occluders![i]);
    }

    public void Add<T>(in T value) where T : unmanaged =>
        Append(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

    /// <summary>Appends a run of values after its length, so runs of different lengths never read the same.</summary>
    public void AddRun<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        Add(values.Length);
        Append(MemoryMarshal.AsBytes(values));
    }

    /// <summary>True when both records hold the same bytes.</summary>
    public bool SameAs(SceneRecord other) => Bytes.SequenceEqual(other.Bytes);

    private void Append(ReadOnlySpan<byte> data)
    {
        if (length + data.Length > bytes.Length) Array.Resize(ref bytes, Math.Max(length + data.Length, bytes.Length * 2));
        data.CopyTo(bytes.AsSpan(length));
        length += data.Length;
    }
}
