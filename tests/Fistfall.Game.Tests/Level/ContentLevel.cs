using System.Numerics;
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Fistfall.Game.Player;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>
/// A scene from the content folder opened directly, with a hero that cannot die (its health is a
/// million), so that a test can stand it anywhere for as long as it likes.
/// </summary>
public static class ContentLevel
{
    /// <summary>Names of the level scenes in the build list (every entry after the start scene).</summary>
    public static List<string> LevelScenes()
    {
        var list = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(Content.Folder, "build.json")))["scenes"]!;
        return list.Skip(1).Select(entry => (string)entry["name"]!).ToList();
    }

    /// <summary>Opens <paramref name="scene"/> (a build-list name, or a practice scene's file name) and runs half a second.</summary>
    /// <summary>Every level scene at a landscape and a portrait window (1280x720, 720x1280).</summary>
    public static TheoryData<string, int, int> ScenesAndScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in LevelScenes())
        {
            data.Add(scene, 1280, 720);
            data.Add(scene, 720, 1280);
        }
        return data;
    }

    public static PlayerController Open(TestGame game, string scene)
    {
        File.WriteAllText(game.GameDataPath, "{\"currentVisualLevel\": 1, \"playerHealth\": 1000000}");
        var scenes = game.Host.Runtime.Scenes;
        Content.LoadBuildList(game.Host.Runtime);
        int index = -1;
        for (int i = 0; i < scenes.BuildList.Count; i++)
            if (scenes.BuildList[i].Name == scene) index = i;
        if (index < 0) index = scenes.AddExtra(new SceneEntry(scene, file: $"scenes/{scene}.scene.json"));
        scenes.LoadSceneNow(index);
        game.Host.Advance(0.5f);
        return Global.references.player!;
    }

    /// <summary>The walled area of the hero's scene; fails the test when the scene has none.</summary>
    public static PlayArea Area(PlayerController hero) =>
        PlayArea.Of(hero.SceneObject) ?? throw new Xunit.Sdk.XunitException($"scene {hero.SceneObject.Scene.Name} has no walls");

    /// <summary>Ground points worth standing on: every enemy spawn point and each corner of the play area, half a unit in.</summary>
    public static List<(string name, Vector3 at)> StandingPoints(PlayerController hero)
    {
        var points = new List<(string, Vector3)>();
        foreach (var root in hero.SceneObject.Scene.RootObjects)
        {
            var directors = new List<AIDirector>();
            root.GetComponentsInChildren(directors, includeInactive: true);
            var holders = directors.Select(d => d.SceneObject).ToList();
            if (root.Name == "SpawnPoints") holders.Add(root);
            foreach (var holder in holders)
                foreach (var child in holder.Transform.Children)
                    points.Add((child.Path, child.Position with { Y = 0f }));
        }
        var area = Area(hero);
        const float In = 0.5f;
        points.Add(("south-west corner", new Vector3(area.Min.X + In, 0f, area.Min.Y + In)));
        points.Add(("south-east corner", new Vector3(area.Max.X - In, 0f, area.Min.Y + In)));
        points.Add(("north-west corner", new Vector3(area.Min.X + In, 0f, area.Max.Y - In)));
        points.Add(("north-east corner", new Vector3(area.Max.X - In, 0f, area.Max.Y - In)));
        return points;
    }

    /// <summary>Brings a brawler from the prefab to <paramref name="at"/>, with the given health.</summary>
    public static EnemyBehavior Brawler(Vector3 at, float health, string prefab = "Enemies/Brawler")
    {
        var enemy = Content.Instantiate(prefab, new Vector3(0f, -50f, 0f)).GetComponent<EnemyBehavior>()!;
        enemy.health = health;
        enemy.spawnPosition = at;
        enemy.SpawnWithDelay(0f);
        return enemy;
    }
}
