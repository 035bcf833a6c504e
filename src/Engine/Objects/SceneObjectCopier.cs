using System.Collections;
using System.Numerics;
using System.Reflection;
using Fistfall.Engine.Events;
using Fistfall.Engine.Scenes;

namespace Fistfall.Engine.Objects;

/// <summary>
/// Copies a scene object hierarchy. The copy is built inactive, its designer-set fields are
/// copied with references into the original hierarchy redirected to the copies, and only then is
/// it given the original's activity, so creation hooks see a complete copy.
/// Field values copy as follows: scene objects, transforms and components inside the hierarchy
/// map to their copies (outside ones stay shared); lists and arrays are new collections;
/// designer event lists are copied entry by entry; designer assets are shared; other classes
/// marked [Serializable] are copied field by field; everything else (materials) is shared.
/// </summary>
internal static class SceneObjectCopier
{
    /// <param name="position">World position of the copy, set before any hook runs; null keeps the original's.</param>
    /// <param name="rotation">World rotation of the copy, set before any hook runs; null keeps the original's.</param>
    /// <param name="scene">Scene of a root copy; null: the scene that receives new objects.</param>
    public static SceneObject Copy(SceneObject original, Transform? parent, Vector3? position = null, Quaternion? rotation = null, Scene? scene = null)
    {
        original.ThrowIfDestroyed();
        scene = parent?.SceneObject.Scene ?? scene ?? original.Runtime.Scenes.SceneForNewObjects;
        var (map, pairs) = Rent();
        SceneObject root;
        try
        {
            root = CopyInactive(original, parent, position, rotation, scene, map, pairs);
        }
        finally
        {
            GiveBack(map, pairs);
        }
        if (original.ActiveSelf) root.SetActive(true);
        return root;
    }

