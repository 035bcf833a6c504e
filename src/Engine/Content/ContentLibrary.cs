using System.Reflection;
using System.Runtime.CompilerServices;
using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Newtonsoft.Json.Linq;

namespace Fistfall.Engine.Content;

/// <summary>
/// The loaded content of one runtime: prefab templates and designer assets, cached by file. The
/// templates live in a scene of their own that never goes live, so they get no hooks and no one
/// finds them; copies of them are what plays. Without a runtime only designer assets load.
/// </summary>
internal sealed class ContentLibrary
{
    private static readonly ConditionalWeakTable<Runtime, ContentLibrary> byRuntime = new();
    private static readonly string[] AssetKeys = { "type", "fields" };
    private static ContentLibrary? detached;

    private readonly Runtime? runtime;
    private readonly Dictionary<string, SceneObject> prefabs = new(StringComparer.Ordinal);
    private readonly HashSet<string> prefabsBuilding = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DesignerAsset> assets = new(StringComparer.Ordinal);
    // Per loaded prefab: its name (by template root) and the files its template was built from.
    private readonly Dictionary<SceneObject, string> templateNames = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, (string, ContentFile)[]> sources = new(StringComparer.Ordinal);
    // The files of the prefabs being built from their files now, innermost last.
    private readonly List<List<(string, ContentFile)>> sourcesBuilding = new();
    private Scene? prefabScene;
    private Scene? masterScene;

    private ContentLibrary(Runtime? runtime) => this.runtime = runtime;

    public static ContentLibrary For(Runtime runtime) => byRuntime.GetValue(runtime, static r => new ContentLibrary(r));

    /// <summary>The library of the current runtime, or the one used before any runtime exists.</summary>
    public static ContentLibrary Current => Runtime.HasCurrent ? For(Runtime.Current) : detached ??= new ContentLibrary(null);

    /// <summary>True while this library's runtime is the current one and has not shut down.</summary>
    public bool IsCurrent => runtime == null
        ? !Runtime.HasCurrent
        : Runtime.HasCurrent && Runtime.Current == runtime && !runtime.IsShutDown;

    /// <summary>
    /// Forgets every loaded prefab and designer asset, so the next use reads its file again. The
    /// old templates stay where they are: copies and survivors that refer to them keep working.
    /// </summary>
    public void ForgetLoadedFiles()
    {
        prefabs.Clear();
        templateNames.Clear();
        sources.Clear();
        assets.Clear();
    }

    /// <summary>The prefab name of a template root of this library; null for any other object.</summary>
    public string? TemplateName(SceneObject obj) => templateNames.GetValueOrDefault(obj);

    /// <summary>
    /// The dormant template of a prefab, loading its file on first use (or copying the template an
    /// earlier runtime built from the same texts, see <see cref="PrefabMaster"/>); null when the
    /// file does not exist. <paramref name="building"/> is true while the prefab's own file is still
    /// being read (a reference to it is fine then, an instance of it is a cycle).
    /// <paramref name="instanced"/>: the caller copies the template into what it builds, so a
    /// prefab being built depends on this prefab's files.
    /// </summary>
    public SceneObject? LoadPrefab(string name, out bool building, bool instanced = false)
    {
        var template = LoadPrefabCore(name, out building);
        if (instanced && template != null && sourcesBuilding.Count > 0 && sources.TryGetValue(Content.PrefabFile(name), out var used))
            sourcesBuilding[^1].AddRange(used);
        return template;
    }

