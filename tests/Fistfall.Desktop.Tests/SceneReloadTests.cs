/*
 * Builds a one-scene game in a temporary folder, loads it into a headless host, then rewrites its
 * files and calls Reload to see what changes. The constructor leaves each test with a running Yard
 * scene holding a Crate and a Lamp made from a prefab. Content's folder and the log are static, so
 * the constructor sets or clears them and Dispose gives the folder back.
 */
using Fistfall.Desktop.Hosting;
using Fistfall.Engine.Content;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.Services;

namespace Fistfall.Desktop.Tests;

/// <summary>F5 reload over a temporary content folder: a changed scene or prefab file shows at
/// once, what is kept across loads stays, and a broken file is reported while the game goes on.</summary>
public sealed class SceneReloadTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fistfall-reload-").FullName;
    private readonly HeadlessHost host;
    private readonly SceneReload reload;

    public SceneReloadTests()
    {
        Content.SetFolder(folder);
        // Both tests search the log, so entries left by earlier tests must not satisfy them.
        Log.ClearEntries();
        Write("build.json", """{ "scenes": [{ "name": "Yard" }] }""");
        Write("prefabs/Lamp.prefab.json", """{ "name": "Lamp", "components": [{ "type": "Light", "fields": { "intensity": 1.5 } }] }""");
        Write("scenes/Yard.scene.json", Yard("[2, 0, 0]"));
        host = new HeadlessHost();
        // The build list has to be read before scene 0 can be loaded by index, and the files above
        // must exist before either call.
        Content.LoadBuildList(host.Runtime);
        host.Runtime.Scenes.LoadSceneNow(0);
        host.Step(2);
        reload = new SceneReload(host.Runtime);
    }

    public void Dispose()
    {
        Content.SetFolder(null);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The doubled dollar signs make single braces literal JSON, so only the double-braced position
    /// is filled in.
    /// </summary>
    private static string Yard(string position) =>
        $$"""{ "objects": [{ "name": "Crate", "position": {{position}} }, { "prefab": "Lamp", "name": "Lamp" }] }""";

    private void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, path))!);
        File.WriteAllText(Path.Combine(folder, path), text);
    }

    private static SceneObject Find(string name) => SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");

    [Fact]
    public void An_edited_scene_and_prefab_show_after_a_reload_and_what_is_kept_across_loads_stays()
    {
        var kept = new SceneObject("Hub");
        kept.KeepAcrossSceneLoads();
        // Held from before the reload, since a later Find returns the replacement and could not
        // show that the old crate was destroyed.
        var before = Find("Crate");
        Write("scenes/Yard.scene.json", Yard("[5, 0, 1]"));
        Write("prefabs/Lamp.prefab.json", """{ "name": "Lamp", "components": [{ "type": "Light", "fields": { "intensity": 0.25 } }] }""");

        Assert.True(reload.Reload());
        host.Step(2);
        Assert.Null(reload.Error);
        Assert.True(before.IsDestroyed);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 1), Find("Crate").Transform.Position);
        Assert.Equal(0.25f, Find("Lamp").GetComponent<Light>()!.intensity);
        Assert.False(kept.IsDestroyed);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("Reloaded scene Yard"));
    }

    [Theory]
    [InlineData("""{ "objects": [{ "name": "Crate", "position": "north" }] }""", "line 1", "object \"Crate\"")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"Crate\", \"position\": [1, 0, 0] },\n  { \"name\": \"Broken\" \n] }", "line ", "Yard.scene.json")]
    public void A_broken_file_is_reported_with_its_place_and_the_running_scene_goes_on(string broken, string place, string where)
    {
        var crate = Find("Crate");
        Write("scenes/Yard.scene.json", broken);

        Assert.False(reload.Reload());
        Assert.NotNull(reload.Error);
        Assert.Contains(Path.Combine("scenes", "Yard.scene.json"), reload.Error);
        Assert.Contains(place, reload.Error);
        Assert.Contains(where, reload.Error);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(reload.Error!));
        // Ten more frames on the same crate show that the failed reload left the loaded scene in
        // place.
        host.Step(10);
        Assert.False(crate.IsDestroyed);
        Assert.Equal("Yard", host.Runtime.Scenes.ActiveScene.Name);

        // Mended, the next reload clears the message.
        Write("scenes/Yard.scene.json", Yard("[3, 0, 0]"));
        Assert.True(reload.Reload());
        Assert.Null(reload.Error);
        Assert.Equal(3f, Find("Crate").Transform.Position.X);
    }
}
