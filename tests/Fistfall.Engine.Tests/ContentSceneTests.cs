/*
 * Loads JSON content files from a temporary folder and checks the live scenes, prefabs and
 * designer assets that come out. The constructor writes one prefab and two assets; a test adds the
 * build list, scenes or further prefabs it needs, then loads through the static Content class or
 * the runtime's Scenes. Content and SceneObject.Find are static, so they work only once the
 * fixture has set the folder and built a HeadlessHost. Building another host moves them to a new
 * runtime, which reads prefabs and assets afresh. The "type" names in the JSON are the short names
 * of component and asset classes in this namespace.
 */
using System.Numerics;
using Fistfall.Engine.Content;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Tests;

using Content = Fistfall.Engine.Content.Content;

public sealed class ContentSceneTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder is set and the host exists
    /// before the first Write. xUnit makes a new instance of this class for each test case, so no
    /// case sees another's files.
    /// </summary>
    private readonly ContentFixture content = new();

    public ContentSceneTests()
    {
        // Health is 3 here while the class starts at 1, so a 3 in an assertion must have come from
        // this text. The "ref" path starts at the prefab's own root, so each copy has to resolve
        // "Enemy/Body" to its own child.
        content.Write("prefabs/Enemy.prefab.json", """
            {
              "name": "Enemy", "tag": "Hittable", "position": [0, 0.5, 0],
              "components": [{ "type": "ContentEnemy", "fields": { "health": 3, "body": { "ref": "Enemy/Body" }, "loot": ["cash"], "settings": { "asset": "Test/Settings" } } }],
              "children": [{ "name": "Body" }]
            }
            """);
        // Settings and Other name each other as fallback, so loading either one has to cope with a
        // cycle.
        content.Write("assets/Test/Settings.asset.json", """
            { "type": "ContentSettings", "fields": { "buildNumber": 17, "key": "abc", "fallback": { "asset": "Test/Other" } } }
            """);
        // No "key" is given, so the loaded asset must keep the class's initial value "ignore".
        content.Write("assets/Test/Other.asset.json", """
            { "type": "ContentSettings", "fields": { "fallback": { "asset": "Test/Settings" } } }
            """);
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void Scene_file_from_the_build_list_loads_its_references_activates_and_fires_its_events()
    {
        // The build list supplies the scene index: Main is entry 0, and its text is read from
        // scenes/Main.scene.json.
        content.Write("build.json", """{ "scenes": [{ "name": "Main" }] }""");
        // Hero refers to "Lamp" and "Guard/Body", which stand later in the list, and the latter
        // exists only once the Enemy prefab has been expanded. References can therefore be
        // resolved only after all the objects of the scene are built.
        content.Write("scenes/Main.scene.json", """
            {
              // Comments are allowed in content files.
              "objects": [
                {
                  "name": "Hero", "tag": "Player", "layer": 8, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                  "components": [{ "type": "ContentHero", "fields": {
                    "speed": 4.5, "hp": 7, "title": "Fist", "mood": "Angry", "size": [1, 2], "offset": [0, 1, 0],
                    "turn": [0, 90, 0], "tint": "#FF000080", "counts": [1, 2, 3],
                    "parts": [{ "ref": "Hero/Mesh" }, { "ref": "Guard/Body" }],
                    "wave": { "label": "first", "count": 2, "spawns": [{ "at": [1, 0, 0], "marker": { "ref": "Lamp" } }] },
                    "mesh": { "ref": "Hero/Mesh" }, "muzzle": { "ref": "Hero/Mesh" }, "lamp": { "ref": "Lamp" },
                    "enemyPrefab": { "prefab": "Enemy" },
                    "enemyPrefabComponent": { "prefab": "Enemy", "component": "ContentEnemy" },
                    "settings": { "asset": "Test/Settings" },
                    "secret": 42,
                    "clip": "hit", "material": { "name": "Skin", "color": [0, 1, 0], "emissive": true },
                    "curve": [[0, 0], [1, 2, 2, 0]],
                    "gradient": { "colorKeys": [{ "color": "#0000FF", "time": 0 }, { "color": "#FF0000", "time": 1 }] },
                    "onHit": [
                      { "target": { "ref": "Lamp" }, "component": "ContentLamp", "operation": "Switch", "bool": true },
                      { "target": { "ref": "Lamp" }, "component": "ContentLamp", "operation": "SetLevel", "int": 3 },
                      { "target": { "ref": "Lamp" }, "component": "ContentLamp", "operation": "Label", "string": "lit" },
                      { "target": { "ref": "Lamp" }, "component": "ContentLamp", "operation": "Take", "object": { "ref": "Hero/Mesh" } },
                      { "target": { "ref": "Hero/Mesh" }, "operation": "SetActive", "bool": false }
                    ]
                  } }],
                  "children": [{ "name": "Mesh", "position": [0, 1, 0] }]
                },
                { "name": "Lamp", "components": [{ "type": "ContentLamp", "enabled": false }] },
                { "prefab": "Enemy", "name": "Guard", "position": [5, 0, 0],
                  "overrides": [{ "component": "ContentEnemy", "fields": { "health": 9 } }] }
              ]
            }
            """);
        var runtime = content.Host.Runtime;
        Content.LoadBuildList(runtime);
        runtime.Scenes.LoadScene(0);
        // One frame is stepped after LoadScene before anything is looked up; the tests that use
        // LoadSceneNow need no such step.
        content.Host.Step();

        var hero = SceneObject.Find("Hero")!;
        var mesh = SceneObject.Find("Hero/Mesh")!;
        var lamp = SceneObject.Find("Lamp")!.GetComponent<ContentLamp>()!;
        var guard = SceneObject.Find("Guard")!;
        var h = hero.GetComponent<ContentHero>()!;
        Assert.Equal("Main", runtime.Scenes.ActiveScene.Name);
        Assert.Equal(("Player", 8), (hero.Tag, hero.Layer));
        Assert.Equal(new Vector3(1, 2, 3), hero.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), hero.Transform.LocalScale);
        // The dot product of two unit quaternions is 1 when they are equal, so this compares
        // rotations with a small tolerance for rounding.
        Assert.True(Quaternion.Dot(MathX.FromEuler(new Vector3(0, 90, 0)), hero.Transform.LocalRotation) > 0.9999f);
        Assert.Equal(1, h.createdCount);

        Assert.Equal((4.5f, 7, "Fist", ContentMood.Angry), (h.speed, h.hp, h.title, h.mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(0, 1, 0)), (h.size, h.offset));
        // Turning +Z by 90 degrees about Y gives +X, which pins both the unit (degrees) and the
        // direction of the turn.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, h.turn)) < 1e-5f);
        // The digits are read as red, green, blue, alpha: FF is 1, and the last pair 80 is 128,
        // giving an alpha of 128/255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), h.tint);
        Assert.Equal(new[] { 1, 2, 3 }, h.counts);
        Assert.Equal(new[] { mesh, guard.FindChild("Body")! }, h.parts);
        Assert.Equal(("first", 2, new Vector3(1, 0, 0)), (h.wave.label, h.wave.count, h.wave.spawns[0].at));
        Assert.Same(lamp.SceneObject, h.wave.spawns[0].marker);
        // The type of the field decides what a "ref" yields: the object itself for mesh, its
        // Transform for muzzle, and the component of that type for lamp.
        Assert.Same(mesh, h.mesh);
        Assert.Same(mesh.Transform, h.muzzle);
        Assert.Same(lamp, h.lamp);
        // The field is private and is set only because it carries [Designer].
        Assert.Equal(42, h.Secret);
        Assert.Equal("hit", h.clip!.name);
        Assert.Equal(("Skin", Color.Green, true), (h.material!.name, h.material.color, h.material.emissive));
        // Only the values at the two keys are checked; the two extra numbers of the second key are
        // not pinned by this.
        Assert.Equal((0f, 2f), (h.curve!.Evaluate(0f), h.curve.Evaluate(1f)));
        Assert.Equal(Color.Red, h.gradient!.Evaluate(1f));
        Assert.False(lamp.Enabled);

        // Prefab references get the dormant template: never live, never found, never created.
        var template = h.enemyPrefab!;
        Assert.Equal(Content.PrefabLibrarySceneName, template.Scene.Name);
        Assert.False(template.ActiveInHierarchy);
        // The scene's only instance was renamed Guard, so a hit on "Enemy" could only be the
        // template leaking into the search.
        Assert.Null(SceneObject.Find("Enemy"));
        Assert.Same(template.GetComponent<ContentEnemy>(), h.enemyPrefabComponent);
        Assert.Same(template.FindChild("Body"), h.enemyPrefabComponent!.body);
        Assert.Same(template, Content.LoadPrefab("Enemy"));

        // The instance is a copy with its override, its own inner references and its own position.
        var enemy = guard.GetComponent<ContentEnemy>()!;
        // The override gives the instance 9 and must leave the template at the 3 from the prefab
        // text.
        Assert.Equal((9, 3), (enemy.health, h.enemyPrefabComponent.health));
        Assert.Same(guard.FindChild("Body"), enemy.body);
        // createdAt is stored by OnCreated, so this holds only if the scene's position was applied
        // before that hook ran.
        Assert.Equal(new Vector3(5, 0, 0), enemy.createdAt);
        Assert.Equal("Hittable", guard.Tag);

        // Assets are shared by path, also when two of them reference each other.
        var settings = Content.LoadAsset<ContentSettings>("Test/Settings")!;
        Assert.Same(settings, h.settings);
        Assert.Equal((17, "abc"), (settings.buildNumber, settings.key));
        // Two hops, Settings to Other and back, must end at the very same instance, not at a
        // second copy of Settings.
        Assert.Same(settings, settings.fallback!.fallback);
        Assert.Equal("ignore", settings.fallback.key);

        // Entries with a "component" call that component's method, and they run although the lamp
        // is disabled. The last entry names no component, so SetActive goes to the mesh object
        // itself.
        h.onHit.Invoke();
        Assert.Equal((true, 3, "lit"), (lamp.on, lamp.level, lamp.label));
        Assert.Same(mesh, lamp.lastObject);
        Assert.False(mesh.ActiveSelf);
    }

    [Fact]
    public void Prefab_instantiated_twice_gives_independent_copies_placed_before_their_hooks()
    {
        // No rotation is passed here, so the copy keeps the template's own, while the next call
        // replaces it.
        var a = Content.Instantiate("Enemy", new Vector3(1, 0, 0));
        var b = Content.Instantiate("Enemy", new Vector3(2, 0, 0), MathX.FromEuler(new Vector3(0, 90, 0)));
        var ea = a.GetComponent<ContentEnemy>()!;
        var eb = b.GetComponent<ContentEnemy>()!;
        var template = Content.LoadPrefab("Enemy")!;

        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 0, 0), ea.createdAt);
        Assert.Equal(new Vector3(2, 0, 0), eb.createdAt);
        Assert.Same(a.FindChild("Body"), ea.body);
        Assert.Same(b.FindChild("Body"), eb.body);
        Assert.True(a.ActiveInHierarchy && b.ActiveInHierarchy);
        Assert.Equal(template.Transform.Rotation, a.Transform.Rotation);

        // Changing the list in place shows whether the copies share it: a shallow copy would put
        // "heart" into b and into the template.
        ea.loot.Add("heart");
        ea.health = 0;
        Assert.Equal(new[] { "cash" }, eb.loot);
        Assert.Equal(new[] { "cash" }, template.GetComponent<ContentEnemy>()!.loot);
        Assert.Equal((3, 3), (eb.health, template.GetComponent<ContentEnemy>()!.health));
        // The prefab stands at (0, 0.5, 0), so a hook run on the template would have left that
        // position here instead of zero.
        Assert.Equal(default, template.GetComponent<ContentEnemy>()!.createdAt);
        // Assets are the exception to deep copying: both copies must point at the one loaded
        // instance, even though its class is marked [Serializable].
        Assert.Same(Content.LoadAsset<ContentSettings>("Test/Settings"), ea.settings);
        Assert.Same(ea.settings, eb.settings);
    }

    [Fact]
    public void Prefabs_nest_other_prefabs_and_a_variant_builds_on_its_base()
    {
        // No "name" is given at the root, and the nested Enemy gets both a new name and an
        // override of its loot.
        content.Write("prefabs/Props/Cage.prefab.json", """
            { "children": [{ "prefab": "Enemy", "name": "Prisoner", "position": [0, 1, 0],
                             "overrides": [{ "component": "ContentEnemy", "fields": { "loot": ["heart"] } }] }] }
            """);
        // A "prefab" at the root makes this a variant of Props/Cage. Its override uses "object" to
        // reach the child Prisoner, because the component is not on the root.
        content.Write("prefabs/Props/BigCage.prefab.json", """
            { "prefab": "Props/Cage", "scale": [2, 2, 2],
              "overrides": [{ "object": "Prisoner", "component": "ContentEnemy", "fields": { "health": 20 } }] }
            """);

        var cage = Content.Instantiate("Props/BigCage", new Vector3(3, 0, 0));
        var prisoner = cage.FindChild("Prisoner")!.GetComponent<ContentEnemy>()!;

        // With no name in the text, the root is named after the last part of the prefab path.
        Assert.Equal("BigCage", cage.Name);
        Assert.Equal(new Vector3(2, 2, 2), cage.Transform.LocalScale);
        // Each layer adds its share: health 20 from BigCage, loot from Cage, and the body
        // reference from Enemy.
        Assert.Equal(20, prisoner.health);
        Assert.Equal(new[] { "heart" }, prisoner.loot);
        Assert.Same(prisoner.SceneObject.FindChild("Body"), prisoner.body);
        // The child sits at local (0, 1, 0) under a root scaled by 2 and placed at (3, 0, 0), so
        // its world position is (3, 0 + 2 * 1, 0) = (3, 2, 0). The hook must already see the full
        // chain of parents.
        Assert.Equal(new Vector3(3, 2, 0), prisoner.createdAt);
        // The base prefab is loaded on its own and must not have picked up the variant's 20.
        Assert.Equal(3, Content.LoadPrefab("Props/Cage")!.FindChild("Prisoner")!.GetComponent<ContentEnemy>()!.health);
    }

    [Fact]
    public void Missing_asset_is_null_and_loaded_assets_die_with_their_runtime()
    {
        Assert.Null(Content.LoadAsset<ContentSettings>("Test/Nowhere"));

        var settings = Content.LoadAsset<ContentSettings>("Test/Settings")!;
        Assert.Equal("Test/Settings", settings.ResourcePath);
        Assert.True(DesignerAsset.IsAlive(settings));
        // An asset made in code, not loaded from the folder, counts as alive too.
        Assert.True(DesignerAsset.IsAlive(new ContentSettings()));

        // Building the host is enough to start a new runtime, so its result is not kept. The asset
        // loaded under the previous runtime is dead from here on.
        new Hosting.HeadlessHost();
        Assert.False(DesignerAsset.IsAlive(settings));
        var reloaded = Content.LoadAsset<ContentSettings>("Test/Settings")!;
        Assert.NotSame(settings, reloaded);
        Assert.Equal(17, reloaded.buildNumber);
    }

    [Fact]
    public void A_scene_or_prefab_changed_on_disk_is_read_as_it_is_now_and_one_gone_bad_fails()
    {
        content.Write("build.json", """{ "scenes": [{ "name": "Main" }] }""");
        content.Write("scenes/Main.scene.json", """{ "objects": [{ "name": "First" }, { "prefab": "Enemy" }] }""");
        var runtime = content.Host.Runtime;
        Content.LoadBuildList(runtime);
        runtime.Scenes.LoadSceneNow(0);
        Assert.NotNull(SceneObject.Find("First"));
        Assert.Equal(3, SceneObject.Find("Enemy")!.GetComponent<ContentEnemy>()!.health);

        // The same texts again: the same objects.
        var next = new Hosting.HeadlessHost().Runtime;
        Content.LoadBuildList(next);
        next.Scenes.LoadSceneNow(0);
        Assert.NotNull(SceneObject.Find("First"));
        Assert.Equal(3, SceneObject.Find("Enemy")!.GetComponent<ContentEnemy>()!.health);

        // Both texts change before the next host is built. The object's name tells which scene
        // text was read, and health 9 instead of 3 tells which prefab text.
        content.Write("scenes/Main.scene.json", """{ "objects": [{ "name": "Second" }, { "prefab": "Enemy" }] }""");
        content.Write("prefabs/Enemy.prefab.json", """{ "name": "Enemy", "components": [{ "type": "ContentEnemy", "fields": { "health": 9 } }] }""");
        next = new Hosting.HeadlessHost().Runtime;   // prefabs are read once per runtime
        Content.LoadBuildList(next);
        next.Scenes.LoadSceneNow(0);
        Assert.Null(SceneObject.Find("First"));
        Assert.NotNull(SceneObject.Find("Second"));
        Assert.Equal(9, SceneObject.Find("Enemy")!.GetComponent<ContentEnemy>()!.health);

        // The text breaks off inside the list. The same runtime has already loaded this scene
        // successfully, so the exception also shows that the file is read again on each load.
        content.Write("scenes/Main.scene.json", """{ "objects": [{ "name": "Third" }""");
        Assert.Throws<ContentException>(() => next.Scenes.LoadSceneNow(0));
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    public void A_file_saved_with_a_byte_order_mark_reads_as_its_text(string encoding)
    {
        var path = Path.Combine(content.Folder, "prefabs/Marked.prefab.json");
        // Encodings obtained by name write their byte order mark first. The letter é has different
        // bytes in UTF-8 and UTF-16, so reading with the wrong encoding would not give it back.
        File.WriteAllText(path, """{ "components": [{ "type": "ContentEnemy", "fields": { "loot": ["é"] } }] }""", System.Text.Encoding.GetEncoding(encoding));

        Assert.Equal(new[] { "é" }, Content.LoadPrefab("Marked")!.GetComponent<ContentEnemy>()!.loot);
    }
}
