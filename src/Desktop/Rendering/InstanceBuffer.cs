using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Fistfall.Engine.Mathematics.Color;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// The per-instance inputs of the lit shader for one frame, in one vertex buffer: each shape's
/// model matrix, colour and emissive flag. Shapes that share a mesh are drawn with one instanced
/// call over a run of slots; the buffer is written once a frame, before the first draw.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Vector4 C0, C1, C2, C3;      // model matrix columns, OpenGL's space
        public Vector4 Color;
        public float Emissive;
    }

    private static readonly int Stride = sizeof(Instance);
    private const int GlFloat = 0x1406;

    private Instance[] data = new Instance[512];
    private uint vbo;
    private int vboCapacity;

    /// <summary>Slots filled this frame.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>The filled slots as they will be sent: matrix columns, colour and emissive flag of each.</summary>
    public ReadOnlySpan<byte> Bytes => MemoryMarshal.AsBytes(data.AsSpan(0, Count));

    /// <summary>Makes sure slots 0 to <paramref name="count"/> − 1 exist.</summary>
    public void Reserve(int count)
    {
        if (count > data.Length) Array.Resize(ref data, Math.Max(count, data.Length * 2));
        if (count > Count) Count = count;
    }

    /// <summary>Writes one slot from an engine matrix (row vectors, left-handed), mirroring z into OpenGL's space.</summary>
    public void Set(int slot, in Matrix4x4 m, Color color, bool emissive)
    {
        ref var d = ref data[slot];
        (d.C0, d.C1, d.C2, d.C3) = GlColumns(m);
        d.Color = new Vector4(color.R, color.G, color.B, color.A);
        d.Emissive = emissive ? 1f : 0f;
    }

    /// <summary>
    /// The columns of the OpenGL model matrix (column vectors, z mirrored) of an engine matrix: the
    /// same matrix as <see cref="Handedness.ToRaylib"/>, read out column by column as the shader's
    /// mat4 input takes it.
    /// </summary>
    internal static (Vector4, Vector4, Vector4, Vector4) GlColumns(in Matrix4x4 m) => (
        new Vector4(m.M11, m.M12, -m.M13, m.M14),
        new Vector4(m.M21, m.M22, -m.M23, m.M24),
        new Vector4(-m.M31, -m.M32, m.M33, -m.M34),
        new Vector4(m.M41, m.M42, -m.M43, m.M44));

    /// <summary>Sends the filled slots to the GPU.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        if (vboCapacity < data.Length)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.EnableVertexArray(0);
            vboCapacity = data.Length;
            fixed (Instance* p = data) vbo = Rlgl.LoadVertexBuffer(null, vboCapacity * Stride, true);
        }
        fixed (Instance* p = data) Rlgl.UpdateVertexBuffer(vbo, p, Count * Stride, 0);
    }

    /// <summary>Draws <paramref name="count"/> instances of a mesh from slot <paramref name="first"/> on; the lit shader must be enabled.</summary>
    public void Draw(in Mesh mesh, int first, int count, LitShader shader)
    {
        if (count <= 0 || mesh.VaoId == 0) return;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        int offset = first * Stride;
        for (int c = 0; c < 4; c++) Attribute(shader.ModelLocation + c, 4, offset + c * 16);
        Attribute(shader.ColorLocation, 4, offset + 64);
        Attribute(shader.EmissiveLocation, 1, offset + 80);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
    }

    private static void Attribute(int location, int size, int offset)
    {
        uint loc = (uint)location;
        Rlgl.SetVertexAttribute(loc, size, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(loc);
        Rlgl.SetVertexAttributeDivisor(loc, 1);
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
    }
}
