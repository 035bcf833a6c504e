using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Fistfall.Engine.Objects;

/// <summary>
/// New <see cref="List{T}"/> of a list type known only at run time, for the content reader and
/// object copies. A constructor called through reflection gets a call stub compiled for it, and
/// the runtime may drop its reflection objects (and so the stub) between loads; a delegate made
/// here once per list type is kept for the process.
/// </summary>
internal static class ListMaker
{
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> makers = new();
    private static readonly MethodInfo MakeOf = typeof(ListMaker).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>An empty list of <paramref name="listType"/> (a closed List&lt;T&gt;) with room for <paramref name="capacity"/> items.</summary>
    public static IList New(Type listType, int capacity) =>
        makers.GetOrAdd(listType, static t => MakeOf.MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Func<int, IList>>())(capacity);

    private static IList Make<T>(int capacity) => new List<T>(capacity);
}
