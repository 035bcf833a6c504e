/*
 * Fills a scene with a ready-made courtyard in code, with no asset of its own. Entry passes Build
 * to the scene system as a delegate; Build then creates the light, ground, characters, props,
 * effects, camera and interface in turn. The order matters where one step uses another's result:
 * the hero must exist before its trail, the camera's target and the speed slider, and the second
 * enemy before its laser. Most props are placed by their base, so a y of 0 stands them on the
 * grass.
 */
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

    /// <summary>
    /// Each read makes a new entry; nothing is built until the delegate is called.
    /// </summary>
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
        // Matches the yaw SampleSteering starts from, so the hero does not turn by itself in the
        // first frames. The camera stands on the -z side, so 180 degrees faces it.
        steering.mesh.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // LimbSwing is added by the character builder. Without this link it would swing at its
        // fixed speed of 0, and the hero would glide in the idle pose.
        hero.GetComponent<LimbSwing>()!.steering = steering;

        // The yaws turn both enemies towards the camera and inwards: 160 degrees points to +x and
        // -z, 210 to -x and -z.
        Enemy("Enemy A", new Vector3(-3.2f, 0f, 4.5f), Palette.EnemySuit, 160f);
        var shooter = Enemy("Enemy B", new Vector3(3.6f, 0f, 5.5f), Palette.EnemySuit2, 210f);

        Crate(new Vector3(-5f, 0f, 1f), 1.1f, 15f);
        Crate(new Vector3(-5.9f, 0f, 2.3f), 0.9f, -10f);
        // Stacked: its base is at 1.1, the height of the first crate.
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
        // The coins stand at x = -2, -1, 0, 1 and 2, so the sparkles below are centred on the
        // third.
        for (int i = 0; i < 5; i++) Coin(new Vector3(-2f + i, 0.9f, 2.5f));
        Sparkles(new Vector3(0f, 0.9f, 2.5f));
        HandTrail(hero);
        AimingLaser(shooter);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 45f;
        camera.skyColor = Color.FromHex("#5FA8F0");
        camera.backgroundColor = Color.FromHex("#CDE8F5");
        cameraObject.AddComponent<FollowCamera>().target = hero.Transform;
        // Needs the target set just before, as Snap returns at once without one. It places the
        // camera at (0, 7.5, -8.5), so there is no glide in from the origin.
        cameraObject.GetComponent<FollowCamera>()!.Snap();

        SampleInterface.Build(steering);
    }

    /// <summary>
    /// The layers overlap, so each has its own top height, which settles what covers what and
    /// avoids flicker: grass 0, patches 0.02, path 0.03, plaza 0.035. Keep these apart when
    /// changing a thickness.
    /// </summary>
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
            // A step of 2.4 radians is about 137.5 degrees, so successive patches land far apart
            // while the radii grow from 8 to 17 along x and from 7 to 13.3 along z.
            float a = i * 2.4f;
            p.Transform.Position = new Vector3(MathF.Cos(a) * (8f + i), 0f, MathF.Sin(a) * (7f + i * 0.7f));
            Shape(p, PrimitiveMesh.Cylinder, new Vector3(2.2f + (i % 3), 0.04f, 1.6f + (i % 2)), Vector3.Zero, patch);
        }
    }

    /// <summary>
    /// Turns the mesh node and leaves the root unrotated, as steering does for the hero.
    /// </summary>
    private static SceneObject Enemy(string name, Vector3 position, Color suit, float yaw)
    {
        var enemy = SampleCharacter.Build(name, position, suit, cape: false);
        MeshOf(enemy).Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        enemy.GetComponent<LimbSwing>()!.phase = position.X;
        return enemy;
    }

    internal static void Crate(Vector3 position, float size, float yaw)
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = position;
        crate.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Shape(crate, PrimitiveMesh.Box, new Vector3(size), new Vector3(0f, size * 0.5f, 0f), new Material("Crate", Palette.Crate));
        // The band is 2% deeper than the crate, so it stands out at the front and back, and
        // narrower, so it stays hidden inside the sides.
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

    /// <summary>
    /// Sizes and offsets are for scale 1 and are scaled by the node. The crown spans 1.4 to 3.4 and
    /// so swallows the trunk's top at 1.6.
    /// </summary>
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
        // The yaw comes from the position, which varies the rocks yet repeats on every run: x = 3
        // gives 120 degrees.
        rock.Transform.EulerAngles = new Vector3(0f, position.X * 40f, 8f);
        // Half the height is 0.3 of the size but the centre is only 0.18 up, so the rock is sunk
        // into the ground by 0.12 of its size.
        Shape(rock, PrimitiveMesh.Sphere, new Vector3(size * 1.4f, size * 0.6f, size), new Vector3(0f, size * 0.18f, 0f), new Material("Rock", Palette.Rock));
    }

    private static void Sparkles(Vector3 position)
    {
        var sparkles = new SceneObject("Sparkles");
        sparkles.Transform.Position = position;
        var p = sparkles.AddComponent<ParticleSystem>();
        p.looping = true;
        p.playOnAwake = true;
        p.burstCount = 0;
        // At 14 a second living about 0.9 seconds, some 13 particles exist at once, well below the
        // cap of 48.
        p.emissionRate = 14f;
        p.maxParticles = 48;
        p.startLifetime = 0.9f;
        p.lifetimeVariation = 0.3f;
        p.startSpeed = 0.7f;
        p.spreadAngle = 50f;
        p.shapeRadius = 1.6f;
        p.startSize = 0.32f;
        p.endSize = 0.04f;
        p.startColor = Color.FromHex("#FFE066");
        p.endColor = new Color(1f, 0.75f, 0.15f, 0f);
    }

    private static void HandTrail(SceneObject hero)
    {
        var hand = hero.FindDescendant("RightArm")!;
        var tip = new SceneObject("Trail", hand.Transform);
        // The hand's centre: arm length 0.6 plus 0.02. As a child of the arm, the tip follows its
        // swing and draws the trail; change it along with the arm length.
        tip.Transform.LocalPosition = new Vector3(0f, -0.62f, 0f);
        var trail = tip.AddComponent<Trail>();
        trail.emitting = true;
        trail.time = 0.22f;
        trail.startWidth = 0.16f;
        trail.startColor = new Color(0.75f, 0.9f, 1f, 0.8f);
        trail.endColor = new Color(0.75f, 0.9f, 1f, 0f);
    }

    private static void AimingLaser(SceneObject enemy)
    {
        var arm = enemy.FindDescendant("RightArm")!;
        var muzzle = new SceneObject("Laser", arm.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, -0.66f, 0f);
        var beam = muzzle.AddComponent<Beam>();
        beam.start = Vector3.Zero;
        beam.end = new Vector3(0f, -7f, 0f);       // along the arm, which hangs along its local -y
        beam.width = 0.035f;
        beam.color = Color.FromHex("#FF3B3B");
        // Raises the hanging arm forwards to 10 degrees below level, and the beam goes with it as
        // a child.
        arm.Transform.LocalEulerAngles = new Vector3(-80f, 0f, 0f);
        // LimbSwing skips a null limb; with the arm still assigned it would overwrite this pose on
        // its next frame.
        enemy.GetComponent<LimbSwing>()!.rightArm = null;     // keeps aiming
    }

    internal static void Coin(Vector3 position)
    {
        var coin = new SceneObject("Coin");
        coin.Transform.Position = position;
        Shape(coin, PrimitiveMesh.Cylinder, new Vector3(0.45f, 0.08f, 0.45f), Vector3.Zero, new Material("Coin", Palette.Coin));
        // Spin tips the flat cylinder onto its edge and bobs it about the height it has on the
        // first frame, so the position must be set before that.
        coin.AddComponent<Spin>();
    }
}
