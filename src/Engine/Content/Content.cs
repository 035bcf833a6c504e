using System.Numerics;
using System.Reflection;
using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Newtonsoft.Json.Linq;

namespace Fistfall.Engine.Content;

/// <summary>
/// The content folder and what is loaded from it: designer assets by resource path, prefabs by
/// name, the build list. Layout of the folder (formats in docs/scene-format.md):
/// <list type="bullet">
/// <item>build.json: the scenes in build order;</item>
/// <item>scenes/&lt;Name&gt;.scene.json, prefabs/&lt;Name&gt;.prefab.json;</item>
/// <item>assets/&lt;resource path&gt;.asset.json, such as assets/Korvander/BuildNumber.asset.json.</item>
/// </list>
/// Loaded prefabs and assets are cached per runtime. A bad file throws <see cref="ContentException"/>.
/// Main thread only.
/// </summary>
public static class Content
{
    public const string EnvironmentVariable = "FISTFALL_CONTENT_DIR";
    public const string FolderName = "content";
    public const string BuildListFileName = "build.json";

    /// <summary>Name of the never-live scene that holds prefab templates.</summary>
    public const string PrefabLibrarySceneName = "PrefabLibrary";

    private static readonly Dictionary<Type, Func<JToken, object?>> valueReaders = new();
    private static string? overrideFolder;
    private static string? resolved;

    /// <summary>
    /// The content folder, found in this order: the folder given to <see cref="SetFolder"/>; the
    /// environment variable FISTFALL_CONTENT_DIR; a "content" folder beside the application (the
    /// game's build copies it there); the first "content" folder holding a build list, scenes,
    /// prefabs or assets in a parent of the application folder or of the working folder. When
    /// none is found, the (missing) folder beside the application, so messages show where files were sought.
    /// </summary>
    public static string Folder => resolved ??= Resolve();

    /// <summary>Uses this folder from now on (tests, tools); null returns to the rules of <see cref="Folder"/>.</summary>
    public static void SetFolder(string? folder)
    {
        overrideFolder = folder == null ? null : Path.GetFullPath(folder);
        resolved = null;
        lock (prefabFiles)
        {
            prefabFiles.Clear();
            insideChecks.Clear();
        }
        PrefabMaster.ForgetAll();
    }

