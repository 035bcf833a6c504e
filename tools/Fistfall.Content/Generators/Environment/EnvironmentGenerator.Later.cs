using Fistfall.Tools.Content.Json;
using Newtonsoft.Json.Linq;
using static Fistfall.Tools.Content.Json.J;

namespace Fistfall.Tools.Content.Generators.Environment;

/// <summary>The decoration of levels 2 to 5: the harbour, the market, the quarry, the fort.</summary>
public static partial class EnvironmentGenerator
{
    /// <summary>An override that recolours the root renderer's material of a border or tile.</summary>
    private static JArray Recolour(string material, string color) =>
        A(O("component", "MeshRenderer", "fields", O("material", O("name", material, "color", color))));

    private static (SceneInput Scene, List<WallBox> Walls, (JValue X0, JValue X1, JValue Z0, JValue Z1) Bounds, Box Play) Fit(ContentSet set, string name)
    {
        var scene = ReadScene(set, name);
        var walls = WallsOf(scene);
        var b = BoundsOf(walls);
        return (scene, walls, b, new Box((double)b.X0, (double)b.X1, (double)b.Z0, (double)b.Z1));
    }

    private static string Span((JValue X0, JValue X1, JValue Z0, JValue Z1) b) =>
        $"x {Text(b.X0)} to {Text(b.X1)}, z {Text(b.Z0)} to {Text(b.Z1)}";

    private static void Level2(ContentSet set)
    {
        var (scene, walls, bounds, p) = Fit(set, "Level2");
        double X0 = p.X0, X1 = p.X1, Z0 = p.Z0, Z1 = p.Z1;
        var spots = Taken(scene);
        var l = new Layout(23);
        var rng = l.Rng;
        // The quay ends at the east and north walls: the water starts right behind them, where the
        // camera sees it, and the land goes on only west and south.
        var quay = new Box(X0 - 12, X1 + 0.7, Z0 - 8, Z1 + 0.7);
        Island(l, quay, sand: 0, inner: new Box(X0, X1, Z0, Z1), grass: GrassOf(scene));

        // Low stone walls with pillars, bollards of a sort, over each wall (not the south one, near the camera).
        foreach (var w in walls)
            Wrap(l, "Border", "StoneWall", w, pillars: w.Z == Z0 && w.Size[0] > w.Size[2] ? 0 : 8, overrides: Recolour("Stone", "#A9A397"));

        // Piers out into the water from the east quay and the north quay, a boat at each, more afloat.
        foreach (double z in new[] { Z0 + 6, Z0 + 17, Z1 - 6 })
        {
            l.Add("Harbour", Inst("DockPier", pos: [X1 + 0.4, 0, z], yaw: 90));
            l.Add("Harbour", Inst("Boat", pos: [X1 + 5.0, -0.3, z + 2.3], yaw: rng.Choice([80, 95, 100])));
        }
        foreach (double x in new[] { X0 + 5, X1 - 6 })
        {
            l.Add("Harbour", Inst("DockPier", pos: [x, 0, Z1 + 0.4]));
            l.Add("Harbour", Inst("Boat", pos: [x + 2.4, -0.3, Z1 + 5.5], yaw: rng.Choice([0, 10, 350])));
        }
        l.Add("Harbour", Inst("Boat", pos: [X1 + 12, -0.3, Z0 + 11], yaw: 60));
        l.Add("Harbour", Inst("Boat", pos: [X1 + 9, -0.3, Z1 + 9], yaw: 130));
        // On the quay inside: lamps along the east wall, cargo in stacks and barrels by the walls.
        for (double z = Z0 + 3; z < Z1; z += 8)
            l.Put("Quay", "LampPost", X1 - 1.6, z, yaw: 0);
        foreach (var (x, z, kind) in new[]
        {
            (X1 - 2.2, Z0 + 9.5, "CrateStack"), (X1 - 2.0, Z0 + 15, "Barrel"), (X1 - 2.4, Z1 - 4, "CrateStack"),
            (X0 + 2.2, Z1 - 2.2, "CrateStack"), (X0 + 6.5, Z1 - 1.8, "Barrel"), (X1 - 8, Z1 - 2.0, "CrateStack"),
            (X0 + 2.0, Z0 + 14, "Barrel"),
        })
            l.Put("Quay", kind, x, z, yaw: kind == "CrateStack" ? rng.Choice([0, 90]) : 0);

        // Land side: a row of trees west, bushes south, rocks.
        TreeRow(l, "Land", (X0 - 3.6, Z0 - 3.4), (X0 - 3.6, Z1 - 1), 4.4);
        TreeRow(l, "Land", (X0 - 8.5, Z0 - 6), (X0 - 8.5, Z1 - 1), 5.5, jitter: 1.0);
        BushRow(l, "Land", (X0 + 1, Z0 - 2.6), (X1 - 1, Z0 - 2.6), 3.6);
        foreach (var (x, z) in new[] { (X0 - 10.5, -12.0), (X0 - 11, 20), (X0 - 6, Z0 - 6) })
            l.Put("Land", "RockLarge", x, z);
        Corner(l, "Quay", X0, X1, Z0, spots, ["Barrel", "CrateStack"], up: 5.5);

        Write(set, "Level2Decor", $"""
            Surroundings of level 2, the harbour: a stone quay ({Span(bounds)}) whose east and north
            walls stand at the water, piers out into it with boats moored at them and more afloat, lamps
            and cargo along the quay, trees, bushes and rocks on the land to the west and south.
            """,
            l.Root("Level2Decor"));
    }

