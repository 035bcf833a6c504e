using System.Text.RegularExpressions;
using Fistfall.Tools.Content.Json;
using Newtonsoft.Json.Linq;
using static Fistfall.Tools.Content.Json.J;

namespace Fistfall.Tools.Content.Generators.Environment;

/// <summary>Reading a scene's ground and walls, and the helpers that lay ground, borders and rows
/// of trees around them.</summary>
public static partial class EnvironmentGenerator
{
    private static readonly Regex CommentLine = new(@"^\s*//.*$", RegexOptions.Multiline);
    private static readonly Regex StandingThing = new(@"^(Crate|Tree|Rock|Cage|Door|Bat|Sword|Helipad|Exit|Cover|Upgrade)");

    /// <summary>Border prefabs: body thickness and height before scaling, and the margin kept around a wall.</summary>
    private static readonly Dictionary<string, (double Thick, double Tall, double Margin)> Borders = new()
    {
        ["StoneWall"] = (1.4, 1.3, 0.12),
        ["Hedge"] = (1.6, 1.35, 0.15),
    };

    private sealed record SceneInput(string Name, JArray Objects);

    private static SceneInput ReadScene(ContentSet set, string name)
    {
        string path = $"scenes/{name}.scene.json";
        var root = JObject.Parse(CommentLine.Replace(set.ReadText(path), ""));
        return new SceneInput(path, (JArray?)root["objects"] ?? throw new ContentGenerationException($"{path}: no \"objects\" list"));
    }

    private static JObject Named(SceneInput scene, string name)
    {
        var found = scene.Objects.OfType<JObject>().Where(o => (string?)o["name"] == name).ToList();
        if (found.Count != 1) throw new ContentGenerationException($"{scene.Name}: expected one object called {name}, found {found.Count}");
        return found[0];
    }

    private static JObject? Fields(JObject o, string kind) =>
        o["components"]?.OfType<JObject>().FirstOrDefault(c => (string?)c["type"] == kind) is { } c ? (JObject?)c["fields"] ?? new JObject() : null;

    /// <summary>Colour of the scene's own ground.</summary>
    private static string GrassOf(SceneInput scene) =>
        (string)Fields(Named(scene, "Ground"), "MeshRenderer")!["material"]!["color"]!;

    /// <summary>Each wall under Walls: its box renderer's size at its position.</summary>
    private static List<WallBox> WallsOf(SceneInput scene)
    {
        var result = new List<WallBox>();
        foreach (JObject w in Named(scene, "Walls")["children"]!)
        {
            string name = (string)w["name"]!;
            if (w["rotation"] is JArray { Count: > 0 })
                throw new ContentGenerationException($"{scene.Name}: wall {name} is turned; only axis-aligned walls are wrapped");
            var size = Fields(w, "MeshRenderer")?["size"] as JArray
                ?? throw new ContentGenerationException($"{scene.Name}: wall {name} has no MeshRenderer size");
            var pos = (JArray)w["position"]!;
            result.Add(new WallBox(name, (JValue)pos[0], (double)pos[1], (JValue)pos[2], size.Select(v => (double)v).ToArray()));
        }
        return result;
    }

    /// <summary>The lines the outer walls stand on (x0, x1, z0, z1), as the scene writes them.</summary>
    private static (JValue X0, JValue X1, JValue Z0, JValue Z1) BoundsOf(List<WallBox> walls)
    {
        // The first of equal values, like the scene file lists them.
        JValue First(Func<WallBox, JValue> of, Func<double, double, bool> better) =>
            walls.Select(of).Aggregate((best, v) => better((double)v, (double)best) ? v : best);
        return (First(w => w.CentreX, (a, b) => a < b), First(w => w.CentreX, (a, b) => a > b),
                First(w => w.CentreZ, (a, b) => a < b), First(w => w.CentreZ, (a, b) => a > b));
    }

    /// <summary>A number from a scene as the scene writes it, for the decoration's comment.</summary>
    private static string Text(JValue v) => v.Type == JTokenType.Integer ? ((long)v).ToString() : ContentJson.Number((double)v);

