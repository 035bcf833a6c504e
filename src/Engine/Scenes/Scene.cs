using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Scenes;

/// <summary>
/// A loaded scene: its root objects in order. A scene is live once activated; objects of a scene
/// that is still loading are not active in the hierarchy and get no hooks until then.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }
    public string Name { get; }

    /// <summary>Index in the build list; -1 for the survivors' scene and scenes made in code.</summary>
    public int BuildIndex { get; }

    /// <summary>True once activated and until unloaded.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>True from activation until unloaded.</summary>
    public bool IsLoaded => IsLive;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
        obj.Scene = this;
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
