/*
 * Checks that prefab templates and designer assets belong to the runtime that loads them, even
 * when an earlier runtime has built the same ones. The constructor writes two prefabs and an
 * asset, with Cage holding an instance of Enemy; a test loads Cage, creates another HeadlessHost,
 * and loads Cage again. Creating a host makes its runtime the one Content loads into, so the same
 * call gives a different template before and after. The last test stays in one runtime and forgets
 * its loaded files instead.
 */
using Fistfall.Engine.Content;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Tests;

using Content = Fistfall.Engine.Content.Content;

/// <summary>
/// Prefab templates a later runtime takes from what an earlier one built: they must be that
/// runtime's own (its assets, its other templates, its materials) and follow every file as it is now.
/// </summary>
public sealed class ContentAcrossRuntimesTests : IDisposable
{
    private readonly ContentFixture content = new();

    public ContentAcrossRuntimesTests()
    {
        content.Write("prefabs/Enemy.prefab.json", """
            { "components": [{ "type": "ContentEnemy", "fields": { "health": 3, "body": { "ref": "Enemy/Body" }, "settings": { "asset": "Test/Settings" } } }],
              "children": [{ "name": "Body" }] }
            """);
        // Exercises each kind of link a template can hold: a reference into the nested instance, a
        // prefab as object and as component, an asset, an inline material, a list and an event
        // target. Reference paths use the instance's own name, Prisoner, and not the prefab's.
        content.Write("prefabs/Cage.prefab.json", """
            { "children": [{ "prefab": "Enemy", "name": "Prisoner" }],
              "components": [{ "type": "ContentHero", "fields": {
                "mesh": { "ref": "Cage/Prisoner/Body" }, "enemyPrefab": { "prefab": "Enemy" },
                "enemyPrefabComponent": { "prefab": "Enemy", "component": "ContentEnemy" }, "settings": { "asset": "Test/Settings" },
                "material": { "name": "Bars", "color": [1, 0, 0] }, "counts": [1, 2],
                "onHit": [{ "target": { "ref": "Cage/Prisoner" }, "operation": "SetActive", "bool": false }] } }] }
            """);
        content.Write("assets/Test/Settings.asset.json", """{ "type": "ContentSettings", "fields": { "buildNumber": 17 } }""");
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Loads into whichever runtime is current, so the result depends on when it is called relative
    /// to new HeadlessHost().
    /// </summary>
    private static SceneObject Cage() => Content.LoadPrefab("Cage")!;

    [Fact]
    public void A_later_runtime_gets_a_template_of_its_own_that_nothing_done_in_the_earlier_one_reaches()
    {
        var first = Cage();
        // Kept from before the second runtime exists, so that its material can be compared with
        // the new one below.
        var firstHero = first.GetComponent<ContentHero>()!;
        // What play in the first runtime may change: its asset, its material, its template's values.
        Content.LoadAsset<ContentSettings>("Test/Settings")!.buildNumber = 99;
        firstHero.material!.color = Color.Blue;
        firstHero.counts.Add(3);
        // This changes the template itself and not a copy, the hardest case: a template carried
        // over by value would show 50 instead of the file's 3.
        Content.LoadPrefab("Enemy")!.GetComponent<ContentEnemy>()!.health = 50;

        var runtime = new HeadlessHost().Runtime;
        var cage = Cage();
        var hero = cage.GetComponent<ContentHero>()!;
        var enemy = Content.LoadPrefab("Enemy")!;

        Assert.Same(runtime, cage.Runtime);
        Assert.NotSame(first, cage);
        Assert.Equal(Content.PrefabLibrarySceneName, cage.Scene.Name);
        Assert.False(cage.ActiveInHierarchy);
        // The reference must lead into this cage's own prisoner, not into the first runtime's cage
        // or the Enemy template.
        Assert.Same(cage.FindChild("Prisoner")!.FindChild("Body"), hero.mesh);
        Assert.Same(enemy, hero.enemyPrefab);
        Assert.Same(enemy.GetComponent<ContentEnemy>(), hero.enemyPrefabComponent);
        Assert.Same(Content.LoadAsset<ContentSettings>("Test/Settings"), hero.settings);
        Assert.True(DesignerAsset.IsAlive(hero.settings));
        Assert.Equal(17, hero.settings!.buildNumber);
        Assert.Equal(("Bars", Color.Red), (hero.material!.name, hero.material.color));
        Assert.NotSame(firstHero.material, hero.material);
        Assert.Equal(new[] { 1, 2 }, hero.counts);
        Assert.Equal(3, enemy.GetComponent<ContentEnemy>()!.health);
        Assert.Same(enemy.FindChild("Body"), enemy.GetComponent<ContentEnemy>()!.body);
        var prisoner = cage.FindChild("Prisoner")!;
        Assert.Same(prisoner, hero.onHit.Entries[0].Target);

        // Copies of it play as copies of a template read from the file do.
        var copy = Content.Instantiate("Cage", new System.Numerics.Vector3(1, 0, 0));
        var copyHero = copy.GetComponent<ContentHero>()!;
        Assert.Same(copy.FindChild("Prisoner")!.FindChild("Body"), copyHero.mesh);
        // The event hides the copy's prisoner only. The template's prisoner staying active shows
        // that the event target was redirected when the cage was copied.
        copyHero.onHit.Invoke();
        Assert.False(copy.FindChild("Prisoner")!.ActiveSelf);
        Assert.True(prisoner.ActiveSelf);
    }

    [Theory]
    [InlineData("prefabs/Cage.prefab.json")]    // the prefab's own file
    [InlineData("prefabs/Enemy.prefab.json")]   // the file of a prefab instanced inside it
    public void A_changed_file_is_read_again_by_the_next_runtime(string changed)
    {
        // Builds the templates once from the unchanged files, so the next runtime has something
        // earlier it could wrongly reuse.
        Assert.Equal(3, Cage().FindChild("Prisoner")!.GetComponent<ContentEnemy>()!.health);

        var file = Path.Combine(content.Folder, changed);
        // One expression serves both cases, as each Replace matches only one of the files. In
        // Enemy the first adds the loot beside the health; in Cage the second adds an override on
        // the instance. Either way the prisoner ends up with the loot "key".
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"health\": 3", "\"health\": 3, \"loot\": [\"key\"]")
            .Replace("\"children\": [{ \"prefab\": \"Enemy\", \"name\": \"Prisoner\" }]",
                     "\"children\": [{ \"prefab\": \"Enemy\", \"name\": \"Prisoner\", \"overrides\": [{ \"component\": \"ContentEnemy\", \"fields\": { \"loot\": [\"key\"] } }] }]"));
        new HeadlessHost();

