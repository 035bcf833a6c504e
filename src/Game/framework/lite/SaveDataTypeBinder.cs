using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// Resolves the type names that values carry in save data ("$type"), allowing only the game's
/// own types, plain values, and arrays and standard collections of those. A save file is outside
/// input: without this check a hand-edited type name could make the reader construct any type
/// of the runtime. A refused name fails that value's read like any malformed value.
/// </summary>
internal sealed class SaveDataTypeBinder : ISerializationBinder
{
    public static readonly SaveDataTypeBinder Instance = new();

    private static readonly DefaultSerializationBinder fallback = new();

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
        var type = fallback.BindToType(assemblyName, typeName);
        if (!IsAllowed(type))
            throw new JsonSerializationException($"Type '{typeName}' is not allowed in save data.");
        return type;
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName) =>
        fallback.BindToName(serializedType, out assemblyName, out typeName);

    internal static bool IsAllowed(Type type)
    {
        if (type.IsPrimitive || type.IsEnum && IsOwnAssembly(type) || plainTypes.Contains(type)) return true;
        if (type.IsArray) return IsAllowed(type.GetElementType()!);
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (!collectionTypes.Contains(definition) && !IsOwnAssembly(definition)) return false;
            foreach (var argument in type.GetGenericArguments()) if (!IsAllowed(argument)) return false;
            return true;
        }
        return IsOwnAssembly(type);
    }

    private static bool IsOwnAssembly(Type type) =>
        type.Assembly.GetName().Name is { } name && name.StartsWith("Fistfall.", StringComparison.Ordinal);
}
