using Fistfall.Engine.Core;
using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Scenes;

/// <summary>
/// The build list and the open scenes. Loads by build index replace the open scenes
/// (<see cref="SceneLoadMode.Single"/>) or add to them; immediate loads take effect at the end of
/// the current frame, background loads build over the next frame and activate once allowed.
/// Objects kept across loads live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    public const string SurvivorsSceneName = "KeepAcrossLoads";

    private readonly Runtime runtime;
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> operations = new();
    private readonly List<(int index, SceneLoadMode mode)> immediateLoads = new();
    // Reused copy of the operations walked at the end of a frame: a load waiting for activation
    // is looked at every frame, and completing one changes the list.
    private readonly List<SceneLoadOperation> operationsWalked = new();
    private Scene? building;
    private Scene active;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Survivors = new Scene(runtime, SurvivorsSceneName, -1) { IsLive = true };
        active = new Scene(runtime, "Untitled", -1) { IsLive = true };
        loaded.Add(active);
    }

    /// <summary>Scenes in build order; index = build index.</summary>
    public List<SceneEntry> BuildList { get; } = new();

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCount => BuildList.Count;

    /// <summary>
    /// Number of scenes of the build list proper: the entries before the first extra one
    /// (<see cref="AddExtra"/>). Counts over the build list's own scenes, such as a loop over its
    /// levels, use this so that a scene added while the program runs never joins them.
    /// </summary>
    public int ListedSceneCount
    {
        get
        {
            int n = 0;
            while (n < BuildList.Count && !BuildList[n].Extra) n++;
            return n;
        }
    }

    /// <summary>Adds <paramref name="entry"/> after the build list as an extra scene and returns its build index.</summary>
    public int AddExtra(SceneEntry entry)
    {
        entry.Extra = true;
        BuildList.Add(entry);
        return BuildList.Count - 1;
    }

    /// <summary>Reads scene files; set by the content system.</summary>
    public ISceneFileReader? FileReader { get; set; }

    /// <summary>The scene that receives new objects and whose build index counts as current.</summary>
    public Scene ActiveScene => active;

    /// <summary>The scene of objects kept across scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>Open scenes (without the survivors' scene), in load order.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Raised after a scene has been activated.</summary>
    public Channel<Scene> SceneLoaded { get; } = new();

    /// <summary>
    /// Raised when a scene's objects exist but before it activates (no hook has run yet), so
    /// services can fill fields of its components (dependency injection).
    /// </summary>
    public Channel<Scene> SceneBuilt { get; } = new();

    internal Scene SceneForNewObjects => building ?? active;

    public int IndexOf(string sceneName)
    {
        for (int i = 0; i < BuildList.Count; i++) if (BuildList[i].Name == sceneName) return i;
        return -1;
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in loaded) if (s.BuildIndex == buildIndex) return s;
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLive || !loaded.Contains(scene)) throw new InvalidOperationException($"{scene} is not open.");
        active = scene;
    }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single)
    {
        CheckIndex(buildIndex);
        immediateLoads.Add((buildIndex, mode));
    }

    public void LoadScene(string sceneName, SceneLoadMode mode = SceneLoadMode.Single) => LoadScene(IndexByName(sceneName), mode);

    /// <summary>Starts loading a scene in the background; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneInBackground(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single)
    {
        CheckIndex(buildIndex);
        var op = new SceneLoadOperation(buildIndex, mode, isUnload: false);
        operations.Add(op);
        return op;
    }

    /// <summary>Starts unloading the open scene with this build index; done at the end of the next frame.</summary>
    public SceneLoadOperation UnloadSceneInBackground(int buildIndex)
    {
        CheckIndex(buildIndex);
        var op = new SceneLoadOperation(buildIndex, SceneLoadMode.Additive, isUnload: true);
        operations.Add(op);
        return op;
    }

    /// <summary>Builds and activates a scene at once (start-up and tests). Hooks run inside this call.</summary>
    public Scene LoadSceneNow(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single)
    {
        CheckIndex(buildIndex);
        var scene = Build(buildIndex);
        Activate(scene, mode);
        return scene;
    }

    /// <summary>Finds an object: "Root/Child/..." from a root object, or a plain name among active objects.</summary>
    public SceneObject? FindObject(string pathOrName)
    {
        int slash = pathOrName.IndexOf('/');
        foreach (var scene in AllLive())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed) continue;
                if (slash < 0)
                {
                    var found = FindActiveByName(root, pathOrName);
                    if (found != null) return found;
                }
                else if (root.Name == pathOrName[..slash])
                {
                    var t = root.Transform.Find(pathOrName[(slash + 1)..]);
                    if (t != null) return t.SceneObject;
                }
            }
        }
        return null;
    }

    private static SceneObject? FindActiveByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var f = FindActiveByName(c.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every live scene, the survivors' last.</summary>
    public IEnumerable<Scene> AllLive()
    {
        foreach (var s in loaded) yield return s;
        yield return Survivors;
    }

    internal void MoveToSurvivors(SceneObject obj)
    {
        if (obj.Scene == Survivors) return;
        obj.Scene.RemoveRoot(obj);
        Survivors.AddRoot(obj);
        obj.SetSceneRecursive(Survivors);
    }

    /// <summary>End-of-frame work: immediate loads, then background operations.</summary>
    internal void Update()
    {
        if (immediateLoads.Count > 0)
        {
            var loads = immediateLoads.ToArray();
            immediateLoads.Clear();
            foreach (var (index, mode) in loads) Activate(Build(index), mode);
        }
        if (operations.Count == 0) return;
        operationsWalked.Clear();
        operationsWalked.AddRange(operations);
        foreach (var op in operationsWalked)
        {
            if (op.IsUnload)
            {
                var scene = GetSceneByBuildIndex(op.BuildIndex);
                if (scene != null) Unload(scene);
                Complete(op);
                continue;
            }
            if (op.Scene == null)
            {
                try
                {
                    op.Scene = Build(op.BuildIndex);
                }
                catch
                {
                    // A scene that cannot be built fails once; the operation ends without completing.
                    operations.Remove(op);
                    throw;
                }
                op.Progress = 0.9f;
                continue;
            }
            if (!op.AllowActivation) continue;
            Activate(op.Scene, op.Mode);
            Complete(op);
        }
    }

    private void Complete(SceneLoadOperation op)
    {
        op.Progress = 1f;
        op.IsDone = true;
        operations.Remove(op);
        op.Completed.Raise(op);
    }

    private Scene Build(int buildIndex)
    {
        var entry = BuildList[buildIndex];
        var scene = new Scene(runtime, entry.Name, buildIndex);
        var previous = building;
        building = scene;
        try
        {
            if (entry.Build != null) entry.Build(scene);
            else if (FileReader != null) FileReader.Read(entry.File!, scene);
            else throw new InvalidOperationException($"Scene '{entry.Name}' has a file but no scene file reader is set.");
        }
        catch
        {
            foreach (var root in scene.RootObjects.ToArray()) runtime.Lifecycle.DestroyObjectNow(root);
            throw;
        }
        finally
        {
            building = previous;
        }
        SceneBuilt.Raise(scene);
        return scene;
    }

    private void Activate(Scene scene, SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Single)
        {
            foreach (var s in loaded.ToArray()) Unload(s, replacing: true);
        }
        loaded.Add(scene);
        scene.IsLive = true;
        if (mode == SceneLoadMode.Single || !active.IsLive) active = scene;
        var file = scene.BuildIndex >= 0 && scene.BuildIndex < BuildList.Count ? BuildList[scene.BuildIndex].File : null;
        foreach (var root in scene.RootObjects.ToArray())
        {
            if (root.IsDestroyed) continue;
            if (file == null || FileReader == null)
            {
                runtime.Lifecycle.RefreshActivity(root);
                continue;
            }
            try
            {
                runtime.Lifecycle.RefreshActivity(root);
            }
            catch (Exception e) when (!e.Data.Contains(SceneFileKey))
            {
                // A fault of the content (a list left out, a value out of range) shows up in the
                // components' start; the message names the file so it can be found.
                var wrapped = new InvalidOperationException(
                    $"Starting the scene \"{scene.Name}\" from {FileReader.FullPath(file)} failed at object \"{root.Name}\": {e.GetType().Name}: {e.Message}", e);
                wrapped.Data[SceneFileKey] = file;
                throw wrapped;
            }
        }
        SceneLoaded.Raise(scene);
    }

    /// <summary>Key in <see cref="Exception.Data"/> of an error that already names its scene file.</summary>
    private const string SceneFileKey = "scene file";

    private void Unload(Scene scene, bool replacing = false)
    {
        foreach (var root in scene.RootObjects.ToArray()) runtime.Lifecycle.DestroyObjectNow(root);
        scene.IsLive = false;
        loaded.Remove(scene);
        if (active == scene && !replacing)
        {
            active = loaded.Count > 0 ? loaded[0] : new Scene(runtime, "Untitled", -1) { IsLive = true };
            if (!loaded.Contains(active)) loaded.Add(active);
        }
    }

    private void CheckIndex(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"Build index {buildIndex} is outside the build list (0 to {BuildList.Count - 1}).");
    }

    private int IndexByName(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No scene named '{name}' in the build list.", nameof(name));
        return i;
    }
}
