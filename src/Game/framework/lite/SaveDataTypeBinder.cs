using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// Resolves the type names that values carry in save data ("$type"). A save file is outside
/// input, so a name resolves only to an allow-list: plain values (primitives, texts, decimals,
/// dates, ids), the game's own data records and enumerations, and arrays and standard collections
/// of those. Engine and framework classes (components, scene objects, designer assets, anything
/// under Fistfall.Engine or Fistfall.Game.Framework) are refused, and so is any type whose
/// assembly is not already loaded: a name never makes the runtime load an assembly. A refused
/// name fails that value's read like any malformed value (<see cref="SaveDataTypeRefusedException"/>).
/// </summary>
internal sealed class SaveDataTypeBinder : ISerializationBinder
{
    public static readonly SaveDataTypeBinder Instance = new();

    private const string FrameworkNamespace = "Fistfall.Game.Framework";

    /// <summary>Assemblies whose types are never data records, whatever their shape.</summary>
    private static readonly HashSet<string> engineAssemblies = new(StringComparer.Ordinal) { "Fistfall.Engine", "Fistfall.Desktop" };

    private static readonly DefaultSerializationBinder names = new();

    private static readonly HashSet<Type> plainTypes = new()
    {
        typeof(string), typeof(decimal), typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid),
    };

    private static readonly HashSet<Type> collectionTypes = new()
    {
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
        typeof(LinkedList<>), typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(SortedSet<>),
        typeof(KeyValuePair<,>), typeof(Nullable<>),
        typeof(ValueTuple<>), typeof(ValueTuple<,>), typeof(ValueTuple<,,>), typeof(ValueTuple<,,,>),
        typeof(Tuple<>), typeof(Tuple<,>), typeof(Tuple<,,>), typeof(Tuple<,,,>),
    };

    public Type BindToType(string? assemblyName, string typeName)
    {
        string name = assemblyName == null ? typeName : typeName + ", " + assemblyName;
        Type? type;
        try
        {
            type = Type.GetType(name, LoadedAssembly, typeResolver: null, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or IOException or TypeLoadException or BadImageFormatException)
        {
            type = null;
        }
        if (type == null || !IsAllowed(type))
            throw new SaveDataTypeRefusedException($"Type '{name}' is not allowed in save data.");
        return type;
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName) =>
        names.BindToName(serializedType, out assemblyName, out typeName);

    /// <summary>An assembly that is already loaded, by simple name; never loads one.</summary>
    private static Assembly? LoadedAssembly(AssemblyName name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            if (string.Equals(assembly.GetName().Name, name.Name, StringComparison.Ordinal)) return assembly;
        return null;
    }

    internal static bool IsAllowed(Type type)
    {
        if (type.IsPrimitive || plainTypes.Contains(type)) return true;
        if (type.IsArray) return type.GetArrayRank() == 1 && IsAllowed(type.GetElementType()!);
        if (type.IsEnum) return IsOwnData(type);
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (!collectionTypes.Contains(definition) && !IsOwnData(definition)) return false;
            foreach (var argument in type.GetGenericArguments()) if (!IsAllowed(argument)) return false;
            return true;
        }
        return IsOwnData(type);
    }

    /// <summary>
    /// A plain data type of the game (or of a tool or test built with it): from a Fistfall
    /// assembly other than the engine's and the host's, outside the framework, not abstract, not a
    /// delegate, and deriving from nothing but other such types.
    /// </summary>
    private static bool IsOwnData(Type type)
    {
        if (!IsOwnAssembly(type) || type.IsAbstract && !type.IsEnum || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (type.Namespace is { } ns && (ns == FrameworkNamespace || ns.StartsWith(FrameworkNamespace + ".", StringComparison.Ordinal))) return false;
        for (var baseType = type.BaseType; baseType != null; baseType = baseType.BaseType)
        {
            if (baseType == typeof(object) || baseType == typeof(ValueType) || baseType == typeof(Enum)) break;
            if (!IsOwnAssembly(baseType)) return false;
        }
        return true;
    }

    private static bool IsOwnAssembly(Type type) =>
        type.Assembly.GetName().Name is { } name
        && name.StartsWith("Fistfall.", StringComparison.Ordinal)
        && !engineAssemblies.Contains(name);
}