    private SceneObject? LoadPrefabCore(string name, out bool building)
    {
        var path = Content.PrefabFile(name);
        if (Content.OutsideProblem(path, "prefabs") is { } outside) throw new ContentException(path, null, null, null, outside);
        building = prefabsBuilding.Contains(path);
        if (prefabs.TryGetValue(path, out var cached)) return cached;
        if (!File.Exists(path)) return null;
        if (runtime == null)
            throw new ContentException(path, null, null, null, "prefabs load only while an engine runtime exists; create one first.");

        var file = ContentFile.Load(path, "prefab");
        prefabScene ??= new Scene(runtime, Content.PrefabLibrarySceneName, -1);
        if (PrefabMaster.Find(path, file) is { } master && CopyMaster(master, name, path) is { } copied) return copied;

        SceneObject? root = null;
        prefabsBuilding.Add(path);
        var used = new List<(string, ContentFile)> { (path, file) };
        sourcesBuilding.Add(used);
        try
        {
            // The root is cached as soon as it exists, so fields in the file (or in prefabs it
            // loads) may reference this prefab while it is being read.
            var rootName = name[(name.LastIndexOf('/') + 1)..]; // "Enemies/Brute" -> "Brute"
            root = new ObjectTreeReader(this, file, prefabScene).ReadPrefab(rootName, r =>
            {
                root = r;
                Publish(name, path, r);
            });
        }
        catch
        {
            Unpublish(path, root);
            throw;
        }
        finally
        {
            prefabsBuilding.Remove(path);
            sourcesBuilding.RemoveAt(sourcesBuilding.Count - 1);
        }
        var all = used.Distinct().ToArray();
        sources[path] = all;
        masterScene ??= new Scene(runtime, Content.PrefabLibrarySceneName, -1);
        PrefabMaster.Keep(root, all, this, masterScene);
        return root;
    }

    // A template copied from what an earlier runtime built; null when a reference of it no
    // longer resolves as reading the file would (the caller reads the file).
    private SceneObject? CopyMaster(PrefabMaster master, string name, string path)
    {
        SceneObject? root = null;
        prefabsBuilding.Add(path);
        try
        {
            root = master.CopyInto(this, prefabScene!, r =>
            {
                root = r;
                Publish(name, path, r);
            });
            sources[path] = master.Sources;
            return root;
        }
        catch (PrefabMaster.StaleException)
        {
            Unpublish(path, root);
            return null;
        }
        catch
        {
            Unpublish(path, root);
            throw;
        }
        finally
        {
            prefabsBuilding.Remove(path);
        }
    }

    private void Publish(string name, string path, SceneObject root)
    {
        prefabs[path] = root;
        templateNames[root] = name;
    }

    private void Unpublish(string path, SceneObject? root)
    {
        prefabs.Remove(path);
        if (root == null) return;
        templateNames.Remove(root);
        runtime!.Lifecycle.DestroyObjectNow(root);
    }

    /// <summary>The designer asset at a resource path, loading its file on first use; null when the file does not exist.</summary>
    public DesignerAsset? LoadAsset(string resourcePath)
    {
        var path = Content.AssetFile(resourcePath);
        if (Content.OutsideProblem(path, "assets") is { } outside) throw new ContentException(path, null, null, null, outside);
        if (assets.TryGetValue(path, out var cached)) return cached;
        if (!File.Exists(path)) return null;

        var file = ContentFile.Load(path, "designer asset");
        var values = new FieldValueReader(this, file, null);
        if (file.Root is not JObject top)
            throw values.Fail(file.Root, Where.Top, "a designer asset file holds an object {\"type\": ..., \"fields\": {...}}.");
        values.CheckKeys(top, AssetKeys, Where.Top, "a designer asset file");
        var typeToken = top["type"] ?? throw values.Fail(top, Where.Top, "a designer asset file needs a \"type\".");
        var type = ContentTypes.Find(values.RequireString(typeToken, Where.Top, "type"), typeof(DesignerAsset), out var error)
            ?? throw values.Fail(typeToken, Where.Top, error!);
        if (type.IsAbstract) throw values.Fail(typeToken, Where.Top, $"{type.Name} is abstract; name a concrete designer asset type.");

        DesignerAsset asset;
        try
        {
            asset = (DesignerAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException)
        {
            var cause = e.InnerException ?? e;
            throw new ContentException(path, ContentFile.LineOf(typeToken), null, null, $"creating the {type.Name} asset failed: {cause.Message}", cause);
        }
        asset.ResourcePath = resourcePath;
        asset.Library = this;
        // Cached before its fields are read, so two assets may reference each other.
        assets[path] = asset;
        try
        {
            if (top["fields"] is { } fields) values.Fill(asset, fields, Where.Top);
        }
        catch
        {
            assets.Remove(path);
            throw;
        }
        return asset;
    }
}
