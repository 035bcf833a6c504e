/*
 * Checks that faulty content files stop a load with one exception that says where the fault is. A
 * table pairs a file path and its text with fragments the message must contain; the theory writes
 * the file, loads it through the route its path calls for, and inspects the message and the scene
 * left behind. Two further tests cover a background load, where the exception comes out of a step,
 * and a component that fails while its scene starts.
 */
using Fistfall.Engine.Content;
using Fistfall.Engine.Scenes;

namespace Fistfall.Engine.Tests;

using Content = Fistfall.Engine.Content.Content;

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// Gives each test its own content folder and host; xUnit creates the class anew for each case,
    /// so a bad file written by one is not there for the next.
    /// </summary>
    private readonly ContentFixture content = new();

    /// <summary>
    /// Writes a sound prefab and a sound asset that the bad files can refer to. Without them a case
    /// such as an asset of the wrong type would fail as an unknown asset instead, and test the
    /// wrong thing.
    /// </summary>
    public ContentErrorTests()
    {
        content.Write("prefabs/Enemy.prefab.json", """{ "name": "Enemy", "components": [{ "type": "ContentEnemy" }] }""");
        content.Write("assets/Test/Settings.asset.json", """{ "type": "ContentSettings" }""");
    }

    public void Dispose() => content.Dispose();

    /// <summary>A scene whose hero component gets <paramref name="heroFields"/> on line 4.</summary>
    private static string HeroScene(string heroFields, string heroComponent = "ContentHero") =>
        "{\"objects\": [\n" +
        "{\"name\": \"Lamp\", \"components\": [{\"type\": \"ContentLamp\"}]},\n" +
        "{\"name\": \"Hero\", \"children\": [{\"name\": \"Mesh\"}], \"components\": [{\"type\": \"" + heroComponent + "\", \"fields\": {\n" +
        heroFields + "\n" +
        "}}]}\n" +
        "]}";

    /// <summary>
    /// Wraps a single entry in the hero's event list, which is why the expected messages speak of
    /// onHit[0].
    /// </summary>
    private static string Event(string entry) => "\"onHit\": [" + entry + "]";

    public static TheoryData<string, string, string[]> BadFiles => new()
    {
        // Scene files: the fault is on line 4 where it is in a field.
        { "scenes/Bad.scene.json", "{\"objects\": [\n{\"name\": \"Hero\" \"tag\": \"x\"}\n]}", new[] { "line 2", "malformed JSON" } },
        { "scenes/Bad.scene.json", HeroScene("\"speed\": 1, \"speed\": 2"), new[] { "line 4", "malformed JSON", "speed" } },
        { "scenes/Bad.scene.json", HeroScene("", heroComponent: "Nope"), new[] { "object \"Hero\"", "unknown component type \"Nope\"" } },
        { "scenes/Bad.scene.json", HeroScene("", heroComponent: "Twin"), new[] { "is ambiguous", "ContentTwinsA+Twin", "ContentTwinsB+Twin" } },
        { "scenes/Bad.scene.json", "{\"objects\": [{\"name\": \"Hero\", \"postion\": [1, 2, 3]}]}", new[] { "object \"Hero\"", "unknown key \"postion\"" } },
        { "scenes/Bad.scene.json", HeroScene("\"sped\": 1"), new[] { "line 4", "object \"Hero\"", "field ContentHero.sped", "no designer-set field \"sped\"" } },
        { "scenes/Bad.scene.json", HeroScene("\"hidden\": 1"), new[] { "field ContentHero.hidden", "is not designer-set" } },
        { "scenes/Bad.scene.json", HeroScene("\"speed\": \"fast\""), new[] { "line 4", "field ContentHero.speed", "expected a number, got the text \"fast\"" } },
        { "scenes/Bad.scene.json", HeroScene("\"hp\": 1.5"), new[] { "field ContentHero.hp", "expected a whole number" } },
        { "scenes/Bad.scene.json", HeroScene("\"hp\": null"), new[] { "field ContentHero.hp", "null is not a valid Int32" } },
        { "scenes/Bad.scene.json", HeroScene("\"mood\": \"Sleepy\""), new[] { "expected one of \"Calm\", \"Angry\"" } },
        { "scenes/Bad.scene.json", HeroScene("\"tint\": \"#12345\""), new[] { "field ContentHero.tint", "#RRGGBB" } },
        { "scenes/Bad.scene.json", HeroScene("\"wave\": {\"spawns\": [{\"at\": [1, 2]}]}"), new[] { "field ContentHero.wave.spawns[0].at", "expected [x, y, z]" } },
        { "scenes/Bad.scene.json", HeroScene("\"curve\": [[0, 0], [1, 2, 3]]"), new[] { "field ContentHero.curve[1]", "got 3 numbers" } },
        { "scenes/Bad.scene.json", HeroScene("\"material\": {\"colour\": [1, 0, 0]}"), new[] { "field ContentHero.material.colour", "Material has no designer-set field \"colour\"" } },
        { "scenes/Bad.scene.json", HeroScene("\"mesh\": {\"ref\": \"Hero/Nose\"}"), new[] { "line 4", "no object \"Hero/Nose\"", "no \"Nose\" under \"Hero\"" } },
        { "scenes/Bad.scene.json", HeroScene("\"lamp\": {\"ref\": \"Hero/Mesh\"}"), new[] { "\"Hero/Mesh\" has no component of type ContentLamp" } },
        { "scenes/Bad.scene.json", HeroScene("\"enemyPrefab\": {\"prefab\": \"Ghost\"}"), new[] { "unknown prefab \"Ghost\"", "Ghost.prefab.json" } },
        { "scenes/Bad.scene.json", HeroScene("\"settings\": {\"asset\": \"Test/Missing\"}"), new[] { "unknown designer asset \"Test/Missing\"" } },
        { "scenes/Bad.scene.json", HeroScene("\"lamp\": {\"asset\": \"Test/Settings\"}"), new[] { "is a ContentSettings; this field needs a ContentLamp" } },
        { "scenes/Bad.scene.json", HeroScene(Event("{\"target\": {\"ref\": \"Lamp\"}, \"component\": \"ContentLamp\", \"operation\": \"Explode\"}")), new[] { "field ContentHero.onHit[0]", "no public operation \"Explode\"" } },
        { "scenes/Bad.scene.json", HeroScene(Event("{\"target\": {\"ref\": \"Lamp\"}, \"component\": \"ContentLamp\", \"operation\": \"Switch\", \"int\": 1}")), new[] { "no public operation \"Switch\"" } },
        { "scenes/Bad.scene.json", HeroScene(Event("{\"target\": {\"ref\": \"Hero/Mesh\"}, \"component\": \"ContentLamp\", \"operation\": \"Switch\", \"bool\": true}")), new[] { "target \"Mesh\" has no ContentLamp component" } },
        { "scenes/Bad.scene.json", HeroScene(Event("{\"target\": {\"ref\": \"Nobody\"}, \"operation\": \"SetActive\", \"bool\": true}")), new[] { "field ContentHero.onHit[0].target", "no object \"Nobody\"" } },
        // A bad prefab fails the scene that uses it, and the message names the prefab's file.
        { "prefabs/Broken.prefab.json", "{\"name\": \"Broken\", \"components\": [{\"type\": \"ContentEnemy\", \"fields\": {\"health\": true}}]}", new[] { "object \"Broken\"", "field ContentEnemy.health" } },
        { "prefabs/Broken.prefab.json", "{\"name\": \"Broken\", \"children\": [{\"prefab\": \"Broken\"}]}", new[] { "would contain an instance of itself" } },
        // Designer assets and the build list.
        { "assets/Test/Bad.asset.json", "{\"type\": \"ContentSettings\", \"fields\": {\"buildNumber\": \"x\"}}", new[] { "field ContentSettings.buildNumber", "expected a whole number" } },
        { "assets/Test/Bad.asset.json", "{\"type\": \"ContentLamp\"}", new[] { "unknown designer asset type \"ContentLamp\"" } },
        { "assets/Test/Bad.asset.json", "{\"type\": \"ContentSettings\", \"fields\": {\"fallback\": {\"ref\": \"Hero\"}}}", new[] { "designer assets cannot reference scene objects" } },
        { "build.json", "{\"scenes\": [{\"name\": \"Nowhere\"}]}", new[] { "Nowhere.scene.json does not exist" } },
        // Values that would fail far from the file: a list left null, sizes the physics cannot take.
        { "scenes/Bad.scene.json", HeroScene("\"counts\": null"), new[] { "field ContentHero.counts", "null is not a valid list" } },
        { "scenes/Bad.scene.json", HeroScene("\"onHit\": null"), new[] { "field ContentHero.onHit", "null is not a valid list" } },
        { "scenes/Bad.scene.json", "{\"objects\": [{\"name\": \"Hero\", \"scale\": [1e23, 1, 1]}]}", new[] { "object \"Hero\"", "field scale", "beyond what the physics can take" } },
        { "scenes/Bad.scene.json", "{\"objects\": [{\"name\": \"Hero\", \"position\": [0, -1e9, 0]}]}", new[] { "field position", "beyond what the physics can take" } },
        { "scenes/Bad.scene.json", "{\"objects\": [{\"name\": \"Box\", \"components\": [{\"type\": \"BoxCollider\", \"fields\": {\"size\": [1, 1e23, 1]}}]}]}", new[] { "field BoxCollider.size", "beyond what the physics can take" } },
        // Names in content stay inside the content folder.
        { "build.json", "{\"scenes\": [{\"name\": \"Away\", \"file\": \"../away.scene.json\"}]}", new[] { "scenes[0]", "outside the content folder" } },
        { "scenes/Bad.scene.json", HeroScene("\"enemyPrefab\": {\"prefab\": \"../../Enemy\"}"), new[] { "field ContentHero.enemyPrefab", "outside the content folder" } },
        { "scenes/Bad.scene.json", HeroScene("\"settings\": {\"asset\": \"../prefabs/Enemy\"}"), new[] { "field ContentHero.settings", "outside the content folder" } },
        { "scenes/Bad.scene.json", "{\"objects\": [{\"prefab\": \"../../Enemy\"}]}", new[] { "line 1", "outside the content folder" } },
        // A character no path may hold is refused with the file, not thrown by the path functions.
        { "scenes/Bad.scene.json", "{\"objects\": [{\"prefab\": \"Ene\\u0000my\"}]}", new[] { "line 1", "U+0000" } },
        { "scenes/Bad.scene.json", HeroScene("\"enemyPrefab\": {\"prefab\": \"Ene\\u0000my\"}"), new[] { "field ContentHero.enemyPrefab", "U+0000" } },
        { "scenes/Bad.scene.json", HeroScene("\"settings\": {\"asset\": \"Test/Set\\u0000tings\"}"), new[] { "field ContentHero.settings", "U+0000" } },
        { "build.json", "{\"scenes\": [{\"name\": \"No\\u0000where\"}]}", new[] { "scenes[0]", "U+0000" } },
    };

    /// <summary>
    /// Besides the message, this checks that a failed load changes nothing: the active scene is
    /// still the empty "Untitled" one the host started with, with no objects from the half-read
    /// file.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_file_fails_the_load_with_one_clear_error(string path, string text, string[] expected)
    {
        // Write returns the file's path as messages show it, which the StartsWith below relies on.
        var file = content.Write(path, text);
        var runtime = content.Host.Runtime;

        var e = Assert.Throws<ContentException>(() => Load(path));

        // For the prefab rows this is the prefab's path, although the load was started on a scene
        // that uses it. The error must name the file that holds the fault, not the one that led to
        // it.
        Assert.StartsWith(file, e.Message);
        foreach (var fragment in expected) Assert.Contains(fragment, e.Message);
        Assert.Equal("Untitled", runtime.Scenes.ActiveScene.Name);
        Assert.Empty(runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Bad_scene_in_a_background_load_fails_once_and_the_game_steps_on()
    {
        content.Write("scenes/Bad.scene.json", HeroScene("\"speed\": \"fast\""));
        var scenes = content.Host.Runtime.Scenes;
        scenes.BuildList.Add(new SceneEntry("Bad", file: "scenes/Bad.scene.json"));
        // Only queues the load. The bad file brings no exception here; it surfaces in the next
        // step, as asserted below.
        var op = scenes.LoadSceneInBackground(0);

        Assert.Throws<ContentException>(() => content.Host.Step());
        // Three more steps without an exception show that the failed load is dropped and not tried
        // again each frame.
        content.Host.Step(3);
        // A failed load never counts as done, so code that waits on IsDone must not take the
        // exception's step for completion.
        Assert.False(op.IsDone);
        Assert.Equal("Untitled", scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Here the file itself is valid and the component throws while starting. The load wraps that
    /// exception in another that adds the file and object, and keeps the first as InnerException so
    /// its cause is not lost.
    /// </summary>
    [Fact]
    public void A_fault_while_a_scene_from_a_file_starts_names_the_file_and_the_object()
    {
        var file = content.Write("scenes/Faulty.scene.json", "{\"objects\": [{\"name\": \"Installers\", \"components\": [{\"type\": \"ContentStartFault\"}]}]}");
        var e = Assert.Throws<InvalidOperationException>(() => Load("scenes/Faulty.scene.json"));
        Assert.Contains(file, e.Message);
        Assert.Contains("object \"Installers\"", e.Message);
        Assert.IsType<NullReferenceException>(e.InnerException);
    }

    /// <summary>
    /// Loads a file the way its kind is loaded in play, chosen by path: an asset by name, the build
    /// list as a whole, a scene through the build list. A prefab cannot be opened as a scene, so it
    /// is reached through a small scene that instances it.
    /// </summary>
    private void Load(string path)
    {
        var scenes = content.Host.Runtime.Scenes;
        if (path.StartsWith("assets/"))
        {
            // Cuts the folder and the ending off to get the asset's name:
            // "assets/Test/Bad.asset.json" becomes "Test/Bad".
            Content.LoadAsset<ContentSettings>(path["assets/".Length..^".asset.json".Length]);
            return;
        }
        if (path == "build.json")
        {
            Content.LoadBuildList(content.Host.Runtime);
            return;
        }
        if (path.StartsWith("prefabs/"))
        {
            // The prefab's name is fixed here, so a prefab row must write
            // prefabs/Broken.prefab.json; under another name the load would fail for a missing
            // prefab.
            content.Write("scenes/Uses.scene.json", "{\"objects\": [{\"prefab\": \"Broken\"}]}");
            // From here on the new scene is loaded like any other, by the lines after this block.
            path = "scenes/Uses.scene.json";
        }
        scenes.BuildList.Add(new SceneEntry("Bad", file: path));
        // The entry just added is the last one, so its index is the count less one, whatever the
        // list held before.
        scenes.LoadSceneNow(scenes.BuildList.Count - 1);
    }
}
