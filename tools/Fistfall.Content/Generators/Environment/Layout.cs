using Newtonsoft.Json.Linq;
using static Fistfall.Tools.Content.Generators.Environment.EnvironmentGenerator;

namespace Fistfall.Tools.Content.Generators.Environment;

/// <summary>
/// A decoration being laid out: pieces in named groups (in the order the groups first get one),
/// and the random draws that scatter them, from a fixed seed so the layout is the same each run.
/// Stone pillars closer than 1.5 to one already placed are dropped: walls meeting at a corner
/// share one.
/// </summary>
internal sealed class Layout(uint seed)
{
    private static readonly string[] Trees = ["TreeRound", "TreeTall", "TreePine"];
    private static readonly int[] TreeYaws = [0, 60, 120, 180, 240, 300];

    private readonly Dictionary<string, List<JObject>> groups = [];
    private readonly List<string> groupOrder = [];
    private readonly List<(double X, double Z)> pillars = [];

    public SeededRandom Rng { get; } = new(seed);

    public void Add(string group, JObject o)
    {
        if ((string?)o["prefab"] == "Environment/StonePillar")
        {
            double x = 0, z = 0;
            if (o["position"] is JArray p) { x = (double)p[0]; z = (double)p[2]; }
            if (pillars.Any(q => Math.Pow(x - q.X, 2) + Math.Pow(z - q.Z, 2) < 1.5 * 1.5)) return;
            pillars.Add((x, z));
        }
        if (!groups.TryGetValue(group, out var list))
        {
            groups[group] = list = [];
            groupOrder.Add(group);
        }
        list.Add(o);
    }

    public JObject Root(string name) => Obj(name, children: groupOrder.Select(g => Obj(g, children: groups[g])));

    /// <summary>A tree, of a random kind unless given, a random size unless given, turned by a
    /// random sixth of a turn.</summary>
    public void Tree(string group, double x, double z, string? kind = null, double? scale = null)
    {
        kind ??= Rng.Choice(Trees);
        double s = scale ?? Json.ContentJson.Round(Rng.Uniform(0.85, 1.25), 2);
        Add(group, Inst(kind, pos: [x, 0, z], yaw: Rng.Choice(TreeYaws), scale: Uniform3(s)));
    }

    /// <summary>A piece turned by <paramref name="yaw"/>, or by a random multiple of 15 degrees.</summary>
    public void Put(string group, string prefab, double x, double z, double? scale = null, double? yaw = null, double y = 0)
    {
        double turn = yaw ?? Rng.RandRange(0, 360, 15);
        Add(group, Inst(prefab, pos: [x, y, z], yaw: turn, scale: scale is { } s ? Uniform3(s) : null));
    }
}