    /// <summary>True for an outer wall (as opposed to a cross wall inside).</summary>
    private static bool Perimeter(WallBox w, double x0, double x1, double z0, double z1) =>
        (w.Size[0] < w.Size[2] && (w.X == x0 || w.X == x1)) || (w.Size[0] >= w.Size[2] && (w.Z == z0 || w.Z == z1));

    private readonly record struct Box(double X0, double X1, double Z0, double Z1);

    /// <summary>
    /// Four pieces of a tile covering the outer rectangle minus the inner one: north and south
    /// across the whole width, east and west between them. Given a 'sheet' prefab (a flat tile),
    /// the east and west pieces are sheets lying 3 mm higher and reaching 0.15 over their
    /// neighbours, so the rounded edges of the blocks do not show a seam where the pieces meet;
    /// a strip of block along their outer side keeps the rounded border there.
    /// </summary>
    private static void Frame(Layout l, string group, string prefab, Box inner, Box outer, double y, string name, JArray? overrides = null, string? sheet = null)
    {
        void Piece(string kind, string side, double x0, double x1, double z0, double z1, double dy = 0.0)
        {
            if (x1 - x0 <= 0 || z1 - z0 <= 0) return;
            var o = Inst(kind, name: name + side, pos: [(x0 + x1) / 2, y + dy, (z0 + z1) / 2], scale: [x1 - x0, 1, z1 - z0]);
            if (overrides is { Count: > 0 }) o["overrides"] = overrides.DeepClone();
            l.Add(group, o);
        }
        Piece(prefab, "North", outer.X0, outer.X1, inner.Z1, outer.Z1);
        Piece(prefab, "South", outer.X0, outer.X1, outer.Z0, inner.Z0);
        if (sheet == null)
        {
            Piece(prefab, "West", outer.X0, inner.X0, inner.Z0, inner.Z1);
            Piece(prefab, "East", inner.X1, outer.X1, inner.Z0, inner.Z1);
            return;
        }
        const double tuck = 0.15, strip = 0.5;
        Piece(sheet, "West", outer.X0, inner.X0, inner.Z0 - tuck, inner.Z1 + tuck, 0.003);
        Piece(sheet, "East", inner.X1, outer.X1, inner.Z0 - tuck, inner.Z1 + tuck, 0.003);
        Piece(prefab, "WestEdge", outer.X0, outer.X0 + strip, inner.Z0, inner.Z1);
        Piece(prefab, "EastEdge", outer.X1 - strip, outer.X1, inner.Z0, inner.Z1);
    }

    /// <summary>Height scale of a pillar that stands a little above a stone wall of the given height scale.</summary>
    private static double PillarHeight(double wallScale) => Math.Max(1.0, (1.45 * wallScale + 0.3) / 1.9);

    /// <summary>
    /// A border piece over a scene wall so the wall disappears inside it; optional pillars every
    /// <paramref name="pillars"/> units along it and at its ends. One long piece: cut into
    /// sections it would cost more (every cut adds edges, and thin slivers along edges are what
    /// the software rasteriser pays most for).
    /// </summary>
    private static void Wrap(Layout l, string group, string prefab, WallBox wall, double pillars = 0.0, JArray? overrides = null)
    {
        var (thick, tall, margin) = Borders[prefab];
        bool alongX = wall.Size[0] >= wall.Size[2];
        double length = alongX ? wall.Size[0] : wall.Size[2], depth = alongX ? wall.Size[2] : wall.Size[0];
        double zs = (depth + 2 * margin) / thick;
        double ys = Math.Max(1.0, (wall.Size[1] + margin) / tall);
        var over = Inst(prefab, name: "Over" + wall.Name, pos: [wall.X, 0, wall.Z], yaw: alongX ? 0 : 90, scale: [length + 0.1, ys, zs]);
        if (overrides != null) over["overrides"] = overrides.DeepClone();
        l.Add(group, over);
        if (pillars <= 0) return;
        int n = Math.Max(1, (int)Math.Round(length / pillars, MidpointRounding.ToEven));
        for (int i = 0; i <= n; i++)
        {
            double a = -length / 2 + length * i / n;
            var (x, z) = alongX ? (wall.X + a, wall.Z) : (wall.X, wall.Z + a);
            l.Add(group, Inst("StonePillar", pos: [x, 0, z], scale: [1, PillarHeight(ys), 1]));
        }
    }

