using System.Numerics;
using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Collects triangles with smooth normals in the engine's local coordinates and uploads them as a
/// Raylib mesh in OpenGL's (z mirrored, see <see cref="Handedness"/>). Each triangle's winding is
/// set from its vertex normals, so builders need not care about the order of corners. A vertex
/// added again with the very same position and normal (a sphere's poles and equator, the seams
/// where a box's faces meet) is the one already there: a software rasteriser shades and copies
/// every vertex a draw names, and the picture cannot tell the copies apart.
/// </summary>
internal sealed unsafe class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<ushort> indices = new();
    private readonly Dictionary<(Vector3, Vector3), int> known = new();

    public int VertexCount => positions.Count;

    /// <summary>Vertices so far, in the engine's coordinates.</summary>
    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>Triangles so far as vertex index triples, wound for OpenGL after the z mirror.</summary>
    public IReadOnlyList<ushort> Indices => indices;

    /// <summary>Forgets everything added, keeping the room (for a builder used again).</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        indices.Clear();
        known.Clear();
    }

    public int Add(Vector3 position, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        if (known.TryGetValue((position, n), out int same)) return same;
        if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A primitive mesh may hold at most 65535 vertices.");
        positions.Add(position);
        normals.Add(n);
        known[(position, n)] = positions.Count - 1;
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        if (a == b || b == c || a == c) return;           // two corners are one vertex
        var pa = positions[a];
        var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        if (face.LengthSquared() < 1e-14f) return;        // degenerate (pole of a sphere)
        var n = normals[a] + normals[b] + normals[c];
        // Counter-clockwise seen from outside in the mirrored space = clockwise here.
        if (Vector3.Dot(face, n) > 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Grid of rows × columns vertices from a surface function, joined into quads.</summary>
    public void Grid(int rows, int columns, Func<int, int, (Vector3 position, Vector3 normal)> vertex)
    {
        var ids = new int[rows * columns];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var (p, n) = vertex(r, c);
                ids[r * columns + c] = Add(p, n);
            }
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < columns; c++)
            {
                int i = r * columns + c;
                Quad(ids[i], ids[i + 1], ids[i + columns + 1], ids[i + columns]);
            }
    }

    public Mesh Upload()
    {
        var mesh = new Mesh
        {
            VertexCount = positions.Count,
            TriangleCount = indices.Count / 3,
        };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (int i = 0; i < positions.Count; i++)
        {
            var p = Handedness.ToGl(positions[i]);
            var n = Handedness.ToGl(normals[i]);
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
        }
        for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
