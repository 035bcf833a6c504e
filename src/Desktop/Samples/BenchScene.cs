/*
 * Builds a repeatable load for measuring frame time. Entry hands Build to the scene list as a
 * callback, and Build then creates light, ground, crowd, props, camera and interface in one pass.
 * Positions, sizes and phases set here come from the loop index alone, with no random numbers, so
 * runs stay comparable; changing a count or formula changes the workload.
 */
using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.Scenes;

namespace Fistfall.Desktop.Samples;

/// <summary>
/// The benchmark's crowd: the sample courtyard's look with 40 characters walking in circles (half
/// of them animated by the engine's animation machines), 100 props and the sample interface,
/// under a fixed camera that sees all of it.
/// </summary>
public static class BenchScene
{
    public const string Name = "Bench";
    public const int Characters = 40;
    public const int Props = 100;

    public static SceneEntry Entry => new(Name, build: Build);

    public static void Build(Scene scene)
    {
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.Rotation = MathX.LookRotation(new Vector3(0.5f, -1f, 0.35f), Vector3.UnitY);
        light.ambientColor = new Color(0.45f, 0.47f, 0.55f);

        var ground = new SceneObject("Ground");
        // One unit thick and centred at -0.5, so the top face lies at height 0, where the
        // characters and props are placed.
        SampleCharacter.Shape(ground, PrimitiveMesh.Box, new Vector3(60f, 1f, 60f), new Vector3(0f, -0.5f, 0f), new Material("Grass", Palette.Grass));

        var suits = new[] { Palette.HeroSuit, Palette.EnemySuit, Palette.EnemySuit2 };
        for (int i = 0; i < Characters; i++)
        {
            // Eight to a row: i = 13 gives row 1, column 5, so x = 4.5 and z = -0.8.
            int row = i / 8, col = i % 8;
            var position = new Vector3(-10.5f + col * 3f, 0f, -4f + row * 3.2f);
            if (i % 2 == 0)
            {
                // Suits repeat every three, as capes do, so the caped walkers are the ones in the
                // first suit.
                var c = SampleCharacter.Build($"Walker {i}", position, suits[i % suits.Length], cape: i % 3 == 0);
                var walk = c.AddComponent<CircleWalk>();
                walk.mesh = SampleCharacter.MeshOf(c);
                walk.phase = i * 0.7f;
                // Limbs swing at the walking speed; this throws if the built character has no
                // LimbSwing.
                c.GetComponent<LimbSwing>()!.fixedSpeed = walk.speed;
            }
            else
            {
                // Half the crowd runs on the engine's animation machines, so the engine's share is real work.
                var c = new SceneObject($"Runner {i}");
                c.Transform.Position = position;
                HumanoidRig.Build(c.Transform, new Material("Suit", suits[i % suits.Length]));
                var machine = c.AddComponent<AnimationStateMachine>();
                machine.templateName = "enemy";
                machine.SetFloat("idle_run", 1f);
                var walk = c.AddComponent<CircleWalk>();
                walk.mesh = c;
                walk.phase = i * 0.7f;
            }
        }

        for (int i = 0; i < Props; i++)
        {
            // Steps of 0.37 turn land on 100 different angles before repeating, so no two props
            // share one.
            float angle = i * 0.37f * MathF.Tau;
            // Five rings, from 15 to 21.4 units, flattened to 0.8 in depth below.
            float radius = 15f + (i % 5) * 1.6f;
            var p = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius * 0.8f + 6f);
            switch (i % 4)
            {
                case 0: SampleScene.Crate(p, 0.8f + (i % 3) * 0.2f, i * 17f); break;
                case 1: SampleScene.Barrel(p); break;
                case 2: SampleScene.Tree(p, 0.8f + (i % 4) * 0.1f); break;
                default: SampleScene.Rock(p, 0.5f + (i % 5) * 0.1f); break;
            }
        }

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.skyColor = Color.FromHex("#5FA8F0");
        // The view setup takes this as the horizon colour, which the sky blends down to.
        camera.backgroundColor = Color.FromHex("#CDE8F5");
        cameraObject.Transform.Position = new Vector3(0f, 16f, -18f);
        // Aims from the position just set, about 36 degrees downwards, so moving the camera means
        // aiming again.
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 4f));

        SampleInterface.Build();
    }
}
