/*
 * Checks how transforms combine local values into world values, and how scene objects are found,
 * parented and given layers. The host is built before the objects and is not passed to them; a
 * detached object still turns up among the roots of that host's active scene. Pose checks go
 * through Near, which allows for float rounding, except the check of remembered world values: it
 * demands exact equality, so it must multiply in the engine's own order.
 */
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Tests;

public class TransformTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Compares by the length of the difference, so the tolerance bounds the whole vector and not
    /// one component. It is in degrees when angles are compared.
    /// </summary>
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
        // The angles pass through a quaternion and are worked out anew. Near does not wrap them,
        // so 350 has to come back as 350 and not as the equal turn -10.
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
        // Still without a parent, so this is a plain world position, 4 units from the parent along
        // z.
        child.Transform.Position = new Vector3(10, 0, 4);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(10, 0, 4), child.Transform.Position);
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition); // 4 units along world z = -2 along the parent's scaled x

        // The local position stays (-2, 0, 0), so the child keeps its offset of 4 along z while
        // the parent moves 10 units.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 4), child.Transform.Position);

        child.Transform.DetachToRoot();
        Assert.Null(child.Transform.Parent);
        Assert.Contains(child, host.Runtime.Scenes.ActiveScene.RootObjects);
        Near(new Vector3(0, 0, 4), child.Transform.Position);
    }

    /// <summary>
    /// Each row changes one link at or above the bottom object after its world values have been
    /// read. A value remembered from that first read and not renewed fails the comparison at the
    /// end.
    /// </summary>
    [Theory]
    [InlineData("top moves")]
    [InlineData("top turns")]
    [InlineData("top scales")]
    [InlineData("middle moves")]
    [InlineData("middle goes under another parent")]
    [InlineData("middle goes to the root")]
    [InlineData("bottom moves")]
    public void World_values_read_earlier_follow_a_change_above(string change)
    {
        var top = new SceneObject("top");
        var other = new SceneObject("other");
        var middle = new SceneObject("middle");
        var bottom = new SceneObject("bottom");
        top.Transform.Position = new Vector3(1, 2, 3);
        top.Transform.EulerAngles = new Vector3(0, 30, 0);
        other.Transform.Position = new Vector3(-5, 0, 2);
        other.Transform.LocalScale = new Vector3(3, 3, 3);
        middle.Transform.SetParent(top.Transform, false);
        middle.Transform.LocalPosition = new Vector3(0, 1, 0);
        middle.Transform.LocalScale = new Vector3(2, 1, 1);
        bottom.Transform.SetParent(middle.Transform, false);
        bottom.Transform.LocalPosition = new Vector3(0.5f, 0, 1);
        bottom.Transform.LocalEulerAngles = new Vector3(10, 0, 0);
        // Read everything once, so that it is kept.
        _ = (bottom.Transform.LocalToWorld, bottom.Transform.Rotation, bottom.Transform.LossyScale, bottom.Transform.Position);

        switch (change)
        {
            case "top moves": top.Transform.Position += new Vector3(0, 0, 4); break;
            case "top turns": top.Transform.EulerAngles = new Vector3(0, 120, 20); break;
            case "top scales": top.Transform.LocalScale = new Vector3(1, 2, 1); break;
            case "middle moves": middle.Transform.LocalPosition = new Vector3(3, 0, 0); break;
            case "middle goes under another parent": middle.Transform.SetParent(other.Transform); break;
            case "middle goes to the root": middle.Transform.DetachToRoot(); break;
            case "bottom moves": bottom.Transform.LocalPosition = new Vector3(0, 0, -1); break;
        }

        // The same values composed afresh from the local ones, in the same order: equal to the bit.
        var chain = new List<Transform>();
        // Runs from the bottom object up to its topmost ancestor, so chain[^1] is the root. The
        // chain has two links after DetachToRoot and three in the other rows, so chain[1], used in
        // the last assert, exists in all of them.
        for (var t = bottom.Transform; t != null; t = t.Parent) chain.Add(t);
        var matrix = chain[^1].LocalMatrix;
        var rotation = chain[^1].LocalRotation;
        var scale = chain[^1].LocalScale;
        // Goes down from the root, whose local values are its world values. The matrix has the
        // parent on the right, since System.Numerics transforms row vectors, while the quaternion
        // has the parent on the left. Normalising at each link is part of the expected result:
        // doing it once at the end could differ in the last bits.
        for (int i = chain.Count - 2; i >= 0; i--)
        {
            matrix = chain[i].LocalMatrix * matrix;
            rotation = Quaternion.Normalize(rotation * chain[i].LocalRotation);
            // Multiplied component by component, so rotations between the links do not enter the
            // scale.
            scale = chain[i].LocalScale * scale;
        }
        Assert.Equal(matrix, bottom.Transform.LocalToWorld);
        Assert.Equal(rotation, bottom.Transform.Rotation);
        Assert.Equal(scale, bottom.Transform.LossyScale);
        // The world position is expected as the local point taken through the parent's matrix.
        Assert.Equal(Vector3.Transform(bottom.Transform.LocalPosition, chain[1].LocalToWorld), bottom.Transform.Position);
    }

    [Fact]
    public void Objects_are_found_by_name_and_path()
    {
        var root = new SceneObject("Level");
        var spawn = new SceneObject("Spawn", root.Transform);
        var a = new SceneObject("A", spawn.Transform);
        // FindChild's path starts below the object and leaves out its own name, while the path
        // given to Find below starts with the topmost object.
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
        // b already hangs under a, so accepting this would close a loop, and a walk up through
        // Parent like the one above would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Layer_outside_0_to_31_is_refused()
    {
        // 31 is the highest layer accepted and must not throw here, so the limit is tested from
        // both sides.
        var o = new SceneObject("o") { Layer = 31 };
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
    }
}