        Assert.Equal(new[] { "key" }, Cage().FindChild("Prisoner")!.GetComponent<ContentEnemy>()!.loot);
    }

    /// <summary>
    /// A null text means that the file is deleted; otherwise the text replaces its content.
    /// </summary>
    [Theory]
    [InlineData("prefabs/Enemy.prefab.json", "{ \"components\": [ ", "malformed JSON")]
    [InlineData("assets/Test/Settings.asset.json", null, "unknown designer asset \"Test/Settings\"")]
    public void A_file_gone_bad_or_missing_after_an_earlier_runtime_built_from_it_is_reported_as_such(string file, string? text, string problem)
    {
        // Must succeed first: the point is that a good earlier build does not hide the file's
        // present state.
        Cage();
        if (text == null) File.Delete(Path.Combine(content.Folder, file));
        else content.Write(file, text);
        new HeadlessHost();

        var error = Assert.Throws<ContentException>(Cage);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Hot_reload_of_unchanged_files_gives_new_templates_with_the_same_content()
    {
        var before = Cage();
        // Same runtime, unchanged files: only this call makes the second load build new objects.
        Content.ForgetLoadedFiles(content.Host.Runtime);
        var after = Cage();

        Assert.NotSame(before, after);
        Assert.Equal(3, after.FindChild("Prisoner")!.GetComponent<ContentEnemy>()!.health);
        // The new cage must point to the new Enemy template, not to the one from before the
        // reload.
        Assert.Same(Content.LoadPrefab("Enemy"), after.GetComponent<ContentHero>()!.enemyPrefab);
    }
}
