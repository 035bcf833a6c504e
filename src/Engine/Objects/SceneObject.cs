using System.Numerics;
using Fistfall.Engine.Core;
using Fistfall.Engine.Scenes;

namespace Fistfall.Engine.Objects;

/// <summary>
/// A named thing in a scene: a transform, a tag, a physics layer, an activity flag and the
/// components attached to it. New objects go into the runtime's active scene at the root.
/// Destruction is deferred to the end of the frame; touching a destroyed object throws
/// <see cref="ObjectDestroyedException"/>.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;
    private string name;

    internal bool activeInHierarchy;
    internal bool destroyPending;
    internal bool destroyed;

    /// <summary>Creates an object at the root of the current runtime's active scene.</summary>
    public SceneObject(string name = "Object") : this(name, Runtime.Current.Scenes.SceneForNewObjects, true) { }

    /// <summary>Creates an object as a child of <paramref name="parent"/> (local position zero).</summary>
    public SceneObject(string name, Transform parent) : this(name, parent.SceneObject.Scene, false)
    {
        Transform.SetParent(parent, false);
    }

    internal SceneObject(string name, Scene scene, bool atRoot)
    {
        this.name = name;
        Runtime = scene.Runtime;
        Scene = scene;
        Transform = new Transform(this);
        if (atRoot) scene.AddRoot(this);
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public Runtime Runtime { get; }
    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (the survivors' scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    public string Name
    {
        get => name;
        set { ThrowIfDestroyed(); name = value ?? ""; }
    }

    /// <summary>Tag used to recognise objects, such as "Player" or "Hittable". Default "Untagged".</summary>
    public string Tag { get; set; } = DefaultTag;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Physics layer, 0 to 31. Ray casts and contacts filter by it.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{name}' must be 0 to 31.");
            if (layer == value) return;
            layer = value;
            Interlocked.Increment(ref layerChanges);
        }
    }

    /// <summary>Changes of any object's layer so far, so that findings about which layers hold what can tell they may be stale.</summary>
    internal static int LayerChanges => layerChanges;
    private static int layerChanges;

    /// <summary>The object's own activity flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, with every parent active, in a scene that is loaded and activated.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once destroyed, including while destruction waits for the end of the frame.</summary>
    public bool IsDestroyed => destroyPending || destroyed;

    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as the list itself, for engine walks every frame (no call per item through the interface).</summary>
    internal List<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value) return;
        activeSelf = value;
        Runtime.Lifecycle.RefreshActivity(this);
    }

    // ---- Components -----------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type, true)!);
    }

    /// <summary>
    /// Changes whenever any object anywhere gets or loses a component or another parent, so that
    /// a finding about parent chains and the components on them (is this shape under a skin?)
    /// may be kept while it stays the same.
    /// </summary>
    public static int StructureVersion => Transform.ParentChanges + componentChanges;
    private static int componentChanges;

    internal Component AttachComponent(Component component)
    {
        ThrowIfDestroyed();
        component.SceneObject = this;
        components.Add(component);
        Interlocked.Increment(ref componentChanges);
        component.Attached();
        if (activeInHierarchy) Runtime.Lifecycle.Activate(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        if (components.Remove(component)) Interlocked.Increment(ref componentChanges);
    }

    /// <summary>First component of type <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Transform.Path}' has no {typeof(T).Name}.");

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- Finding --------------------------------------------------------------------------------

    /// <summary>Descendant by a path of names relative to this object, such as "Body/Arm".</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>First descendant (depth first) with this name, including inactive ones.</summary>
    public SceneObject? FindDescendant(string childName)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.Name == childName) return c.SceneObject;
            var deeper = c.SceneObject.FindDescendant(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Finds an object in the loaded scenes: a path with '/' is matched from a root object
    /// ("Level/Spawn/A"); a plain name matches the first active object of that name.
    /// </summary>
    public static SceneObject? Find(string pathOrName) => Runtime.Current.Scenes.FindObject(pathOrName);

    // ---- Copy, keep, destroy -------------------------------------------------------------------

    /// <summary>
    /// Copies an object with its children and components. Designer-set fields are copied; references
    /// to objects and components inside the copied hierarchy point at their copies. Without a parent
    /// the copy takes the original's world position and rotation at the scene root.
    /// </summary>
    public static SceneObject Copy(SceneObject original, Transform? parent = null) => SceneObjectCopier.Copy(original, parent);

    /// <summary>
    /// Copies an object (see <see cref="Copy(SceneObject, Transform?)"/>) and places it at a world
    /// position and rotation before any of its hooks run, so creation hooks see where it stands.
    /// </summary>
    public static SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObjectCopier.Copy(original, parent, position, rotation);

    public static T Copy<T>(T originalComponent, Transform? parent = null) where T : Component
    {
        var copy = SceneObjectCopier.Copy(originalComponent.SceneObject, parent);
        int index = 0;
        foreach (var c in originalComponent.SceneObject.components)
        {
            if (c == originalComponent) break;
            index++;
        }
        return (T)copy.components[index];
    }

    /// <summary>Keeps this root object alive when scenes are loaded or unloaded.</summary>
    public void KeepAcrossSceneLoads()
    {
        ThrowIfDestroyed();
        if (Transform.Parent != null)
            throw new InvalidOperationException($"Only root objects can be kept across scene loads; '{Transform.Path}' has a parent.");
        Runtime.Scenes.MoveToSurvivors(this);
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Runtime.Lifecycle.QueueDestroy(this);
    }

    internal void ThrowIfDestroyed()
    {
        if (destroyed) throw new ObjectDestroyedException($"Scene object '{name}' has been destroyed.");
    }

    // ---- Hierarchy bookkeeping -----------------------------------------------------------------

    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelf || destroyed) return false;
        var parent = Transform.Parent;
        return parent != null ? parent.SceneObject.activeInHierarchy : Scene.IsLive;
    }

    internal void BeforeParentChange()
    {
        if (Transform.Parent == null) Scene.RemoveRoot(this);
    }

    internal void AfterParentChange()
    {
        var parent = Transform.Parent;
        if (parent == null) Scene.AddRoot(this);
        else if (parent.SceneObject.Scene != Scene) SetSceneRecursive(parent.SceneObject.Scene);
        Runtime.Lifecycle.RefreshActivity(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Sets the flag without hooks; only for objects that have no components yet.</summary>
    internal void SetActiveSelfSilently(bool value)
    {
        activeSelf = value;
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public override string ToString() => $"SceneObject '{name}'";
}
