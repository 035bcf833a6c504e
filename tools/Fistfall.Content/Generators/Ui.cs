using Fistfall.Tools.Content.Json;
using Newtonsoft.Json.Linq;
using static Fistfall.Tools.Content.Json.J;

namespace Fistfall.Tools.Content.Generators;

/// <summary>Interface pieces of scene files: rectangles, images, labels, buttons and the designer
/// event calls they make.</summary>
public static class Ui
{
    /// <summary>A UIRect; <paramref name="anchorMax"/> defaults to <paramref name="anchorMin"/>,
    /// the pivot to the middle, the position to (0, 0) and the size to 100 x 100.</summary>
    public static JObject Rect(JArray? anchorMin = null, JArray? anchorMax = null, JArray? pivot = null, JArray? pos = null, JArray? size = null)
    {
        anchorMin ??= A(0.5, 0.5);
        return O("type", "UIRect", "fields", O(
            "anchorMin", anchorMin, "anchorMax", (anchorMax ?? anchorMin).DeepClone(), "pivot", pivot ?? A(0.5, 0.5),
            "anchoredPosition", pos ?? A(0, 0), "size", size ?? A(100, 100)));
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static JObject Fill() => Rect(A(0, 0), A(1, 1), size: A(0, 0));

    /// <summary>An Image of a colour ("#RRGGBB" or [r, g, b, a]) and a sprite ("" for none).</summary>
    public static JObject Image(object color, string sprite = "rounded")
    {
        var fields = O("color", color);
        if (sprite.Length > 0) fields["sprite"] = sprite;
        return O("type", "Image", "fields", fields);
    }

    public static JObject Label(string text, int size = 64, string color = "#FFFFFF", string align = "Center") =>
        O("type", "TextLabel", "fields", O("text", text, "fontSize", size, "color", color, "alignment", align));

    /// <summary>A scene object: name, "active": false when inactive, scale, components, children.</summary>
    public static JObject Obj(string name, JArray components, JArray? children = null, bool active = true, JArray? scale = null)
    {
        var o = O("name", name);
        if (!active) o["active"] = false;
        if (scale != null) o["scale"] = scale;
        o["components"] = components;
        if (children is { Count: > 0 }) o["children"] = children;
        return o;
    }

    public static JObject Button(JArray events) => O("type", "Button", "fields", O("onClick", events));

    /// <summary>A designer event call: the operation on the target object (or on one of its
    /// components), then its argument as name, value pairs ("bool", true).</summary>
    public static JObject Call(string target, string? component, string operation, params object[] argument)
    {
        var e = O("target", O("ref", target), "operation", operation);
        if (component != null) e["component"] = component;
        for (int i = 0; i < argument.Length; i += 2) e[(string)argument[i]] = V(argument[i + 1]);
        return e;
    }

    /// <summary>A whole file: the value laid out by <see cref="ContentJson"/> and a final line break.</summary>
    public static string Dump(JToken root) => ContentJson.Format(root) + "\n";
}
