using System.Numerics;
using Fistfall.Engine.Core;
using Fistfall.Engine.Rendering;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Builds the geometry the renderer will need for a loaded scene ahead of its first frame, without
/// OpenGL: the unit shapes and every box and capsule of the scene at its own size, at each detail
/// level (which level a shape is drawn at depends on the view, unknown until then). Meant to run on
/// the loading worker while the window opens; the renderer's mesh library then only uploads. Not
/// thread-safe: fill it on one thread and hand it over after that thread has been joined.
/// </summary>
public sealed class MeshPreparation
{
    private readonly Dictionary<SizedMeshKey, MeshBuilder> sized = new();
    private MeshBuilder[]? units;

    /// <summary>Boxes and capsules built ahead and not yet taken, counting each detail level.</summary>
    public int SizedCount => sized.Count;

    /// <summary>Builds the unit shapes, and the sized shapes of every mesh renderer in <paramref name="runtime"/>'s render world.</summary>
    public void Prepare(Runtime runtime)
    {
        units ??= MeshLibrary.BuildUnits();
        var world = runtime.FindSystem<RenderWorld>();
        if (world == null) return;
        var list = world.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            if (renderer.mesh is not (PrimitiveMesh.Box or PrimitiveMesh.Capsule)) continue;
            var shapeToWorld = renderer.ShapeToWorld;
            for (int level = 0; level < ShapeDetail.Levels.Length; level++)
            {
                if (!MeshLibrary.SizedKeyFor(renderer.mesh, shapeToWorld, level, out var key)) break;
                if (sized.ContainsKey(key)) continue;
                if (sized.Count >= MeshLibrary.MaxSizedMeshes) return;
                sized[key] = MeshLibrary.BuildSized(key);
            }
        }
    }

    /// <summary>The unit shapes built ahead (in <see cref="MeshLibrary"/>'s order), once; null when none were or they were taken.</summary>
    internal MeshBuilder[]? TakeUnits()
    {
        var u = units;
        units = null;
        return u;
    }

    /// <summary>The geometry of a sized shape if it was built ahead; it is handed over once.</summary>
    internal bool TryTake(in SizedMeshKey key, out MeshBuilder builder) => sized.Remove(key, out builder!);
}