    // Prefab file paths by name and the findings of OutsideProblem, for the folder in use: a
    // scene names the same few prefabs at every instance and reference. Cleared with the folder.
    private static readonly Dictionary<string, string> prefabFiles = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string, string), string?> insideChecks = new();
    private const int MaxKeptPaths = 4096;   // past this (tools reading generated names) they start again

    private static void Keep<TKey, TValue>(Dictionary<TKey, TValue> kept, TKey key, TValue value) where TKey : notnull
    {
        lock (prefabFiles)
        {
            if (kept.Count >= MaxKeptPaths) kept.Clear();
            kept[key] = value;
        }
    }

    /// <summary>
    /// The designer asset at <paramref name="resourcePath"/> ("Korvander/BuildNumber"), loaded on
    /// first use and then shared; null when its file does not exist (the caller decides what that
    /// means). Throws <see cref="ContentException"/> for a bad file or an asset of another type.
    /// </summary>
    public static T? LoadAsset<T>(string resourcePath) where T : DesignerAsset
    {
        ArgumentException.ThrowIfNullOrEmpty(resourcePath);
        var asset = ContentLibrary.Current.LoadAsset(resourcePath);
        if (asset == null || asset is T) return (T?)asset;
        throw new ContentException(AssetFile(resourcePath), null, null, null, $"the asset is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>
    /// The dormant template of a prefab ("Enemy" or "Enemies/Brute"), loaded on first use; null
    /// when its file does not exist. Copy it with <see cref="SceneObject.Copy(SceneObject, Transform?)"/>
    /// or <see cref="Instantiate"/>; never change it in place.
    /// </summary>
    public static SceneObject? LoadPrefab(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return ContentLibrary.Current.LoadPrefab(name, out _);
    }

    /// <summary>
    /// A new copy of a prefab at a world position and rotation (default: the prefab's own
    /// rotation), under <paramref name="parent"/> or at the root of the active scene. The copy's
    /// hooks run inside this call when it lands in a live scene, already at its position.
    /// </summary>
    public static SceneObject Instantiate(string prefabName, Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        var template = LoadPrefab(prefabName)
            ?? throw new ContentException(PrefabFile(prefabName), null, null, null, $"there is no prefab \"{prefabName}\": the file does not exist.");
        return SceneObject.Copy(template, position, rotation ?? template.Transform.Rotation, parent);
    }

    /// <summary>Makes the runtime read prefab and designer asset files again on their next use
    /// (scene files are read at every load anyway): for reloading content changed on disk while
    /// the game runs.</summary>
    public static void ForgetLoadedFiles(Runtime runtime) => ContentLibrary.For(runtime).ForgetLoadedFiles();

    /// <summary>
    /// Replaces the runtime's build list with the scenes of build.json, in order. Every listed
    /// scene file must exist. Throws <see cref="ContentException"/> for a missing or bad list.
    /// </summary>
    public static void LoadBuildList(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var entries = BuildListReader.Read(Path.GetFullPath(Path.Combine(Folder, BuildListFileName)), ContentLibrary.For(runtime));
        runtime.Scenes.BuildList.Clear();
        runtime.Scenes.BuildList.AddRange(entries);
    }

    /// <summary>Makes the component and designer asset types of an assembly known to content files (assemblies that reference the engine are found anyway once loaded).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ContentTypes.Register(assembly);
    }

    /// <summary>
    /// Teaches content files a field type of another subsystem (an audio clip by name, a
    /// material). The reader gets the JSON value and throws FormatException or ArgumentException
    /// with the problem; the message gets the file, object and field added.
    /// </summary>
    public static void RegisterValueReader<T>(Func<JToken, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        valueReaders[typeof(T)] = token => read(token);
    }

    internal static bool TryGetValueReader(Type type, out Func<JToken, object?> read) => valueReaders.TryGetValue(type, out read!);

    /// <summary>Full path of a prefab's file.</summary>
    public static string PrefabFile(string name)
    {
        lock (prefabFiles)
        {
            if (prefabFiles.TryGetValue(name, out var known)) return known;
        }
        var path = Path.GetFullPath(Path.Combine(Folder, "prefabs", name + ".prefab.json"));
        Keep(prefabFiles, name, path);
        return path;
    }

    /// <summary>Full path of a designer asset's file.</summary>
    public static string AssetFile(string resourcePath) => Path.GetFullPath(Path.Combine(Folder, "assets", resourcePath + ".asset.json"));

    /// <summary>
    /// Null when <paramref name="fullPath"/> lies inside the content folder's <paramref name="subfolder"/>
    /// (or the content folder itself when that is empty); otherwise the problem, for a message. Names
    /// in content files are outside input: "../" must not reach files elsewhere on the disk.
    /// </summary>
    public static string? OutsideProblem(string fullPath, string subfolder = "")
    {
        lock (prefabFiles)
        {
            if (insideChecks.TryGetValue((fullPath, subfolder), out var known)) return known;
        }
        var problem = FindOutsideProblem(fullPath, subfolder);
        Keep(insideChecks, (fullPath, subfolder), problem);
        return problem;
    }

    private static string? FindOutsideProblem(string fullPath, string subfolder)
    {
        var root = Path.GetFullPath(Path.Combine(Folder, subfolder));
        var relative = Path.GetRelativePath(root, fullPath);
        bool inside = relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && !Path.IsPathRooted(relative);
        return inside ? null : $"{fullPath} is outside the content folder {root}; content names only files inside it.";
    }

    /// <summary>Full path of a scene file named in the build list ("scenes/Level1.scene.json").</summary>
    public static string SceneFile(string file) => Path.GetFullPath(Path.Combine(Folder, file));

    private static string Resolve()
    {
        if (overrideFolder != null) return overrideFolder;
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        var beside = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, FolderName));
        if (Directory.Exists(beside)) return beside;
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, FolderName);
                if (LooksLikeContent(candidate)) return candidate;
            }
        }
        return beside;
    }

    private static bool LooksLikeContent(string folder) =>
        File.Exists(Path.Combine(folder, BuildListFileName)) ||
        Directory.Exists(Path.Combine(folder, "scenes")) ||
        Directory.Exists(Path.Combine(folder, "prefabs")) ||
        Directory.Exists(Path.Combine(folder, "assets"));
}
