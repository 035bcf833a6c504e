/*
 * Turns the build list JSON into scene entries in file order, stopping at the first fault. Read
 * parses the file, checks the top-level object, then checks each entry fully before adding it to
 * the result. Content.LoadBuildList clears the runtime's list only after Read returns, so a bad
 * file leaves the earlier list in place.
 */
using Fistfall.Engine.Scenes;
using Newtonsoft.Json.Linq;

namespace Fistfall.Engine.Content;

/// <summary>Reads build.json: {"scenes": [{"name": "Splash", "file": "scenes/Splash.scene.json"}, ...]}.</summary>
internal static class BuildListReader
{
    private static readonly string[] TopKeys = { "scenes" };
    private static readonly string[] EntryKeys = { "name", "file" };

    public static List<SceneEntry> Read(string path, ContentLibrary library)
    {
        var file = ContentFile.Load(path, "build list");
        var values = new FieldValueReader(library, file, null);
        if (file.Root is not JObject top) throw values.Fail(file.Root, Where.Top, "a build list holds an object {\"scenes\": [...]}.");
        values.CheckKeys(top, TopKeys, Where.Top, "a build list");
        // With the key absent the error points at the whole object, otherwise at the wrong value;
        // an empty array passes and gives an empty list.
        var scenes = top["scenes"] as JArray ?? throw values.Fail(top["scenes"] ?? top, Where.Top, "a build list needs \"scenes\": [...].");

        var result = new List<SceneEntry>();
        // Ordinal comparison makes "Level1" and "level1" two different scenes.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < scenes.Count; i++)
        {
            var where = new Where(null, $"scenes[{i}]");
            if (scenes[i] is not JObject entry) throw values.Fail(scenes[i], where, $"expected {{\"name\": ..., \"file\": ...}}, got {FieldValueReader.Describe(scenes[i])}.");
            values.CheckKeys(entry, EntryKeys, where, "a build list entry");
            var nameToken = entry["name"] ?? throw values.Fail(entry, where, "a build list entry needs a \"name\".");
            var name = values.RequireFileName(nameToken, where, "name"); // the default file is named after it
            if (name.Length == 0) throw values.Fail(nameToken, where, "the scene name is empty.");
            if (!names.Add(name)) throw values.Fail(nameToken, where, $"the scene \"{name}\" is listed twice.");
            var fileToken = entry["file"];
            // Without "file", the name "Level1" gives scenes/Level1.scene.json; a given path is
            // relative to the content folder, not to scenes/.
            var sceneFile = fileToken != null ? values.RequireFileName(fileToken, where, "file") : $"scenes/{name}.scene.json";
            // Runs before the existence check, so a path outside the folder is rejected without
            // looking at the disk there.
            if (Content.OutsideProblem(Content.SceneFile(sceneFile)) is { } outside)
                throw values.Fail(fileToken ?? nameToken, where, outside);
            if (!File.Exists(Content.SceneFile(sceneFile)))
                throw values.Fail(fileToken ?? nameToken, where, $"the scene file {Content.SceneFile(sceneFile)} does not exist.");
            result.Add(new SceneEntry(name, file: sceneFile));
        }
        return result;
    }
}
