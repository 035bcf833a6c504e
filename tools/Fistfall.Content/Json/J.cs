using Newtonsoft.Json.Linq;

namespace Fistfall.Tools.Content.Json;

/// <summary>
/// Short builders for content JSON. A C# <c>int</c> or <c>long</c> becomes a whole number and a
/// <c>double</c> a fraction, so "13" and "13.0" stay what the generator wrote; a float is refused
/// (its value would change on the way to a double's shortest text).
/// </summary>
public static class J
{
    /// <summary>An object from name, value pairs in order: <c>O("name", "Sun", "layer", 7)</c>.</summary>
    public static JObject O(params object?[] pairs)
    {
        if (pairs.Length % 2 != 0) throw new ArgumentException("J.O takes name, value pairs");
        var o = new JObject();
        for (int i = 0; i < pairs.Length; i += 2)
            o[(string)pairs[i]!] = V(pairs[i + 1]);
        return o;
    }

    /// <summary>An array of the given values.</summary>
    public static JArray A(params object?[] items)
    {
        var a = new JArray();
        foreach (var item in items) a.Add(V(item));
        return a;
    }

    /// <summary>An array of the given values.</summary>
    public static JArray List<T>(IEnumerable<T> items)
    {
        var a = new JArray();
        foreach (var item in items) a.Add(V(item));
        return a;
    }

    /// <summary>One value as a token.</summary>
    public static JToken V(object? value) => value switch
    {
        null => JValue.CreateNull(),
        JToken t => t,
        int i => new JValue((long)i),
        long l => new JValue(l),
        double d => new JValue(d),
        string s => new JValue(s),
        bool b => new JValue(b),
        float => throw new ArgumentException("content JSON takes doubles, not floats"),
        _ => throw new ArgumentException($"content JSON cannot hold a {value.GetType().Name}"),
    };
}