    /// <summary>Steps of about <paramref name="step"/> along a line (at least one).</summary>
    private static int Steps((double X, double Z) a, (double X, double Z) b, double step)
    {
        double dx = b.X - a.X, dz = b.Z - a.Z;
        // The rows run along an axis; there the distance is exact whichever way it is summed.
        double dist = dx == 0 ? Math.Abs(dz) : dz == 0 ? Math.Abs(dx) : Math.Sqrt(dx * dx + dz * dz);
        return Math.Max(1, (int)Math.Round(dist / step, MidpointRounding.ToEven));
    }

    /// <summary>Trees on the line from a to b (x, z), about <paramref name="step"/> apart, jittered.</summary>
    private static void TreeRow(Layout l, string group, (double X, double Z) a, (double X, double Z) b, double step, double jitter = 0.6, bool ends = true, string[]? kinds = null)
    {
        var rng = l.Rng;
        int n = Steps(a, b, step);
        for (int i = ends ? 0 : 1; i < (ends ? n + 1 : n); i++)
        {
            double t = (double)i / n;
            double x = a.X + (b.X - a.X) * t + rng.Uniform(-jitter, jitter);
            double z = a.Z + (b.Z - a.Z) * t + rng.Uniform(-jitter, jitter);
            l.Tree(group, ContentJson.Round(x, 2), ContentJson.Round(z, 2), kind: kinds != null ? rng.Choice(kinds) : null);
        }
    }

    private static void BushRow(Layout l, string group, (double X, double Z) a, (double X, double Z) b, double step, double jitter = 0.5)
    {
        var rng = l.Rng;
        int n = Steps(a, b, step);
        for (int i = 0; i <= n; i++)
        {
            double x = a.X + (b.X - a.X) * i / n + rng.Uniform(-jitter, jitter);
            double z = a.Z + (b.Z - a.Z) * i / n + rng.Uniform(-jitter, jitter);
            double scale = ContentJson.Round(rng.Uniform(0.9, 1.25), 2);
            l.Put(group, "Bush", ContentJson.Round(x, 2), ContentJson.Round(z, 2), scale: scale);
        }
    }

    /// <summary>Trees along a rectangle's sides, bushes along its south side: the camera looks
    /// north from behind the hero, so anything tall south of the play area would stand between them.</summary>
    private static void TreeRing(Layout l, string group, double x0, double x1, double z0, double z1, double step, double jitter = 0.6, string[]? kinds = null)
    {
        BushRow(l, group, (x0, z0), (x1, z0), step * 0.8);
        TreeRow(l, group, (x0, z1), (x1, z1), step, jitter, kinds: kinds);
        TreeRow(l, group, (x0, z0), (x0, z1), step, jitter, ends: false, kinds: kinds);
        TreeRow(l, group, (x1, z0), (x1, z1), step, jitter, ends: false, kinds: kinds);
    }

    /// <summary>Grass over <paramref name="lawn"/>, around <paramref name="inner"/> when the scene
    /// has its own ground there (the lawn then sits 5 mm lower where it tucks under the border,
    /// in the scene's grass colour), a sandy shore and the sea.</summary>
    private static void Island(Layout l, Box lawn, double sand = 4.0, Box? inner = null, int? lawnLayer = null, string? grass = null, double sea = 140.0)
    {
        var colour = grass != null
            ? A(O("component", "MeshRenderer", "fields", O("material", O("name", "Grass", "color", grass))))
            : null;
        if (inner == null)
            l.Add("Ground", Inst("GrassTile", name: "Lawn", pos: [(lawn.X0 + lawn.X1) / 2, 0, (lawn.Z0 + lawn.Z1) / 2],
                scale: [lawn.X1 - lawn.X0, 1, lawn.Z1 - lawn.Z0], layer: lawnLayer));
        else
            Frame(l, "Ground", "GrassTile", inner.Value, lawn, -0.005, "Lawn", colour, sheet: "GrassSheet");
        var shore = new Box(lawn.X0 - sand, lawn.X1 + sand, lawn.Z0 - sand, lawn.Z1 + sand);
        Frame(l, "Ground", "SandTile", lawn, shore, -0.14, "Shore");
        Frame(l, "Ground", "Water", shore, new Box(-sea, sea, -sea, sea), -0.32, "Sea");
    }