    private static SceneObject CopyInactive(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, Scene scene,
        Dictionary<object, object> map, List<(Component from, Component to)> pairs)
    {
        var root = new SceneObject(original.Name, scene, atRoot: true);
        root.SetActiveSelfSilently(false);
        CopyStructure(original, root, map, pairs);

        if (parent != null)
        {
            root.Transform.SetParent(parent, false);
            root.Transform.LocalPosition = original.Transform.LocalPosition;
            root.Transform.LocalRotation = original.Transform.LocalRotation;
        }
        else
        {
            root.Transform.LocalPosition = original.Transform.Position;
            root.Transform.LocalRotation = original.Transform.Rotation;
        }
        root.Transform.LocalScale = original.Transform.LocalScale;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        if (position.HasValue) root.Transform.Position = position.Value;

        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map, null);
            if (!from.Enabled) to.Enabled = false;
        }
        return root;
    }

    // The map and pair list of a copy, reused by later copies on the thread: a scene load copies
    // hundreds of templates. A copy whose hooks copy again (a pool filling itself) rents another.
    [ThreadStatic] private static Stack<(Dictionary<object, object>, List<(Component, Component)>)>? spare;

    private static (Dictionary<object, object> map, List<(Component from, Component to)> pairs) Rent() =>
        spare != null && spare.TryPop(out var kept) ? kept : (new Dictionary<object, object>(ReferenceEqualityComparer.Instance), new List<(Component, Component)>());

    private static void GiveBack(Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        map.Clear();
        pairs.Clear();
        (spare ??= new()).Push((map, pairs));
    }

    /// <summary>
    /// Copies a dormant template into a scene of any runtime, only reading the original, so one
    /// template may be copied by several runtimes at once. The root keeps the original's local
    /// pose. Unlike <see cref="Copy"/>, scene objects, transforms and components outside the
    /// hierarchy and designer assets are passed to <paramref name="outside"/>, which gives what
    /// the copy uses instead; and plain records (classes whose every field is designer-set, such
    /// as materials and clips) are copied rather than shared, once each, so nothing a runtime may
    /// change is shared with another. <paramref name="rootCreated"/> sees the root before any
    /// field is copied (the caller may publish it for references back to it).
    /// </summary>
    public static SceneObject CopyDetached(SceneObject original, Scene scene, Func<object, object?> outside, Action<SceneObject>? rootCreated = null)
    {
        original.ThrowIfDestroyed();
        var (map, pairs) = Rent();
        SceneObject root;
        try
        {
            root = new SceneObject(original.Name, scene, atRoot: true);
            root.SetActiveSelfSilently(false);
            CopyStructure(original, root, map, pairs);
            root.Transform.LocalPosition = original.Transform.LocalPosition;
            root.Transform.LocalRotation = original.Transform.LocalRotation;
            root.Transform.LocalScale = original.Transform.LocalScale;
            rootCreated?.Invoke(root);

            foreach (var (from, to) in pairs)
            {
                CopyFields(from, to, map, outside);
                if (!from.Enabled) to.Enabled = false;
            }
        }
        finally
        {
            GiveBack(map, pairs);
        }
        if (original.ActiveSelf) root.SetActive(true);
        return root;
    }

    private static void CopyStructure(SceneObject from, SceneObject to, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        map[from] = to;
        map[from.Transform] = to.Transform;
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        if (to.Transform.Parent != null)
        {
            to.Transform.LocalPosition = from.Transform.LocalPosition;
            to.Transform.LocalRotation = from.Transform.LocalRotation;
            to.Transform.LocalScale = from.Transform.LocalScale;
            to.SetActiveSelfSilently(from.ActiveSelf);
        }
        var components = from.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            to.AttachComponent(copy); // the copy root is inactive: no hooks yet
            map[c] = copy;
            pairs.Add((c, copy));
        }
        var children = from.Transform;
        for (int i = 0; i < children.ChildCount; i++)
        {
            var child = children.GetChild(i);
            if (child.SceneObject.IsDestroyed) continue;
            var childCopy = new SceneObject(child.SceneObject.Name, to.Scene, atRoot: false);
            childCopy.SetActiveSelfSilently(false);
            childCopy.Transform.SetParent(to.Transform, false);
            CopyStructure(child.SceneObject, childCopy, map, pairs);
        }
    }

    // Whether values of a class are copied field by field ([Serializable] with a parameterless
    // constructor), found once per class: the same materials and records come up in every copy.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> copiedByFields = new();

    private static bool CopiedByFields(Type type) => copiedByFields.GetOrAdd(type, static t =>
        t.IsDefined(typeof(SerializableAttribute), false) && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);

    // The designer-set fields of one object into another of its class; value fields (most of
    // them: numbers, vectors, flags) copy as they are, without a box on the way.
    private static void CopyFields(object from, object to, Dictionary<object, object> map, Func<object, object?>? outside)
    {
        foreach (var f in DesignerFields.AccessOf(from.GetType()))
        {
            if (f.IsValueField) f.CopyValue(from, to);
            else f.Set(to, CopyValue(f.Get(from), map, outside));
        }
    }

    // Apart from CopyValue, so that its closure is made only for an event list, not at every value.
    private static DesignerEventList CopyEvents(DesignerEventList list, Dictionary<object, object> map, Func<object, object?>? outside) =>
        list.Clone(v => v == null ? null : CopyValue(v, map, outside));

    // Classes copied completely by their designer-set fields (every instance field through the
    // class chain is one) with a parameterless constructor: what a detached copy makes anew.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> plainRecords = new();

    private static bool IsPlainRecord(Type type) => plainRecords.GetOrAdd(type, static t =>
    {
        if (t.IsAbstract || typeof(Delegate).IsAssignableFrom(t) || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
            return false;
        int fields = 0;
        for (var c = t; c != null && c != typeof(object); c = c.BaseType)
            fields += c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Length;
        return fields == DesignerFields.Of(t).Length;
    });

    /// <param name="outside">Null for an ordinary copy; see <see cref="CopyDetached"/>.</param>
    internal static object? CopyValue(object? value, Dictionary<object, object> map, Func<object, object?>? outside = null)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : outside != null ? outside(value) : value;
            case Content.DesignerAsset:
                // shared by everything that uses it, even when its class is [Serializable]
                return outside != null ? outside(value) : value;
            case DesignerEventList list:
                return CopyEvents(list, map, outside);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, outside), i);
            return copy;
        }
        if (value is IList list2 && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = ListMaker.New(type, list2.Count);
            foreach (var item in list2) copy.Add(CopyValue(item, map, outside));
            return copy;
        }
        if (CopiedByFields(type))
        {
            var copy = Activator.CreateInstance(type, true)!;
            CopyFields(value, copy, map, outside);
            return copy;
        }
        if (outside != null && IsPlainRecord(type))
        {
            if (map.TryGetValue(value, out var made)) return made;
            var copy = Activator.CreateInstance(type, true)!;
            map[value] = copy;
            CopyFields(value, copy, map, outside);
            return copy;
        }
        return value;
    }
}
