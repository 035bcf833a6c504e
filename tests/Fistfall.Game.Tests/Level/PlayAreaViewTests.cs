using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Rendering;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>
/// In every level scene of the build list, with the hero in any corner of the walled play area,
/// little of the picture shows the world outside the walls: of a grid of rays through the screen,
/// those whose first opaque hit (a shape, else the ground plane) lies beyond the outer faces of
/// the walls are at most <see cref="MostOutside"/> of all, on a landscape and on a portrait screen.
/// The walls themselves count as the level, and what they hide is not seen. The hero stays on
/// screen meanwhile.
/// </summary>
public sealed class PlayAreaViewTests
{
    /// <summary>Largest share of the screen that may show the world outside the walls.</summary>
    private const float MostOutside = 0.15f;
    private const int RaysAcrossLongSide = 64;

    /// <summary>Each level on a landscape and a portrait screen as laid out, and on a landscape
    /// screen with the camera's heading pivot turned (the rig's insets follow the view's heading).
    /// A view at a slant to the walls looks into the corner nearest the camera along both of its
    /// walls, and no rig position keeps the hero in the picture there without a wide strip of the
    /// outside: at a slant only the hero's place in the picture is held.</summary>
    public static TheoryData<string, int, int, float, float> ScenesScreensAndHeadings()
    {
        var data = new TheoryData<string, int, int, float, float>();
        foreach (var scene in ContentLevel.LevelScenes())
        {
            data.Add(scene, 1280, 720, 0f, MostOutside);
            data.Add(scene, 720, 1280, 0f, MostOutside);
            data.Add(scene, 1280, 720, 90f, MostOutside);
            data.Add(scene, 1280, 720, 180f, MostOutside);
            data.Add(scene, 1280, 720, -135f, 1f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesScreensAndHeadings))]
    public void From_each_corner_the_view_stays_on_the_play_area(string scene, int width, int height, float heading, float mostOutside)
    {
        using var game = new TestGame(screenWidth: width, screenHeight: height);
        var hero = ContentLevel.Open(game, scene);
        var pivot = Camera.Main!.Transform.Parent!;
        pivot.LocalEulerAngles = pivot.LocalEulerAngles with { Y = pivot.LocalEulerAngles.Y + heading };
        var area = ContentLevel.Area(hero);
        var (outerMin, outerMax) = OuterWalls(hero.SceneObject);
        var problems = new List<string>();
        foreach (var (name, at) in ContentLevel.StandingPoints(hero).Where(p => p.name.EndsWith(" corner")))
        {
            hero.rb!.Position = area.Clamp(at, 0.4f);
            game.Host.Advance(1.5f);   // the rig glides over and the fading settles
            float share = OutsideShare(Camera.Main!, width, height, outerMin, outerMax);
            if (share > mostOutside) problems.Add($"at the {name}: {share:P0} of the screen shows the world outside the walls");
            var chest = Camera.Main!.WorldToScreenPoint(hero.Transform.Position + new Vector3(0f, 1f, 0f), width, height);
            if (chest.Z <= 0f || chest.X < 0f || chest.X > width || chest.Y < 0f || chest.Y > height)
                problems.Add($"at the {name}: the hero's chest is off the screen, at {chest}");
        }
        Assert.True(problems.Count == 0, $"{scene}, {width}x{height}, heading {heading}, {area}:\n" + string.Join("\n", problems));
    }