    private static void Level3(ContentSet set)
    {
        var (scene, walls, bounds, p) = Fit(set, "Level3");
        var spots = Taken(scene);
        var l = new Layout(31);
        var rng = l.Rng;
        Island(l, new Box(p.X0 - 11, p.X1 + 11, p.Z0 - 8, p.Z1 + 12), inner: p, grass: "#9BBF6A");
        // Brick walls round the square, pillars at the corners and every 8.
        foreach (var w in walls)
            Wrap(l, "Border", "StoneWall", w, pillars: w.Z == p.Z0 && w.Size[0] > w.Size[2] ? 0 : 8, overrides: Recolour("Stone", "#B5654A"));
        TreeRing(l, "Park", p.X0 - 3.6, p.X1 + 3.6, p.Z0 - 3.4, p.Z1 + 3.6, 4.4, kinds: ["TreeRound", "TreeTall"]);
        TreeRing(l, "Park", p.X0 - 8.4, p.X1 + 8.4, p.Z0 - 6.6, p.Z1 + 9.0, 6.0, jitter: 1.0);
        // Market stalls: crates and barrels along both side walls, lamps between them.
        for (double z = p.Z0 + 6; z < p.Z1 - 3; z += 7)
        {
            l.Put("Stalls", rng.Choice(["CrateStack", "Barrel"]), p.X0 + 1.8, z, yaw: 90);
            l.Put("Stalls", rng.Choice(["CrateStack", "Barrel"]), p.X1 - 1.8, z + 3.5, yaw: 90);
            l.Put("Stalls", "LampPost", p.X0 + 1.5, z + 3.5, yaw: 0);
            l.Put("Stalls", "LampPost", p.X1 - 1.5, z, yaw: 0);
        }
        l.Add("Ground", Inst("Plaza", pos: [0, 0, 8], scale: [11, 1, 11]));
        Edging(l, p.X0, p.X1, p.Z0, p.Z1, spots, step: 9);
        Write(set, "Level3Decor", $"""
            Surroundings of level 3, the market at sunset: a paved square ({Span(bounds)}) in brick walls
            with pillars, a round plaza under the carousel, market stalls of crates and barrels with lamps
            along the sides, and a park of round and tall trees outside.
            """,
            l.Root("Level3Decor"));
    }

