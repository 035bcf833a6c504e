/*
 * Writes a small content folder with one action asset and two scenes, then loads the scenes to
 * check who hears the action. In each scene an invoker and a receiver name the same asset, and the
 * receiver notes the scene's name in that scene's CallLog. The test counts the asset's subscribers
 * as scenes come and go, and reads the logs after each ring.
 */
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Behaviours;

/// <summary>An action asset wired in scene files: shared by every scene that names it, left clean by unloaded ones.</summary>
public class CustomActionSceneTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly string folder = Directory.CreateTempSubdirectory("fistfall-actions-").FullName;

    public CustomActionSceneTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "assets", "Test"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "assets", "Test", "Bell.asset.json"), """{ "type": "CustomActionSO" }""");
        foreach (var scene in new[] { "First", "Second" })
            File.WriteAllText(Path.Combine(folder, "scenes", scene + ".scene.json"), $$"""
                { "objects": [
                    { "name": "Log", "components": [ { "type": "CallLog" } ] },
                    { "name": "Ringer", "components": [ { "type": "CustomActionInvoker", "fields": { "customAction": { "asset": "Test/Bell" } } } ] },
                    { "name": "Listener", "components": [ { "type": "CustomActionReceiver", "fields": { "customEventsForActions": [
                        { "customAction": { "asset": "Test/Bell" },
                          "customEvents": [ { "target": { "ref": "Log" }, "component": "CallLog", "operation": "Note", "string": "{{scene}}" } ] } ] } } ] }
                ] }
                """);
        // The folder must be set before a scene loads, because the scene paths and the "Test/Bell"
        // name are resolved inside it. List order gives the build indexes: First is 0, Second is
        // 1.
        Content.SetFolder(folder);
        var list = game.Host.Runtime.Scenes.BuildList;
        list.Add(new SceneEntry("First", "scenes/First.scene.json"));
        list.Add(new SceneEntry("Second", "scenes/Second.scene.json"));
    }

    public void Dispose()
    {
        game.Dispose();
        Content.SetFolder(null);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// With both scenes loaded there are two Ringers. Either will do, since both invoke the shared
    /// asset.
    /// </summary>
    private static void Ring() => SceneObject.Find("Ringer")!.GetComponent<CustomActionInvoker>()!.InvokeCustomAction();

    [Fact]
    public void Receivers_in_an_additive_scene_hear_the_same_asset_and_an_unloaded_scene_leaves_none_behind()
    {
        var scenes = game.Host.Runtime.Scenes;
        scenes.LoadSceneNow(0);
        game.Host.Step();
        // Fetched while one scene is loaded; later the name "Log" fits two objects.
        var firstLog = SceneObject.Find("Log")!.GetComponent<CallLog>()!;
        Ring();
        Assert.Equal(new[] { "First" }, firstLog.calls);

        scenes.LoadScene(1, SceneLoadMode.Additive);
        // LoadScene is not immediate like LoadSceneNow, so frames must pass before its result is
        // checked.
        game.Host.Step(2);
        var bell = Content.LoadAsset<CustomActionSO>("Test/Bell")!;
        Assert.Equal(2, bell.action.SubscriberCount);
        Ring();
        Assert.Equal(new[] { "First", "First" }, firstLog.calls); // the second scene's receiver logs into its own scene

        scenes.LoadScene(1, SceneLoadMode.Single);
        game.Host.Step(2);
        // Loading in single mode drops both earlier scenes, taking the count from 2 to 1; a
        // receiver left subscribed would raise it.
        Assert.Equal(1, bell.action.SubscriberCount);
        Ring();
        // One entry shows a newly loaded log that heard one ring.
        Assert.Equal(new[] { "Second" }, SceneObject.Find("Log")!.GetComponent<CallLog>()!.calls);
    }
}