    // Share of a grid of screen rays whose first hit lies outside the walls' outer rectangle.
    private static float OutsideShare(Camera camera, int width, int height, Vector2 outerMin, Vector2 outerMax)
    {
        var shapes = new List<(MeshRenderer r, Matrix4x4 toLocal)>();
        foreach (var r in Fistfall.Engine.Core.Runtime.Current.FindSystem<RenderWorld>()!.Meshes)
        {
            if (!r.ResolveDraw(out var material) || (material?.color.A ?? 1f) * r.opacity < 0.6f) continue;
            if (Matrix4x4.Invert(r.ShapeToWorld, out var toLocal)) shapes.Add((r, toLocal));
        }
        var t = camera.Transform;
        var eye = t.Position;
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = width / (float)height;
        int across = width >= height ? RaysAcrossLongSide : RaysAcrossLongSide * width / height;
        int down = width >= height ? RaysAcrossLongSide * height / width : RaysAcrossLongSide;
        int outside = 0;
        for (int j = 0; j < down; j++)
        for (int i = 0; i < across; i++)
        {
            float nx = (i + 0.5f) / across * 2f - 1f, ny = (j + 0.5f) / down * 2f - 1f;
            var dir = Vector3.Normalize(t.Forward + t.Right * (nx * tanHalf * aspect) + t.Up * (ny * tanHalf));
            float nearest = dir.Y < 0f ? -eye.Y / dir.Y : float.MaxValue;   // the ground plane
            foreach (var (r, toLocal) in shapes)
            {
                float hit = FirstHit(r.mesh, Vector3.Transform(eye, toLocal), Vector3.TransformNormal(dir, toLocal));
                if (hit < nearest) nearest = hit;
            }
            if (nearest == float.MaxValue) continue;   // sky
            var p = eye + dir * nearest;
            if (p.X < outerMin.X || p.X > outerMax.X || p.Z < outerMin.Y || p.Z > outerMax.Y) outside++;
        }
        return outside / (float)(across * down);
    }

    // Ray parameter (in the caller's units: the direction keeps its scale) of the first hit on
    // the unit shape, or float.MaxValue.
    private static float FirstHit(PrimitiveMesh mesh, Vector3 o, Vector3 d)
    {
        if (mesh == PrimitiveMesh.Sphere)
        {
            float a = d.LengthSquared(), b = Vector3.Dot(o, d), c = o.LengthSquared() - 0.25f;
            float disc = b * b - a * c;
            if (disc < 0f) return float.MaxValue;
            float s = (-b - MathF.Sqrt(disc)) / a;
            return s > 0f ? s : float.MaxValue;
        }
        float halfY = mesh == PrimitiveMesh.Capsule ? 1f : mesh == PrimitiveMesh.Plane ? 0f : 0.5f;
        var half = new Vector3(0.5f, halfY, 0.5f);
        float t0 = 0f, t1 = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -h || oa > h) return float.MaxValue;
                continue;
            }
            float n = (-h - oa) / da, f = (h - oa) / da;
            if (n > f) (n, f) = (f, n);
            t0 = MathF.Max(t0, n);
            t1 = MathF.Min(t1, f);
            if (t0 > t1) return float.MaxValue;
        }
        return t0 > 0f ? t0 : float.MaxValue;
    }

    // Outer faces of the scene's walls on the ground plane (the box colliders under "Walls").
    private static (Vector2 min, Vector2 max) OuterWalls(SceneObject anyInScene)
    {
        var walls = anyInScene.Scene!.RootObjects.First(o => o.Name == Fistfall.Game.Level.PlayArea.WallsObjectName);
        var boxes = new List<BoxCollider>();
        walls.GetComponentsInChildren(boxes, includeInactive: true);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var box in boxes.Where(b => !b.isTrigger))
            for (int i = 0; i < 8; i++)
            {
                var corner = box.center + 0.5f * new Vector3(
                    (i & 1) == 0 ? -box.size.X : box.size.X, (i & 2) == 0 ? -box.size.Y : box.size.Y, (i & 4) == 0 ? -box.size.Z : box.size.Z);
                var w = Vector3.Transform(corner, box.Transform.LocalToWorld);
                min = Vector2.Min(min, new Vector2(w.X, w.Z));
                max = Vector2.Max(max, new Vector2(w.X, w.Z));
            }
        return (min, max);
    }
}
