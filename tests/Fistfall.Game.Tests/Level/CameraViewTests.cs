using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>
/// In every level scene of the build list the camera keeps the hero in the picture and in sight:
/// standing on any spawn point or in any corner, the hero's chest is on screen and nothing of the
/// level stands opaque on the line from the camera to it.
/// </summary>
public sealed class CameraViewTests
{
    [Theory]
    [MemberData(nameof(ContentLevel.ScenesAndScreens), MemberType = typeof(ContentLevel))]
    public void From_every_spawn_point_and_corner_the_hero_is_on_screen_and_in_sight(string scene, int width, int height)
    {
        using var game = new TestGame(screenWidth: width, screenHeight: height);
        var hero = ContentLevel.Open(game, scene);
        var camera = Camera.Main!;
        var area = ContentLevel.Area(hero);
        var problems = new List<string>();
        foreach (var (name, at) in ContentLevel.StandingPoints(hero))
        {
            hero.rb!.Position = area.Clamp(at, 0.4f);
            game.Host.Advance(1.5f);   // the rig glides over and the fading settles
            var chest = hero.Transform.Position + new Vector3(0f, 1f, 0f);
            var screen = camera.WorldToScreenPoint(chest, width, height);
            if (screen.Z <= 0f || screen.X < 0f || screen.X > width || screen.Y < 0f || screen.Y > height)
                problems.Add($"at {name} {at}: the hero's chest is at {screen} on a {width}x{height} screen");
            var blocker = OpaqueShapeOnLine(camera.Transform.Position, chest, hero.Transform);
            if (blocker != null) problems.Add($"at {name} {at}: {blocker} hides the hero");
        }
        Assert.True(problems.Count == 0, $"{scene}, {width}x{height}:\n" + string.Join("\n", problems));
    }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in ContentLevel.LevelScenes()) data.Add(scene);
        return data;
    }

    /// <summary>
    /// The hero walks a lap a step inside the walls at a walking pace, with the rig following as in
    /// play; at every frame nothing opaque stands between the camera and his feet, chest or head.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Walking_along_every_wall_the_hero_stays_in_sight(string scene)
    {
        using var game = new TestGame(screenWidth: 1280, screenHeight: 720);
        var hero = ContentLevel.Open(game, scene);
        var camera = Camera.Main!;
        var area = ContentLevel.Area(hero);
        const float In = 0.8f, Step = 0.25f, Frame = 0.1f;   // units in, units a step (2.5 units a second), seconds a step
        var corners = new[]
        {
            new Vector3(area.Min.X + In, 0f, area.Min.Y + In), new Vector3(area.Max.X - In, 0f, area.Min.Y + In),
            new Vector3(area.Max.X - In, 0f, area.Max.Y - In), new Vector3(area.Min.X + In, 0f, area.Max.Y - In),
        };
        var problems = new List<string>();
        hero.rb!.Position = corners[0];
        game.Host.Advance(1.5f);
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            int steps = (int)MathF.Ceiling(Vector3.Distance(a, b) / Step);
            for (int i = 0; i <= steps; i++)
            {
                var at = Vector3.Lerp(a, b, i / (float)steps);
                hero.rb!.Position = at;
                game.Host.Advance(Frame);
                foreach (float h in new[] { 0.3f, 1f, 1.7f })
                {
                    var blocker = OpaqueShapeOnLine(camera.Transform.Position, hero.Transform.Position + new Vector3(0f, h, 0f), hero.Transform);
                    if (blocker != null) { problems.Add($"at {hero.Transform.Position}, height {h}: {blocker} hides the hero"); break; }
                }
            }
        }
        Assert.True(problems.Count == 0, $"{scene}:\n" + string.Join("\n", problems.Take(20)));
    }

    // The first standing level shape drawn (nearly) opaque that a point on the line lies in, by
    // stepping along the line a tenth of a unit at a time (the hero's own last half unit excluded).
    private static string? OpaqueShapeOnLine(Vector3 eye, Vector3 chest, Transform hero)
    {
        var world = Fistfall.Engine.Core.Runtime.Current.FindSystem<RenderWorld>()!;
        float length = Vector3.Distance(eye, chest) - 0.5f;
        var direction = Vector3.Normalize(chest - eye);
        foreach (var r in world.Meshes)
        {
            if (!r.ResolveDraw(out var material) || (material?.color.A ?? 1f) * r.opacity < 0.6f) continue;
            if (r.mesh == PrimitiveMesh.Plane || !SightLine.Fadable(r, hero)) continue;
            if (!Matrix4x4.Invert(r.ShapeToWorld, out var toLocal)) continue;
            float halfY = r.mesh == PrimitiveMesh.Capsule ? 1f : 0.5f;
            for (float s = 0f; s < length; s += 0.1f)
            {
                var p = Vector3.Transform(eye + direction * s, toLocal);
                bool inside = r.mesh == PrimitiveMesh.Sphere
                    ? p.LengthSquared() <= 0.25f
                    : MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= halfY && MathF.Abs(p.Z) <= 0.5f;
                if (inside) return $"{r.Transform.Path} (opacity {r.opacity})";
            }
        }
        return null;
    }
}