    private static void Level4(ContentSet set)
    {
        var (scene, walls, bounds, p) = Fit(set, "Level4");
        var l = new Layout(41);
        var rng = l.Rng;
        Island(l, new Box(p.X0 - 12, p.X1 + 12, p.Z0 - 8, p.Z1 + 12), sand: 5.0, inner: p, grass: "#B48C63");
        foreach (var w in walls)
            Wrap(l, "Border", "StoneWall", w, overrides: Recolour("Stone", "#9C7A56"));
        // Rock faces round the pit: boulders in two rows (low ones south, where the camera is), a few pines.
        for (double x = p.X0 - 3; x <= p.X1 + 3; x += 3.2)
            l.Put("Cliffs", "Rock", x + rng.Uniform(-0.6, 0.6), p.Z0 - 2.8, scale: 1.1);
        for (double z = p.Z0; z <= p.Z1 + 3; z += 3.6)
        {
            l.Put("Cliffs", "RockLarge", p.X0 - 3.2 + rng.Uniform(-0.5, 0.5), z, scale: ContentJson.Round(rng.Uniform(1.2, 1.7), 2));
            l.Put("Cliffs", "RockLarge", p.X1 + 3.2 + rng.Uniform(-0.5, 0.5), z + 1.8, scale: ContentJson.Round(rng.Uniform(1.2, 1.7), 2));
        }
        for (double x = p.X0 - 2; x <= p.X1 + 2; x += 3.6)
            l.Put("Cliffs", "RockLarge", x + rng.Uniform(-0.6, 0.6), p.Z1 + 3.2, scale: ContentJson.Round(rng.Uniform(1.3, 1.8), 2));
        TreeRing(l, "Woods", p.X0 - 9, p.X1 + 9, p.Z0 - 6.5, p.Z1 + 9, 6.5, jitter: 1.0, kinds: ["TreePine"]);
        // Quarry gear: crates and barrels in the corners, lamps at the far end.
        l.Put("Gear", "CrateStack", p.X0 + 2.2, p.Z0 + 2.2, yaw: 0);
        l.Put("Gear", "Barrel", p.X1 - 2.0, p.Z0 + 2.0, yaw: 0);
        l.Put("Gear", "Barrel", p.X1 - 2.9, p.Z0 + 2.4, yaw: 0);
        l.Put("Gear", "CrateStack", p.X1 - 2.4, p.Z1 - 2.4, yaw: 90);
        foreach (double x in new[] { -5.0, 5 })
            l.Put("Gear", "LampPost", x, p.Z1 - 1.6, yaw: 0);
        Write(set, "Level4Decor", $"""
            Surroundings of level 4, the quarry: a dusty pit ({Span(bounds)}) in walls of dressed stone,
            boulders piled round it (low ones to the south, where the camera is), pines beyond on a
            wide sandy rim, crates, barrels and lamps of the quarry gear inside.
            """,
            l.Root("Level4Decor"));
    }

    private static void Level5(ContentSet set)
    {
        var (scene, walls, bounds, p) = Fit(set, "Level5");
        var l = new Layout(53);
        Island(l, new Box(p.X0 - 11, p.X1 + 11, p.Z0 - 8, p.Z1 + 12), inner: p, grass: "#4F6A55");
        // Dark ramparts with pillars every 6, the keep's gate pillars at the far end.
        foreach (var w in walls)
            Wrap(l, "Border", "StoneWall", w, pillars: w.Z == p.Z0 && w.Size[0] > w.Size[2] ? 0 : 6, overrides: Recolour("Stone", "#5C6470"));
        foreach (double x in new[] { -3.5, 3.5 })
            l.Add("Border", Inst("StonePillar", pos: [x, 0, p.Z1 - 1.5], scale: [1, 1.6, 1]));
        TreeRing(l, "Woods", p.X0 - 3.8, p.X1 + 3.8, p.Z0 - 3.4, p.Z1 + 3.8, 4.2, kinds: ["TreePine"]);
        TreeRing(l, "Woods", p.X0 - 8.5, p.X1 + 8.5, p.Z0 - 6.6, p.Z1 + 9.0, 5.5, jitter: 1.0, kinds: ["TreePine", "TreeTall"]);
        // Lamps all round the yard: it is night.
        for (double z = p.Z0 + 4; z < p.Z1 - 2; z += 7)
        {
            l.Put("Lamps", "LampPost", p.X0 + 1.5, z, yaw: 0);
            l.Put("Lamps", "LampPost", p.X1 - 1.5, z, yaw: 0);
        }
        l.Put("Yard", "Barrel", p.X0 + 2.0, p.Z0 + 2.0, yaw: 0);
        l.Put("Yard", "Barrel", p.X0 + 2.9, p.Z0 + 2.3, yaw: 0);
        l.Put("Yard", "CrateStack", p.X1 - 2.4, p.Z0 + 2.2, yaw: 0);
        Write(set, "Level5Decor", $"""
            Surroundings of level 5, the fort at night: a stone yard ({Span(bounds)}) in dark ramparts with
            pillars every 6, the keep's gate pillars at the far end, lamps all round, barrels and crates
            by the gate, and dark pines outside.
            """,
            l.Root("Level5Decor"));
    }
}
