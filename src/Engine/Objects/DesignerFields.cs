using System.Collections.Concurrent;
using System.Reflection;
using Fistfall.Engine.Events;

namespace Fistfall.Engine.Objects;

/// <summary>
/// The designer-set fields of a type: public instance fields and fields marked
/// <see cref="DesignerAttribute"/>, through the whole class chain, minus channels, delegates and
/// fields marked <see cref="RuntimeOnlyAttribute"/>. Scene files and object copies use this set.
/// </summary>
public static class DesignerFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();
    private static readonly ConcurrentDictionary<Type, DesignerFieldAccess[]> access = new();

    public static FieldInfo[] Of(Type type) => cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name) => FindAccess(type, name)?.Field;

    /// <summary>The fields of <see cref="Of"/> with compiled readers and writers, in the same order.</summary>
    internal static DesignerFieldAccess[] AccessOf(Type type) =>
        access.GetOrAdd(type, static t => Array.ConvertAll(Of(t), f => new DesignerFieldAccess(f)));

    internal static DesignerFieldAccess? FindAccess(Type type, string name)
    {
        foreach (var f in AccessOf(type)) if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        // Base classes first, each in declaration order.
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                bool designer = f.IsPublic || f.IsDefined(typeof(DesignerAttribute));
                if (!designer || f.IsDefined(typeof(RuntimeOnlyAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || typeof(IChannel).IsAssignableFrom(f.FieldType)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }
}
