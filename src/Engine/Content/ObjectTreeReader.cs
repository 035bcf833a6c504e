/*
 * Turns one parsed scene or prefab file into scene objects. ReadScene and ReadPrefab walk the JSON
 * through ReadObject, which hands tokens with a "prefab" key to ReadInstance and recurses through
 * ReadChildren. The walk sets names, tags, layers and transforms at once but queues component
 * fields and overrides in pending, and FillFields applies them once roots holds the complete tree
 * that reference paths are searched in. Bad input throws at the first problem and leaves the
 * objects made so far in the scene. A reader serves one read, since roots is not emptied
 * afterwards.
 */
using System.Reflection;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Newtonsoft.Json.Linq;

namespace Fistfall.Engine.Content;

/// <summary>
/// Builds the objects of one scene or prefab file into a scene that is not live (a scene being
/// loaded, or the prefab library), in two passes: first every object, component and prefab
/// instance, then every field, so a reference may point anywhere in the file. No hook runs here.
/// </summary>
internal sealed class ObjectTreeReader
{
    /// <summary>
    /// The key lists that CheckKeys gets for each kind of JSON object; a key that the methods below
    /// start to read belongs in its list too.
    /// </summary>
    private static readonly string[] SceneKeys = { "objects" };
    private static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] InstanceKeys = { "prefab", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "children" };
    private static readonly string[] ComponentKeys = { "type", "enabled", "fields" };
    private static readonly string[] OverrideKeys = { "object", "component", "fields" };

    private readonly ContentLibrary library;
    private readonly ContentFile file;
    private readonly Scene scene;
    private readonly FieldValueReader values;
    /// <summary>
    /// Top-level objects in file order. Each is added only after its whole subtree is read, so path
    /// lookups from the top are complete only in pass 2.
    /// </summary>
    private readonly List<SceneObject> roots = new();
    /// <summary>
    /// Field blocks waiting for pass 2, applied in the order they were queued, so of two overrides
    /// setting the same field the later one in the file wins. The Where is kept so that an error
    /// found late still names its object.
    /// </summary>
    private readonly List<(object target, JToken fields, Where where)> pending = new();
    private Action<SceneObject>? rootCreated;

    public ObjectTreeReader(ContentLibrary library, ContentFile file, Scene scene)
    {
        this.library = library;
        this.file = file;
        this.scene = scene;
        // ResolveObject reads roots when it is called, not now, so handing it over before any
        // object exists is fine.
        values = new FieldValueReader(library, file, ResolveObject);
    }

    /// <summary>Reads a scene file: {"objects": [...]}.</summary>
    public void ReadScene()
    {
        if (file.Root is not JObject top) throw values.Fail(file.Root, Where.Top, "a scene file holds an object {\"objects\": [...]}.");
        values.CheckKeys(top, SceneKeys, Where.Top, "a scene file");
        // A missing key gives a C# null and fails here; an explicit JSON null is a token of its
        // own and fails the list check below instead.
        var objects = top["objects"] ?? throw values.Fail(top, Where.Top, "a scene file needs \"objects\": [...].");
        if (objects is not JArray list) throw values.Fail(objects, Where.Top, $"\"objects\" must be a list, got {FieldValueReader.Describe(objects)}.");
        foreach (var item in list) roots.Add(ReadObject(item, null, null, null));
        FillFields();
    }

    /// <summary>Reads a prefab file, whose top level is one object; <paramref name="created"/> sees the root as soon as it exists.</summary>
    public SceneObject ReadPrefab(string defaultRootName, Action<SceneObject> created)
    {
        // Must be set before ReadObject, which uses it up on the first object it creates.
        rootCreated = created;
        var root = ReadObject(file.Root, null, null, defaultRootName);
        roots.Add(root);
        FillFields();
        return root;
    }

    // ---- Pass 1: structure ---------------------------------------------------------------------

    private SceneObject ReadObject(JToken token, Transform? parent, string? parentPath, string? defaultName)
    {
        // Until the name is read the object has no path of its own, so errors up to there are
        // reported at the parent.
        var outer = new Where(parentPath, null);
        if (token is not JObject o) throw values.Fail(token, outer, $"expected an object {{\"name\": ...}} or a prefab instance {{\"prefab\": ...}}, got {FieldValueReader.Describe(token)}.");
        // The mere presence of the key decides, so "prefab": null is also read as an instance and
        // not as a plain object.
        if (o["prefab"] != null) return ReadInstance(o, parent, parentPath, defaultName);

        var name = ReadName(o, defaultName, outer);
        var path = parentPath == null ? name : parentPath + "/" + name;
        var where = new Where(path, null);
        values.CheckKeys(o, ObjectKeys, where, "an object");
        var obj = parent == null ? new SceneObject(name, scene, atRoot: true) : new SceneObject(name, parent);
        NotifyRoot(obj);
        ReadObjectSettings(obj, o, where);

        if (o["components"] is { } components)
        {
            if (components is not JArray list) throw values.Fail(components, where, $"\"components\" must be a list, got {FieldValueReader.Describe(components)}.");
            foreach (var c in list) ReadComponent(obj, c, where);
        }
        ReadChildren(obj, o, path, where);
        return obj;
    }

    /// <summary>
    /// Copies the prefab's template, then lays the file's own settings, overrides and extra
    /// children over the copy.
    /// </summary>
    private SceneObject ReadInstance(JObject o, Transform? parent, string? parentPath, string? defaultName)
    {
        var outer = new Where(parentPath, null);
        var prefabToken = o["prefab"]!;
        var prefabName = values.RequireFileName(prefabToken, outer, "prefab");
        if (Content.OutsideProblem(Content.PrefabFile(prefabName), "prefabs") is { } outside) throw values.Fail(prefabToken, outer, outside);
        var template = library.LoadPrefab(prefabName, out bool building, instanced: true)
            ?? throw values.Fail(prefabToken, outer, $"unknown prefab \"{prefabName}\": {Content.PrefabFile(prefabName)} does not exist.");
        // Building means the template is itself still being read further up the call chain: if A
        // holds an instance of B and B one of A, the inner load of A ends here instead of copying
        // a half-built tree.
        if (building) throw values.Fail(prefabToken, outer, $"prefab \"{prefabName}\" would contain an instance of itself.");

        // The file's name wins, then the default passed for a prefab file's root, then the
        // template's name. Two unnamed instances of one prefab under the same parent therefore
        // share a name, and a path through them is ambiguous to Descend.
        var name = o["name"] != null ? ReadName(o, null, outer) : defaultName ?? template.Name;
        var path = parentPath == null ? name : parentPath + "/" + name;
        var where = new Where(path, null);
        values.CheckKeys(o, InstanceKeys, where, "a prefab instance");
        var copy = SceneObjectCopier.Copy(template, parent, scene: scene);
        copy.Name = name;
        NotifyRoot(copy);
        // Only keys present in the file are applied; everything else keeps the value copied from
        // the template.
        ReadObjectSettings(copy, o, where);

        if (o["overrides"] is { } overrides)
        {
            if (overrides is not JArray list) throw values.Fail(overrides, where, $"\"overrides\" must be a list, got {FieldValueReader.Describe(overrides)}.");
            // Overrides look up their target at once, so they must run before ReadChildren: they
            // see only the prefab's own objects, and a child added here can neither be overridden
            // nor make a path ambiguous.
            foreach (var item in list) ReadOverride(copy, item, path, where);
        }
        ReadChildren(copy, o, path, where);
        return copy;
    }

    /// <summary>
    /// Called for every object created, but clearing the callback leaves only the first call with
    /// an effect. That is the root, because parents are created before their children.
    /// </summary>
    private void NotifyRoot(SceneObject obj)
    {
        rootCreated?.Invoke(obj);
        rootCreated = null;
    }

    private string ReadName(JObject o, string? defaultName, Where where)
    {
        var token = o["name"];
        if (token == null)
            return defaultName ?? throw values.Fail(o, where, "an object needs a \"name\".");
        var name = values.RequireString(token, where, "name");
        // Descend splits paths at '/', so an object with a slash in its name could not be found by
        // any path.
        if (name.Length == 0 || name.Contains('/')) throw values.Fail(token, where, $"an object name must be non-empty and without '/', got \"{name}\".");
        return name;
    }

    private void ReadObjectSettings(SceneObject obj, JObject o, Where where)
    {
        if (o["tag"] is { } tag)
        {
            var text = values.RequireString(tag, where, "tag");
            obj.Tag = text.Length > 0 ? text : throw values.Fail(tag, where.WithField("tag"), "the tag is empty.");
        }
        if (o["layer"] is { } layer)
        {
            int value = (int)values.Read(typeof(int), layer, where.WithField("layer"))!;
            // The cast folds both bounds into one test: -1 becomes 4294967295 and fails just as 32
            // does.
            if ((uint)value > 31) throw values.Fail(layer, where.WithField("layer"), $"a layer is 0 to 31, got {value}.");
            obj.Layer = value;
        }
        if (o["active"] is { } active) obj.SetActive((bool)values.Read(typeof(bool), active, where.WithField("active"))!);
        if (o["position"] is { } position) obj.Transform.LocalPosition = values.ReadVector3(position, where.WithField("position"), Physics.PhysicsLimits.MaxCoordinate);
        if (o["rotation"] is { } rotation) obj.Transform.LocalRotation = values.ReadRotation(rotation, where.WithField("rotation"));
        if (o["scale"] is { } scale) obj.Transform.LocalScale = values.ReadVector3(scale, where.WithField("scale"), Physics.PhysicsLimits.MaxScale);
    }

    private void ReadChildren(SceneObject obj, JObject o, string path, Where where)
    {
        if (o["children"] is not { } children) return;
        if (children is not JArray list) throw values.Fail(children, where, $"\"children\" must be a list, got {FieldValueReader.Describe(children)}.");
        // Children get no default name, so a plain child must have a "name", while an instance can
        // fall back on its template's.
        foreach (var child in list) ReadObject(child, obj.Transform, path, null);
    }

    private void ReadComponent(SceneObject obj, JToken token, Where where)
    {
        if (token is not JObject c) throw values.Fail(token, where, $"expected a component {{\"type\": ...}}, got {FieldValueReader.Describe(token)}.");
        values.CheckKeys(c, ComponentKeys, where, "a component");
        var typeToken = c["type"] ?? throw values.Fail(c, where, "a component needs a \"type\".");
        var type = FindComponentType(values.RequireString(typeToken, where, "type"), typeToken, where);
        if (type.IsAbstract) throw values.Fail(typeToken, where, $"{type.Name} is abstract; name a concrete component type.");

        Component component;
        try
        {
            component = obj.AddComponent(type);
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException)
        {
            // An exception thrown by the component's constructor arrives wrapped, so the inner one
            // is the real cause; a missing constructor has no inner exception and is reported
            // itself.
            var cause = e.InnerException ?? e;
            throw new ContentException(file.Path, ContentFile.LineOf(typeToken), where.ObjectPath, null, $"creating the {type.Name} component failed: {cause.Message}", cause);
        }
        if (c["enabled"] is { } enabled) component.Enabled = (bool)values.Read(typeof(bool), enabled, where.WithField(type.Name, "enabled"))!;
        // Only the fields wait for pass 2; the component itself must exist now so that fields
        // elsewhere can refer to it.
        if (c["fields"] is { } fields) pending.Add((component, fields, where));
    }

    private void ReadOverride(SceneObject instance, JToken token, string instancePath, Where where)
    {
        if (token is not JObject o) throw values.Fail(token, where, $"expected an override {{\"component\": ..., \"fields\": ...}}, got {FieldValueReader.Describe(token)}.");
        values.CheckKeys(o, OverrideKeys, where, "an override");
        var target = instance;
        var targetWhere = where;
        if (o["object"] is { } objectToken)
        {
            var relative = values.RequireString(objectToken, where, "object");
            if (relative.Length > 0)
            {
                // The path is relative to the instance: for an instance at "Level/Boss",
                // "Arm/Hand" starts at its child "Arm", and errors then name
                // "Level/Boss/Arm/Hand". A missing or empty "object" means the instance's root.
                target = Descend(null, instance.Transform, relative, instancePath, objectToken, where);
                targetWhere = new Where(instancePath + "/" + relative, null);
            }
        }
        var typeToken = o["component"] ?? throw values.Fail(o, where, "an override needs a \"component\".");
        var type = FindComponentType(values.RequireString(typeToken, where, "component"), typeToken, targetWhere);
        // An override names its component by type alone, so where an object has several that
        // match, GetComponent decides which one is changed.
        var component = target.GetComponent(type) ?? throw values.Fail(typeToken, targetWhere, $"the prefab object has no {type.Name} component to override.");
        var fields = o["fields"] ?? throw values.Fail(o, targetWhere, "an override needs \"fields\": {...}.");
        pending.Add((component, fields, targetWhere));
    }

    private Type FindComponentType(string name, JToken at, Where where) =>
        ContentTypes.Find(name, typeof(Component), out var error) ?? throw values.Fail(at, where, error!);

    // ---- Pass 2: fields ------------------------------------------------------------------------

    private void FillFields()
    {
        // Fill may call back into ResolveObject, which only reads roots. Queuing more work from
        // here would break the enumeration of pending.
        foreach (var (target, fields, where) in pending) values.Fill(target, fields, where);
        pending.Clear();
    }

    /// <summary>Finds an object of this file by its path of names from the top of the file ("Hero/Mesh").</summary>
    private SceneObject ResolveObject(string path, JToken at, Where where) => Descend(roots, null, path, null, at, where);

    // Follows a path of names down from the given objects (the file's top objects, or the
    // children of a transform), one name a level; each name must match exactly one object there.
    private SceneObject Descend(List<SceneObject>? top, Transform? under, string path, string? startPath, JToken at, Where where)
    {
        // An empty path, a leading or trailing slash and a doubled one all yield an empty part,
        // and are refused before the search begins.
        var parts = path.Split('/');
        foreach (var p in parts)
            if (p.Length == 0) throw values.Fail(at, where, $"\"{path}\" is not a path of object names separated by '/'.");
        SceneObject? current = null;
        string? reached = startPath;
        foreach (var part in parts)
        {
            int matches = 0;
            SceneObject? found = null;
            int count = top?.Count ?? under!.ChildCount;
            // Two matches already prove the name ambiguous, so the scan stops there.
            for (int i = 0; i < count && matches < 2; i++)
            {
                var c = top != null ? top[i] : under!.GetChild(i).SceneObject;
                if (c.Name != part) continue;
                found ??= c;
                matches++;
            }
            string where2 = reached == null ? "at the top of this file" : $"under \"{reached}\"";
            if (matches == 0) throw values.Fail(at, where, $"no object \"{path}\": there is no \"{part}\" {where2}.");
            if (matches > 1) throw values.Fail(at, where, $"\"{path}\" is ambiguous: more than one \"{part}\" {where2}.");
            current = found!;
            reached = reached == null ? part : reached + "/" + part;
            // From the second name on the search runs among the children of the object just found:
            // "Hero/Mesh" looks for "Hero" in the top list, then for "Mesh" under its transform.
            top = null;
            under = current.Transform;
        }
        // Split returns at least one part and each unmatched part throws, so current is set here.
        return current!;
    }
}