    /// <summary>Where the scene already has things standing (its props, trees, rocks, cage, door):
    /// flat decoration keeps clear of them.</summary>
    private static List<(double X, double Z)> Taken(SceneInput scene)
    {
        var spots = new List<(double, double)>();
        foreach (JObject o in scene.Objects)
        {
            string n = (string?)o["name"] ?? "";
            if (StandingThing.IsMatch(n) && o["position"] is JArray p) spots.Add(((double)p[0], (double)p[2]));
            if (n == "Cover")
                foreach (JObject c in o["children"] ?? new JArray())
                    if (c["position"] is JArray cp) spots.Add(((double)cp[0], (double)cp[2]));
        }
        return spots;
    }

    private static bool Clear(double x, double z, List<(double X, double Z)> spots, double gap = 1.8) =>
        spots.All(s => Math.Pow(x - s.X, 2) + Math.Pow(z - s.Z, 2) > gap * gap);

    private static readonly string[] FlowerKinds = ["Flowers", "FlowersSun"];

    /// <summary>Flowers along the inner foot of the side borders, clear of the scene's own things.</summary>
    private static void Edging(Layout l, double x0, double x1, double z0, double z1, List<(double X, double Z)> spots, double step = 6.0, string sides = "WE")
    {
        var xs = new List<double>();
        if (sides.Contains('W')) xs.Add(x0 + 1.6);
        if (sides.Contains('E')) xs.Add(x1 - 1.6);
        foreach (double x in xs)
        {
            for (double z = z0 + 2.5; z < z1 - 2; z += step)
            {
                double zz = ContentJson.Round(z + l.Rng.Uniform(-0.8, 0.8), 2);
                if (Clear(x, zz, spots)) l.Put("Flowers", l.Rng.Choice(FlowerKinds), x, zz);
            }
        }
    }

    /// <summary>A piece against each side wall (west first), <paramref name="up"/> units north of
    /// the south wall, where it is in nobody's way; a barrel comes with a second one.</summary>
    private static void Corner(Layout l, string group, double x0, double x1, double z0, List<(double X, double Z)> spots, string[] kinds, double up = 1.5)
    {
        var places = new[] { (x0 + 1.5, z0 + up), (x1 - 1.9, z0 + up - 0.1) };
        for (int i = 0; i < Math.Min(places.Length, kinds.Length); i++)
        {
            var (x, z) = places[i];
            string kind = kinds[i];
            if (!Clear(x, z, spots, 2.2)) continue;
            l.Put(group, kind, x, z, yaw: kind != "Bush" ? 0 : null);
            spots.Add((x, z));
            if (kind == "Barrel") l.Put(group, "Barrel", x + 0.9, z + 0.25, yaw: 0);
        }
    }

    /// <summary>Grass tufts scattered on the lawn, off the path down the middle and clear of things.</summary>
    private static void Tufts(Layout l, double x0, double x1, double z0, double z1, List<(double X, double Z)> spots, int count, double path = 2.4)
    {
        for (int placed = 0; placed < count;)
        {
            double x = ContentJson.Round(l.Rng.Uniform(x0 + 1.5, x1 - 1.5), 2);
            double z = ContentJson.Round(l.Rng.Uniform(z0 + 1.5, z1 - 1.5), 2);
            if (Math.Abs(x) > path && Clear(x, z, spots, 1.2))
            {
                l.Put("Flowers", "GrassTuft", x, z);
                placed++;
            }
        }
    }
}
