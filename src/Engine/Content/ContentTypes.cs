using System.Reflection;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Content;

/// <summary>
/// Finds component and designer asset types by short name ("Spinner") or full name
/// ("Fistfall.Game.Behaviours.Spinner") in the assemblies that use the engine: every loaded
/// assembly that references it, every assembly registered with <see cref="Content.RegisterAssembly"/>,
/// and the Fistfall.*.dll files beside the application, which are loaded on first use so the game's
/// types are known before any of its code ran. A short name found in two assemblies is ambiguous.
/// </summary>
internal static class ContentTypes
{
    private static readonly object gate = new();
    private static readonly HashSet<Assembly> registered = new();
    private static Dictionary<string, List<Type>>? index;
    // Names already found, by name and base type: a scene names the same few types again and
    // again. Dropped together with the index.
    private static readonly Dictionary<(string, Type), Type> found = new();
    private static int generation;   // counts the indexes dropped, so a find made from an old one is not kept
    private static bool besideAppLoaded;
    private static bool listening;

    public static void Register(Assembly assembly)
    {
        lock (gate)
        {
            if (registered.Add(assembly)) Forget();
        }
    }

    /// <summary>The type named <paramref name="name"/> that derives from <paramref name="baseType"/>, or null with the reason.</summary>
    public static Type? Find(string name, Type baseType, out string? error)
    {
        List<Type>? candidates;
        int seen;
        lock (gate)
        {
            seen = generation;
            if (index != null && found.TryGetValue((name, baseType), out var known))
            {
                error = null;
                return known;
            }
            (index ??= BuildIndex()).TryGetValue(name, out candidates);
        }
        var matches = candidates?.Where(baseType.IsAssignableFrom).Distinct().ToList() ?? new List<Type>();
        string kind = baseType == typeof(DesignerAsset) ? "designer asset" : "component";
        if (matches.Count == 1)
        {
            lock (gate)
            {
                if (generation == seen) found[(name, baseType)] = matches[0];
            }
            error = null;
            return matches[0];
        }
        error = matches.Count == 0
            ? $"unknown {kind} type \"{name}\"."
            : $"{kind} type \"{name}\" is ambiguous: {string.Join(", ", matches.Select(t => t.FullName).OrderBy(n => n))}; write the full name.";
        return null;
    }

    // Caller holds the gate.
    private static void Forget()
    {
        index = null;
        found.Clear();
        generation++;
    }

    private static Dictionary<string, List<Type>> BuildIndex()
    {
        if (!listening)
        {
            // An assembly loaded later (a plug-in, a test assembly) may bring new types.
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
            {
                if (UsesEngine(e.LoadedAssembly)) lock (gate) Forget();
            };
            listening = true;
        }
        if (!besideAppLoaded)
        {
            besideAppLoaded = true;
            LoadAssembliesBesideApp();
        }
        var assemblies = new HashSet<Assembly>(registered);
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (UsesEngine(a)) assemblies.Add(a);
        var result = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var a in assemblies)
        {
            foreach (var t in TypesOf(a))
            {
                if (t.IsGenericTypeDefinition) continue;
                if (!typeof(Component).IsAssignableFrom(t) && !typeof(DesignerAsset).IsAssignableFrom(t)) continue;
                Add(result, t.Name, t);
                if (t.FullName != null) Add(result, t.FullName, t);
            }
        }
        return result;
    }

    private static bool UsesEngine(Assembly a)
    {
        if (a.IsDynamic) return false;
        var engine = typeof(Component).Assembly;
        if (a == engine) return true;
        var engineName = engine.GetName().Name;
        foreach (var r in a.GetReferencedAssemblies()) if (r.Name == engineName) return true;
        return false;
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type type)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<Type>();
        list.Add(type);
    }

    private static IEnumerable<Type> TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    private static void LoadAssembliesBesideApp()
    {
        string folder = AppContext.BaseDirectory;
        string[] files;
        try { files = Directory.GetFiles(folder, "Fistfall.*.dll"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.OrdinalIgnoreCase);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name)) continue;
            try
            {
                Assembly.Load(new AssemblyName(name));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // Not a loadable assembly of this application (a stale copy, a native file): its types are not content types.
            }
        }
    }
}
