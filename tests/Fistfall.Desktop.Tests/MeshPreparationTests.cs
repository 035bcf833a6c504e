using System.Numerics;
using Fistfall.Desktop.Rendering;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;

namespace Fistfall.Desktop.Tests;

/// <summary>
/// Geometry built ahead on the loading worker: each box and capsule of the scene at the size it is
/// drawn, once per size and detail level, found again by the key the mesh library asks with.
/// </summary>
public class MeshPreparationTests
{
    private readonly HeadlessHost host = new();

    private MeshRenderer Shape(string name, PrimitiveMesh mesh, Vector3 size, Vector3 scale, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalPosition = position;
        var shape = obj.AddComponent<MeshRenderer>();
        shape.mesh = mesh;
        shape.size = size;
        return shape;
    }

    [Fact]
    public void Boxes_and_capsules_are_built_at_their_drawn_size_once_per_size_and_level()
    {
        var crate = Shape("Crate", PrimitiveMesh.Box, new Vector3(2f, 0.5f, 1f), Vector3.One, Vector3.Zero);
        Shape("Same crate elsewhere", PrimitiveMesh.Box, new Vector3(1f, 0.25f, 0.5f), new Vector3(2f), new Vector3(5f, 0f, 0f));
        // A capsule's unit shape is twice as tall as its y scale: 0.4 × 2 (transform) × 2 = 1.6 tall.
        var pillar = Shape("Pillar", PrimitiveMesh.Capsule, new Vector3(0.3f, 0.4f, 0.3f), new Vector3(2f), new Vector3(0f, 0f, 4f));
        Shape("Ball", PrimitiveMesh.Sphere, Vector3.One, Vector3.One, new Vector3(-3f, 0f, 0f));     // a unit mesh, never sized
        Shape("Flat", PrimitiveMesh.Box, new Vector3(1f, 0f, 1f), Vector3.One, Vector3.Zero);        // squashed: the unit box
        host.Step();

        var prepared = new MeshPreparation();
        prepared.Prepare(host.Runtime);

        Assert.Equal(2 * ShapeDetail.Levels.Length, prepared.SizedCount);
        Assert.NotNull(prepared.TakeUnits());
        Assert.Null(prepared.TakeUnits());     // handed over once
        for (int level = 0; level < ShapeDetail.Levels.Length; level++)
        {
            AssertBuiltAt(prepared, crate, level, new Vector3(2f, 0.5f, 1f));
            AssertBuiltAt(prepared, pillar, level, new Vector3(0.6f, 1.6f, 0.6f));
        }
        Assert.Equal(0, prepared.SizedCount);
    }

    private static void AssertBuiltAt(MeshPreparation prepared, MeshRenderer shape, int level, Vector3 extent)
    {
        Assert.True(MeshLibrary.SizedKeyFor(shape.mesh, shape.ShapeToWorld, level, out var key));
        Assert.True(prepared.TryTake(key, out var builder), $"{shape.SceneObject.Name} at level {level} was not built ahead");
        Assert.False(prepared.TryTake(key, out _));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in builder.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        // Round cuts reach the full width along x (their seams), across z only within a coarse cut's facet.
        Assert.True(MathF.Abs(extent.X - size.X) < 0.01f, $"{shape.SceneObject.Name} at level {level}: {size}");
        Assert.True(MathF.Abs(extent.Y - size.Y) < 0.01f, $"{shape.SceneObject.Name} at level {level}: {size}");
        Assert.True(MathF.Abs(extent.Z - size.Z) < 0.06f * extent.Z, $"{shape.SceneObject.Name} at level {level}: {size}");
    }
}
