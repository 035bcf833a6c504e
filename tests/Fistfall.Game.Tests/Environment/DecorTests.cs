using System.Numerics;
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Environment;

/// <summary>The scenes' decoration prefabs: they load quietly, what stands up blocks the hero and
/// the lasers, their borders close the play area, and in their scenes they cover the walls.</summary>
public sealed class DecorTests : IDisposable
{
    /// <summary>Shapes rising higher than this above the ground (units) are obstacles: knee high.</summary>
    private const float ObstacleHeight = 0.4f;

    private const int ObstacleLayer = 7;

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<string> Decors => new() { "ArenaDecor", "Level1Decor", "Level2Decor", "Level3Decor", "Level4Decor", "Level5Decor" };

    [Theory]
    [MemberData(nameof(Decors))]
    public void Standing_pieces_carry_a_static_collider_on_the_obstacle_layer(string decor)
    {
        var root = Content.Instantiate("Environment/" + decor, Vector3.Zero);
        game.Host.Step(3);
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Empty(Components<RigidBody>(root));

        var physics = game.Host.Runtime.GetSystem<PhysicsWorld>();
        int obstacles = 0;
        foreach (var shape in Components<MeshRenderer>(root))
        {
            var (centre, half) = Bounds(shape);
            if (centre.Y + half.Y <= ObstacleHeight || centre.Y - half.Y > 0.5f) continue;   // flat, or held up by another part
            obstacles++;
            // Straight down onto the shape from high above: the first thing on layer 7 is static,
            // and the piece it belongs to has a collider of its own (neighbours may overlap it).
            string where = $"{decor}: {shape.Transform.Path}";
            Assert.True(physics.RayCast(new Vector3(centre.X, 30f, centre.Z), -Vector3.UnitY, 40f, 1 << ObstacleLayer, out var hit),
                $"{where} has no collider on layer {ObstacleLayer}");
            Assert.Null(hit.RigidBody);
            var piece = Piece(shape.Transform, root);
            Assert.True(Components<Collider>(piece.SceneObject).Any(c => c.SceneObject.Layer == ObstacleLayer && !c.isTrigger),
                $"{where}: its piece has no collider of its own on layer {ObstacleLayer}");
        }
        Assert.True(obstacles > 20, $"{decor} has {obstacles} obstacles");

        // Every other collider is ground: it lies flat, with its top at most at floor height.
        foreach (var c in Components<Collider>(root))
        {
            if (c.SceneObject.Layer == ObstacleLayer) continue;
            var flat = c.SceneObject.GetComponent<MeshRenderer>();
            Assert.True(flat != null && Bounds(flat).centre.Y + Bounds(flat).half.Y <= 0.01f,
                $"{decor}: collider of {c.Transform.Path} is on layer {c.SceneObject.Layer} but stands above the ground");
        }
    }

    [Theory]
    [InlineData("ArenaDecor", 0f, -10f)]
    [InlineData("Level1Decor", 0f, -10f)]
    [InlineData("Level2Decor", 0f, -10f)]
    [InlineData("Level3Decor", 0f, -12f)]
    [InlineData("Level4Decor", 0f, -12f)]
    [InlineData("Level5Decor", 0f, -12f)]
    public void The_borders_close_the_play_area_all_round(string decor, float x, float z)
    {
        Content.Instantiate("Environment/" + decor, Vector3.Zero);
        game.Host.Step(2);
        var physics = game.Host.Runtime.GetSystem<PhysicsWorld>();
        var from = new Vector3(x, 0.7f, z);
        for (int i = 0; i < 48; i++)
        {
            float a = i * MathF.Tau / 48;
            var direction = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            Assert.True(physics.RayCast(from, direction, 80f, 1 << ObstacleLayer, out _), $"{decor}: open towards {direction}");
        }
    }

    [Theory]
    [InlineData("Arena", "scenes/Arena.scene.json")]
    [InlineData("Level1", "scenes/Level1.scene.json")]
    [InlineData("Level2", "scenes/Level2.scene.json")]
    [InlineData("Level3", "scenes/Level3.scene.json")]
    [InlineData("Level4", "scenes/Level4.scene.json")]
    [InlineData("Level5", "scenes/Level5.scene.json")]
    public void In_its_scene_the_decor_hides_every_wall_and_the_hero_stands_on_the_ground(string scene, string file)
    {
        var scenes = game.Host.Runtime.Scenes;
        scenes.BuildList.Add(new SceneEntry(scene, file: file));
        scenes.LoadSceneNow(scenes.SceneCount - 1);
        game.Host.Advance(1f);
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);

        var decor = SceneObject.Find("Decor/Border");
        Assert.NotNull(decor);
        var covers = Components<MeshRenderer>(decor!).Select(Bounds).ToList();
        var walls = Components<MeshRenderer>(SceneObject.Find("Walls")!);
        Assert.NotEmpty(walls);
        foreach (var wall in walls)
        {
            var (c, h) = Bounds(wall);
            Assert.True(covers.Any(b => Inside(c - h, c + h, b.centre - b.half, b.centre + b.half)),
                $"{scene}: wall {wall.Transform.Path} ({c - h} to {c + h}) shows through the decor; run tools/Fistfall.Content again");
        }

        var hero = SceneObject.Find("Hero/Player")!.Transform.Position;
        Assert.InRange(hero.Y, -0.05f, 0.2f);
    }

    private static List<T> Components<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    // World-axis box around a shape: centre and half extents (a capsule is twice as tall as its
    // size, a plane has no height).
    private static (Vector3 centre, Vector3 half) Bounds(MeshRenderer r)
    {
        var m = r.ShapeToWorld;
        float k = r.mesh switch { PrimitiveMesh.Capsule => 2f, PrimitiveMesh.Plane => 0f, _ => 1f };
        var half = 0.5f * new Vector3(
            MathF.Abs(m.M11) + MathF.Abs(m.M21) * k + MathF.Abs(m.M31),
            MathF.Abs(m.M12) + MathF.Abs(m.M22) * k + MathF.Abs(m.M32),
            MathF.Abs(m.M13) + MathF.Abs(m.M23) * k + MathF.Abs(m.M33));
        return (m.Translation, half);
    }

    private static bool Inside(Vector3 min, Vector3 max, Vector3 outerMin, Vector3 outerMax) =>
        min.X >= outerMin.X - 1e-3f && min.Y >= outerMin.Y - 1e-3f && min.Z >= outerMin.Z - 1e-3f &&
        max.X <= outerMax.X + 1e-3f && max.Y <= outerMax.Y + 1e-3f && max.Z <= outerMax.Z + 1e-3f;

    // The placed piece a part belongs to: its ancestor just below the decor's group objects.
    private static Transform Piece(Transform t, SceneObject root)
    {
        while (t.Parent != null && t.Parent.Parent != root.Transform) t = t.Parent;
        return t;
    }
}
