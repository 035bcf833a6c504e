using Fistfall.Tools.Content.Json;
using Newtonsoft.Json.Linq;
using static Fistfall.Tools.Content.Json.J;

namespace Fistfall.Tools.Content.Generators.Environment;

/// <summary>
/// Writes the environment prefabs under "prefabs/Environment": ground tiles, paths, trees,
/// bushes, rocks, borders and props built from the engine's shapes, and one decoration prefab
/// per game scene (ArenaDecor, Level1Decor, ...) fitted to that scene's ground and walls, read
/// from the scene files. Run the tool again after a scene's walls or ground move.
///
/// Obstacles (trees, bushes, rocks, borders, props) carry a static collider on layer 7, where
/// the enemies' lasers stop; flat decoration (paths, patches, flowers, grass tufts) has none.
/// Draw calls and covered layers cost the most in the software renderer, so pieces use few
/// shapes and ground tiles are laid side by side rather than on top of each other.
///
/// Numbers pass through <see cref="R(double, int)"/>: rounded to 3 places (angles to 1) and
/// written whole when they are.
/// </summary>
public static partial class EnvironmentGenerator
{
    public const string Folder = "prefabs/Environment";
    private const string Note = "Written by tools/Fistfall.Content (EnvironmentGenerator): edit that and run it again.";
    private const string E = "Environment/";

    /// <summary>Obstacle layer: the enemies' lasers stop at it.</summary>
    private const int OB = 7;

    public static void Generate(ContentSet set)
    {
        Pieces(set);
        Arena(set);
        Level1(set);
        Level2(set);
        Level3(set);
        Level4(set);
        Level5(set);
    }

    // ---- Scene-file objects ------------------------------------------------------------------

    /// <summary>Rounded to <paramref name="n"/> places, whole when it is.</summary>
    internal static JValue R(double v, int n = 3)
    {
        double x = ContentJson.Round(v, n);
        return x == Math.Truncate(x) ? new JValue((long)x) : new JValue(x);
    }

    internal static JArray R(double[] v, int n = 3) => List(v.Select(x => R(x, n)));

    private static JObject Mat(string name, string color, bool emissive = false)
    {
        var m = O("name", name, "color", color);
        if (emissive) m["emissive"] = true;
        return m;
    }

    private static bool NonZero(double[]? v) => v != null && v.Any(x => x != 0);

    internal static JObject Mesh(string shape, double[] size, string color, string name, double[]? center = null, bool shadow = false, bool emissive = false)
    {
        var f = O("mesh", shape, "size", R(size));
        if (NonZero(center)) f["center"] = R(center!);
        f["material"] = Mat(name, color, emissive);
        if (shadow) f["blobShadow"] = true;
        return O("type", "MeshRenderer", "fields", f);
    }

    private static JObject Collider(string kind, double[]? center, params (string Name, object Value)[] fields)
    {
        var f = new JObject();
        foreach (var (name, value) in fields) f[name] = value is double[] v ? R(v) : R((double)value);
        if (NonZero(center)) f["center"] = R(center!);
        return O("type", kind, "fields", f);
    }

    private static JObject BoxCol(double[] size, double[]? center = null) => Collider("BoxCollider", center, ("size", size));
    private static JObject SphereCol(double radius, double[]? center = null) => Collider("SphereCollider", center, ("radius", radius));
    private static JObject CapsuleCol(double radius, double height, double[]? center = null) =>
        Collider("CapsuleCollider", center, ("radius", radius), ("height", height));

    internal static JObject Obj(string name, double[]? pos = null, double[]? rot = null, int? layer = null, JObject[]? comps = null, IEnumerable<JObject>? children = null)
    {
        var o = O("name", name);
        if (layer != null) o["layer"] = layer.Value;
        if (NonZero(pos)) o["position"] = R(pos!);
        if (NonZero(rot)) o["rotation"] = R(rot!, 1);
        if (comps is { Length: > 0 }) o["components"] = List(comps);
        var kids = children?.ToList();
        if (kids is { Count: > 0 }) o["children"] = List(kids);
        return o;
    }

    /// <summary>An instance of an environment prefab; a single <paramref name="scale"/> value
    /// scales all three axes.</summary>
    internal static JObject Inst(string prefab, string? name = null, double[]? pos = null, double yaw = 0, double[]? scale = null, int? layer = null)
    {
        var o = O("prefab", E + prefab);
        if (!string.IsNullOrEmpty(name)) o["name"] = name;
        if (layer != null) o["layer"] = layer.Value;
        if (NonZero(pos)) o["position"] = R(pos!);
        if (yaw % 360 != 0) o["rotation"] = A(0, R(yaw, 1), 0);
        if (scale != null && scale.Any(s => s != 1)) o["scale"] = R(scale);
        return o;
    }

    internal static double[] V3(double x, double y, double z) => [x, y, z];

    internal static double[] Uniform3(double s) => [s, s, s];

    /// <summary>A prefab file: the comment's lines (trimmed) and the note as "//" lines, then the JSON.</summary>
    private static void Write(ContentSet set, string name, string comment, JObject root)
    {
        var lines = comment.Trim().Split('\n').Select(l => l.Trim()).Append(Note);
        set.Add($"{Folder}/{name}.prefab.json", string.Concat(lines.Select(l => "// " + l + "\n")) + ContentJson.Format(root) + "\n");
    }
}
