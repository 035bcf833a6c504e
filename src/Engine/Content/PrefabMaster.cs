using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;

namespace Fistfall.Engine.Content;

/// <summary>
/// A prefab template kept for the whole process, so that a new runtime copies it instead of
/// building it from its file again. It holds a dormant copy of the first template built from the
/// file (made apart from that template, so play never touches it), the files it was built from
/// (the prefab's own and those of the prefabs instanced inside it, transitively) and what each of
/// its references outside itself stands for: another prefab by name (its root, root transform or
/// a root component) or a designer asset by resource path. A runtime copies it only while every
/// one of those files holds the text it was built from, and the copy takes that runtime's own
/// templates and assets for those references, so changed files, hot reload and assets changed by
/// play in another runtime all behave as if the file were read again.
/// <para>Copies only read the kept template, so runtimes on several threads may share it.</para>
/// </summary>
internal sealed class PrefabMaster
{
    // Masters by the prefab file's full path; forgotten whole past MaxKept and when the content
    // folder changes. Each holds the scene (and so the runtime) that built it.
    private static readonly Dictionary<string, PrefabMaster> kept = new(StringComparer.Ordinal);
    private const int MaxKept = 1024;

    private readonly SceneObject root;
    private readonly (string Path, ContentFile File)[] sources;
    private readonly Dictionary<object, Outside> outside;

    private enum OutsideKind { Object, Transform, Component, Asset }

    private sealed record Outside(OutsideKind Kind, string Name, int ComponentIndex, Type Type);

    /// <summary>A reference of the kept copy that the runtime copying it cannot resolve as a file read would: the caller reads the file instead.</summary>
    public sealed class StaleException : Exception
    {
        public StaleException(string what) : base(what) { }
    }

    private PrefabMaster(SceneObject root, (string, ContentFile)[] sources, Dictionary<object, Outside> outside)
    {
        this.root = root;
        this.sources = sources;
        this.outside = outside;
    }

    public static void ForgetAll()
    {
        lock (kept) kept.Clear();
    }

    /// <summary>
    /// Keeps a copy of <paramref name="template"/>, just built from <paramref name="sources"/>
    /// (its own file first), in <paramref name="scene"/>. A template whose references leave it for
    /// anything but prefab templates of <paramref name="library"/> and designer assets loaded by
    /// path is not kept: every runtime builds it from its file.
    /// </summary>
    public static void Keep(SceneObject template, (string, ContentFile)[] sources, ContentLibrary library, Scene scene)
    {
        var refs = new Dictionary<object, Outside>(ReferenceEqualityComparer.Instance);
        bool resolvable = true;
        var copy = SceneObjectCopier.CopyDetached(template, scene, value =>
        {
            if (Classify(value, library) is { } o) refs[value] = o;
            else resolvable = false;
            return value;
        });
        if (!resolvable)
        {
            scene.Runtime.Lifecycle.DestroyObjectNow(copy);
            return;
        }
        var master = new PrefabMaster(copy, sources, refs);
        lock (kept)
        {
            if (kept.Count >= MaxKept) kept.Clear();
            kept[sources[0].Item1] = master;
        }
    }

    /// <summary>The master of the prefab at <paramref name="path"/> while its files still hold the texts it was built from; null otherwise.</summary>
    public static PrefabMaster? Find(string path, ContentFile file)
    {
        PrefabMaster? master;
        lock (kept)
        {
            if (!kept.TryGetValue(path, out master)) return null;
        }
        if (!ReferenceEquals(master.sources[0].File, file)) return null;
        for (int i = 1; i < master.sources.Length; i++)
        {
            var (sourcePath, sourceFile) = master.sources[i];
            try
            {
                if (!File.Exists(sourcePath) || !ReferenceEquals(ContentFile.Load(sourcePath, "prefab"), sourceFile)) return null;
            }
            catch (ContentException)
            {
                return null;
            }
        }
        return master;
    }

    /// <summary>The files the master was built from, for a prefab that instances this one.</summary>
    public (string, ContentFile)[] Sources => sources;

    /// <summary>
    /// A new template in <paramref name="scene"/> for <paramref name="library"/>; throws
    /// <see cref="StaleException"/> when a prefab or asset it refers to no longer loads as it did.
    /// </summary>
    public SceneObject CopyInto(ContentLibrary library, Scene scene, Action<SceneObject> rootCreated) =>
        SceneObjectCopier.CopyDetached(root, scene, value => Resolve(value, library), rootCreated);

    private object? Resolve(object value, ContentLibrary library)
    {
        var o = outside[value];
        try
        {
            if (o.Kind == OutsideKind.Asset)
            {
                var asset = library.LoadAsset(o.Name);
                return asset != null && asset.GetType() == o.Type ? asset : throw new StaleException($"designer asset \"{o.Name}\" changed");
            }
            var template = library.LoadPrefab(o.Name, out _) ?? throw new StaleException($"prefab \"{o.Name}\" is gone");
            switch (o.Kind)
            {
                case OutsideKind.Object: return template;
                case OutsideKind.Transform: return template.Transform;
                default:
                    var components = template.ComponentList;
                    return o.ComponentIndex < components.Count && components[o.ComponentIndex].GetType() == o.Type
                        ? components[o.ComponentIndex]
                        : throw new StaleException($"prefab \"{o.Name}\" changed its components");
            }
        }
        catch (ContentException e)
        {
            throw new StaleException(e.Message);
        }
    }

    private static Outside? Classify(object value, ContentLibrary library)
    {
        if (value is DesignerAsset asset)
            return asset.ResourcePath != null && asset.Library == library ? new Outside(OutsideKind.Asset, asset.ResourcePath, 0, asset.GetType()) : null;
        var (owner, kind) = value switch
        {
            SceneObject s => (s, OutsideKind.Object),
            Transform t => (t.SceneObject, OutsideKind.Transform),
            Component c => (c.SceneObject, OutsideKind.Component),
            _ => (null, OutsideKind.Object),
        };
        if (owner == null || library.TemplateName(owner) is not { } name) return null;
        int index = value is Component component ? IndexOf(owner.ComponentList, component) : 0;
        return index < 0 ? null : new Outside(kind, name, index, value.GetType());
    }

    private static int IndexOf(IReadOnlyList<Component> components, Component c)
    {
        for (int i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], c)) return i;
        return -1;
    }
}
