using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Tests;

public class TransformTests
{
    private readonly HeadlessHost host = new();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right: forward becomes +x
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitch down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_the_forward_axis(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 233.0f, 0f)]
    [InlineData(350f, 10f, 0f)]
    public void Euler_angles_read_back(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.FromEuler(x, y, z));
        Near(new Vector3(x, y, z), e, 1e-2f);
    }

    [Fact]
    public void Set_parent_keeps_world_position_and_detach_returns_to_root()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(10, 0, 4);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(10, 0, 4), child.Transform.Position);
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition); // 4 units along world z = -2 along the parent's scaled x

        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 4), child.Transform.Position);

        child.Transform.DetachToRoot();
        Assert.Null(child.Transform.Parent);
        Assert.Contains(child, host.Runtime.Scenes.ActiveScene.RootObjects);
        Near(new Vector3(0, 0, 4), child.Transform.Position);
    }

    [Fact]
    public void Objects_are_found_by_name_and_path()
    {
        var root = new SceneObject("Level");
        var spawn = new SceneObject("Spawn", root.Transform);
        var a = new SceneObject("A", spawn.Transform);
        Assert.Same(a, root.FindChild("Spawn/A"));
        Assert.Same(a, SceneObject.Find("Level/Spawn/A"));
        Assert.Same(spawn, SceneObject.Find("Spawn"));
        Assert.Null(root.FindChild("Spawn/B"));
        Assert.Equal("Level/Spawn/A", a.Transform.Path);
        a.SetActive(false);
        Assert.Null(SceneObject.Find("A"));              // plain names find active objects only
        Assert.Same(a, SceneObject.Find("Level/Spawn/A")); // paths find inactive ones too
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Layer_outside_0_to_31_is_refused()
    {
        var o = new SceneObject("o") { Layer = 31 };
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
    }
}
