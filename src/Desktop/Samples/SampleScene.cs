using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.Scenes;
using static Fistfall.Desktop.Samples.SampleCharacter;

namespace Fistfall.Desktop.Samples;

/// <summary>
/// A small courtyard to show until the game's levels exist: grass with a sandy path, crates,
/// barrels, trees, rocks and spinning coins, a hero to steer (press and drag, or WASD), two
/// idle enemies, a sun, a following camera and a little interface.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";

    public static SceneEntry Entry => new(Name, build: Build);

    public static void Build(Scene scene)
    {
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.Rotation = MathX.LookRotation(new Vector3(0.5f, -1f, 0.35f), Vector3.UnitY);
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.05f;
        light.ambientColor = new Color(0.45f, 0.47f, 0.55f);

        Ground();

        var hero = SampleCharacter.Build("Hero", new Vector3(0f, 0f, 0f), Palette.HeroSuit, cape: true);
        var steering = hero.AddComponent<SampleSteering>();
        steering.mesh = MeshOf(hero);
        steering.mesh.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        hero.GetComponent<LimbSwing>()!.steering = steering;

        Enemy("Enemy A", new Vector3(-3.2f, 0f, 4.5f), Palette.EnemySuit, 160f);
        Enemy("Enemy B", new Vector3(3.6f, 0f, 5.5f), Palette.EnemySuit2, 210f);

        Crate(new Vector3(-5f, 0f, 1f), 1.1f, 15f);
        Crate(new Vector3(-5.9f, 0f, 2.3f), 0.9f, -10f);
        Crate(new Vector3(-5.3f, 1.1f, 1.2f), 0.8f, 35f);
        Barrel(new Vector3(5.2f, 0f, 0.5f));
        Barrel(new Vector3(6.1f, 0f, 1.6f));
        Barrel(new Vector3(4.8f, 0f, 2.2f));
        Tree(new Vector3(-8f, 0f, 8f), 1.2f);
        Tree(new Vector3(8.5f, 0f, 9f), 1.0f);
        Tree(new Vector3(-9.5f, 0f, -2f), 0.9f);
        Tree(new Vector3(9.5f, 0f, -3f), 1.1f);
        Tree(new Vector3(0.5f, 0f, 13f), 1.3f);
        Rock(new Vector3(-2.5f, 0f, -3.5f), 0.9f);
        Rock(new Vector3(3f, 0f, -4.5f), 0.6f);
        Rock(new Vector3(6.5f, 0f, 6f), 0.7f);
        for (int i = 0; i < 5; i++) Coin(new Vector3(-2f + i, 0.9f, 2.5f));

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 45f;
        camera.skyColor = Color.FromHex("#5FA8F0");
        camera.backgroundColor = Color.FromHex("#CDE8F5");
        cameraObject.AddComponent<FollowCamera>().target = hero.Transform;
        cameraObject.GetComponent<FollowCamera>()!.Snap();

        SampleInterface.Build(steering);
    }

    private static void Ground()
    {
        var ground = new SceneObject("Ground");
        Shape(ground, PrimitiveMesh.Box, new Vector3(46f, 1f, 46f), new Vector3(0f, -0.5f, 0f), new Material("Grass", Palette.Grass));
        var path = new SceneObject("Path");
        Shape(path, PrimitiveMesh.Box, new Vector3(3.2f, 0.06f, 40f), new Vector3(0f, 0f, 0f), new Material("Path", Palette.Path));
        var plaza = new SceneObject("Plaza");
        Shape(plaza, PrimitiveMesh.Cylinder, new Vector3(7f, 0.07f, 7f), Vector3.Zero, new Material("Plaza", Palette.Path));
        var patch = new Material("Grass patch", Palette.GrassDark);
        for (int i = 0; i < 10; i++)
        {
            var p = new SceneObject("Grass patch");
            float a = i * 2.4f;
            p.Transform.Position = new Vector3(MathF.Cos(a) * (8f + i), 0f, MathF.Sin(a) * (7f + i * 0.7f));
            Shape(p, PrimitiveMesh.Cylinder, new Vector3(2.2f + (i % 3), 0.04f, 1.6f + (i % 2)), Vector3.Zero, patch);
        }
    }

    private static void Enemy(string name, Vector3 position, Color suit, float yaw)
    {
        var enemy = SampleCharacter.Build(name, position, suit, cape: false);
        MeshOf(enemy).Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        enemy.GetComponent<LimbSwing>()!.phase = position.X;
    }

    internal static void Crate(Vector3 position, float size, float yaw)
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = position;
        crate.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Shape(crate, PrimitiveMesh.Box, new Vector3(size), new Vector3(0f, size * 0.5f, 0f), new Material("Crate", Palette.Crate));
        Shape(crate, PrimitiveMesh.Box, new Vector3(size * 0.86f, size * 0.06f, size * 1.02f), new Vector3(0f, size * 0.5f, 0f), new Material("Crate band", Palette.CrateLid));
    }

    internal static void Barrel(Vector3 position)
    {
        var barrel = new SceneObject("Barrel");
        barrel.Transform.Position = position;
        Shape(barrel, PrimitiveMesh.Cylinder, new Vector3(0.8f, 1.1f, 0.8f), new Vector3(0f, 0.55f, 0f), new Material("Barrel", Palette.Barrel)).blobShadow = true;
        Shape(barrel, PrimitiveMesh.Cylinder, new Vector3(0.84f, 0.08f, 0.84f), new Vector3(0f, 0.85f, 0f), new Material("Barrel band", Palette.Boots));
        Shape(barrel, PrimitiveMesh.Cylinder, new Vector3(0.84f, 0.08f, 0.84f), new Vector3(0f, 0.25f, 0f), new Material("Barrel band", Palette.Boots));
    }

    internal static void Tree(Vector3 position, float scale)
    {
        var tree = new SceneObject("Tree");
        tree.Transform.Position = position;
        tree.Transform.LocalScale = new Vector3(scale);
        Shape(tree, PrimitiveMesh.Cylinder, new Vector3(0.35f, 1.6f, 0.35f), new Vector3(0f, 0.8f, 0f), new Material("Trunk", Palette.Trunk));
        Shape(tree, PrimitiveMesh.Sphere, new Vector3(2.2f, 2f, 2.2f), new Vector3(0f, 2.4f, 0f), new Material("Leaves", Palette.Leaves)).blobShadow = true;
        Shape(tree, PrimitiveMesh.Sphere, new Vector3(1.3f), new Vector3(0.55f, 3.1f, -0.2f), new Material("Leaves light", Palette.LeavesLight));
    }

    internal static void Rock(Vector3 position, float size)
    {
        var rock = new SceneObject("Rock");
        rock.Transform.Position = position;
        rock.Transform.EulerAngles = new Vector3(0f, position.X * 40f, 8f);
        Shape(rock, PrimitiveMesh.Sphere, new Vector3(size * 1.4f, size * 0.6f, size), new Vector3(0f, size * 0.18f, 0f), new Material("Rock", Palette.Rock));
    }

    internal static void Coin(Vector3 position)
    {
        var coin = new SceneObject("Coin");
        coin.Transform.Position = position;
        Shape(coin, PrimitiveMesh.Cylinder, new Vector3(0.45f, 0.08f, 0.45f), Vector3.Zero, new Material("Coin", Palette.Coin));
        coin.AddComponent<Spin>();
    }
}
