/*
 * Builds the decoration prefabs for the Arena and Level1 scenes from the walls found in their
 * scene files. Each method reads the scene, takes the walls' bounds, fills a Layout group by
 * group, and ends by handing the Layout's root to Write, so pieces must be added before that call.
 * Positions are mostly offsets from the bounds and follow the walls when they move; plain numbers
 * are fixed scene coordinates and do not. Random turns and choices come from the Layout's single
 * seeded sequence, so adding, removing or reordering a drawing call changes later results, though
 * each run still repeats the same layout.
 */
namespace Fistfall.Tools.Content.Generators.Environment;

/// <summary>The decoration of each scene, fitted to its walls.</summary>
public static partial class EnvironmentGenerator
{
    private static void Arena(ContentSet set)
    {
        var scene = ReadScene(set, "Arena");
        var walls = WallsOf(scene);
        var bounds = BoundsOf(walls);
        double X0 = (double)bounds.X0, X1 = (double)bounds.X1, Z0 = (double)bounds.Z0, Z1 = (double)bounds.Z1;
        var cross = walls.Where(w => !Perimeter(w, X0, X1, Z0, Z1)).ToList();
        // The first cross wall's Z stands for the whole gate line, so the wings beside the door
        // are expected to share it. Null means no cross wall: the plaza then sits at z = 0 and the
        // gate and pen paths are left out.
        double? gateZ = cross.Count > 0 ? cross[0].Z : null;
        var l = new Layout(7);
        // The arena's own ground is switched off in the scene: this lawn is the floor (same
        // height, same layer as the floor it stands in for).
        Island(l, new Box(X0 - 6, X1 + 6, Z0 - 6, Z1 + 6), lawnLayer: 7);
        // Centres the plaza between the gate and the north wall: a gate at -10 and Z1 at 20 give
        // cz = 5.
        double cz = gateZ != null ? (gateZ.Value + Z1) / 2 : 0;
        l.Add("Ground", Inst("Plaza", pos: [0, 0, cz], scale: [9, 1, 9]));
        // Half the plaza's scale of 9, where the paths begin; change the two together.
        const double edge = 4.5;
        // The path runs from the plaza's edge to 0.7 short of the wall. With cz = 5 and Z1 = 20 it
        // is 9.8 long and centred on z = 14.4.
        double north = Z1 - 0.7 - (cz + edge);
        l.Add("Ground", Inst("PathStrip", name: "PathNorth", pos: [0, 0, cz + edge + north / 2], scale: [1, 1, north]));
        foreach (var (name, sign, xEnd) in new[] { ("PathEast", 1, X1 - 0.7), ("PathWest", -1, X0 + 0.7) })
        {
            // Measured from x = 0, where the plaza stands, so X0 must be negative and X1 positive.
            // The yaw of 90 below lays the strip's z length along x.
            double length = Math.Abs(xEnd) - edge;
            l.Add("Ground", Inst("PathStrip", name: name, pos: [sign * (edge + length / 2), 0, cz], yaw: 90, scale: [1, 1, length]));
        }
        if (gateZ is { } gz)
        {
            // With cz = 5 and the gate at -10 this is 10.5, centred on -4.75, so the strip spans
            // the gate line to the plaza's edge at 0.5.
            double south = cz - edge - gz;
            l.Add("Ground", Inst("PathStrip", name: "PathGate", pos: [0, 0, gz + south / 2], scale: [1, 1, south]));
            double pen = gz - (Z0 + 0.7);
            l.Add("Ground", Inst("PathStrip", name: "PathPen", pos: [0, 0, Z0 + 0.7 + pen / 2], scale: [1, 1, pen]));
        }
        var patches = new (double X, double Z, double S, double Yaw)[]
        {
            (-9, -11, 1.6, 20), (10, 9, 1.8, -30), (-12, 12, 1.3, 70), (11, -13, 1.5, 10),
            (-5, 16, 1.2, -10), (7, -16, 1.3, 40), (15, 15, 1.1, 90), (-15, 1, 1.4, 0),
        };
        for (int i = 0; i < patches.Length; i++)
        {
            var p = patches[i];
            l.Add("Ground", Inst("GrassPatch", name: $"Patch{i}", pos: [p.X, 0, p.Z], yaw: p.Yaw, scale: [p.S, 1, p.S]));
        }

        // A stone wall over each of the arena's walls, pillars along the outer ones and at the gate.
        foreach (var w in walls)
        {
            bool outer = Perimeter(w, X0, X1, Z0, Z1);
            // Only outer walls at least as long in x as in z ask for pillars here; the side walls
            // get theirs from the loop over X0 and X1 below.
            Wrap(l, "Border", "StoneWall", w, pillars: outer && w.Size[0] >= w.Size[2] ? 10 : 0);
            if (!outer)   // the gate: a pillar at the end of each wing beside the door
            {
                // The wing's end nearest the door: its high x when it lies west of 0, otherwise
                // its low x. The pillar is set 0.95 back from there, into the wing, to keep the
                // opening free.
                double end = w.X < 0 ? w.X1 : w.X0;
                l.Add("Border", Inst("StonePillar", pos: [w.X < 0 ? end - 0.95 : end + 0.95, 0, w.Z]));
            }
        }
        // Three pillars on each side wall, at the quarter points: z from -20 to 20 gives -10, 0
        // and 10. Layout.Add drops any that falls within 1.5 of a pillar already placed.
        foreach (double x in new[] { X0, X1 })
            foreach (double z in new[] { Z0 + (Z1 - Z0) / 4, (Z0 + Z1) / 2, Z1 - (Z1 - Z0) / 4 })
                l.Add("Border", Inst("StonePillar", pos: [x, 0, z]));

        // Outside: woods between the wall and the shore, bushes and rocks among them.
        TreeRing(l, "Woods", X0 - 3.2, X1 + 3.2, Z0 - 3.2, Z1 + 3.2, 4.2, jitter: 0.5);
        // The -15.0 must stay a double: it makes one entry (double, double), the element type that
        // the mixed int and double entries can convert to.
        foreach (var (x, z) in new[] { (X0 - 4.8, 6), (X1 + 4.6, -8), (-8, Z1 + 4.9), (12, Z0 - 4.8), (X1 + 5, 17), (X0 - 5, -15.0) })
            l.Put("Woods", "Bush", x, z, scale: 1.2);
        // These lie 7.2 to 7.6 beyond the walls, past the lawn's edge at 6.
        var rocks = new[] { (X0 - 7.5, 10.0), (X1 + 7.2, -4), (5, Z1 + 7.6), (-14, Z0 - 7.4), (X1 + 7.4, 22), (X0 - 7.6, -24) };
        for (int i = 0; i < rocks.Length; i++)
            l.Put("Woods", i % 2 == 0 ? "RockLarge" : "Rock", rocks[i].Item1, rocks[i].Item2, scale: 1.1);

        // Inside: a small garden in each corner, props along the walls, flowers by the plaza.
        foreach (int sx in new[] { -1, 1 })
            foreach (int sz in new[] { -1, 1 })
            {
                // Corners are mirrored from X1 and Z1 alone, so they fit the west and south walls
                // only while the bounds are centred on the origin.
                double cx = (X1 - 3.2) * sx, cz2 = (Z1 - 3.4) * sz;
                l.Tree("Yard", cx, cz2, kind: "TreeRound", scale: 1.1);
                l.Put("Yard", "Bush", cx - sx * 2.6, cz2 + sz * 0.9);
                l.Put("Yard", "Bush", cx + sx * 0.8, cz2 - sz * 2.6);
                l.Put("Yard", "Rock", cx - sx * 3.2, cz2 - sz * 1.3, scale: 0.8);
                // Negative offsets times the corner's signs pull towards the middle: with X1 = 20,
                // -1.2 gives x = 15.6 in the east and -15.6 in the west.
                foreach (var (fx, fz) in new[] { (-1.2, -3.4), (-4.2, -0.4), (-2.3, -1.6) })
                    l.Put("Flowers", (fx + sx) % 2 != 0 ? "Flowers" : "FlowersSun", cx + sx * fx, cz2 + sz * fz);
            }
        foreach (double x in new[] { -2.4, 2.4 })
            l.Put("Props", "LampPost", x, Z1 - 2.4, yaw: 0);
        foreach (double z in new[] { cz - 2.4, cz + 2.4 })
        {
            l.Put("Props", "LampPost", X0 + 2.4, z, yaw: 0);
            l.Put("Props", "LampPost", X1 - 2.4, z, yaw: 0);
        }
        foreach (var (x, z) in new[] { (X0 + 2.1, cz - 7.5), (X0 + 1.8, cz - 6.5), (X0 + 2.5, cz - 6.6) })
            l.Put("Props", "Barrel", x, z, yaw: 0);
        l.Put("Props", "CrateStack", X1 - 2.3, cz - 4, yaw: 90);
        l.Put("Props", "CrateStack", -7.5, Z1 - 2.2, yaw: 0);
        l.Put("Props", "Barrel", 8.5, Z0 + 1.8, yaw: 0);
        l.Put("Props", "Barrel", 9.4, Z0 + 2.1, yaw: 0);
        for (int i = 0; i < 6; i++)
        {
            // Six points 60 degrees apart, starting 0.52 radians (about 30 degrees) round. At
            // radius 5.3 the first lands at x = 4.6, z = cz + 2.63, just beyond the plaza's edge.
            double a = i * Math.Tau / 6 + 0.52;
            l.Put("Flowers", i % 2 != 0 ? "Flowers" : "FlowersSun", Json.ContentJson.Round(Math.Cos(a) * 5.3, 2), Json.ContentJson.Round(cz + Math.Sin(a) * 5.3, 2));
        }
        foreach (var (x, z) in new[] { (-8, -5), (7, 5), (-4, 9), (9, -8), (-13, 2), (3, -12), (14, 12), (-10, 13), (12, -4), (-3, -15) })
            l.Put("Flowers", "GrassTuft", x, z);

        Write(set, "ArenaDecor", $"""
            Surroundings of the practice arena: an island of grass on a sandy shore with a plaza and
            paths, a stone wall with pillars over each of the arena's walls (x {Text(bounds.X0)} to {Text(bounds.X1)}, z {Text(bounds.Z0)} to {Text(bounds.Z1)}),
            woods outside, a garden in each corner, lamps, barrels and crates by the walls. The lawn is
            the floor (top at y = 0, layer 7 like the floor it replaces), so the arena's own ground is off.
            """,
            l.Root("ArenaDecor"));
    }

    private static void Level1(ContentSet set)
    {
        var scene = ReadScene(set, "Level1");
        var walls = WallsOf(scene);
        var bounds = BoundsOf(walls);
        double X0 = (double)bounds.X0, X1 = (double)bounds.X1, Z0 = (double)bounds.Z0, Z1 = (double)bounds.Z1;
        // Read once and shared by the helpers that plant inside the walls and by the Clear test at
        // the gate.
        var spots = Taken(scene);
        var l = new Layout(11);
        // The same generator Put uses for its random turns, so draws made here and inside Put
        // interleave in one sequence.
        var rng = l.Rng;
        // The margins must exceed the outer tree row (8.4 at the sides, 6.6 south, 9.5 north) and
        // the side rocks, up to 10.8 out.
        var lawn = new Box(X0 - 12, X1 + 12, Z0 - 8, Z1 + 14);
        Island(l, lawn, inner: new Box(X0, X1, Z0, Z1), grass: GrassOf(scene));
        var patches = new[] { (X0 - 6, -6.0, 1.6), (X1 + 6, 3, 1.8), (X0 - 8, 18, 1.4), (X1 + 8, 24, 1.5), (X1 + 5, -13, 1.3), (X0 - 5, 30, 1.2) };
        for (int i = 0; i < patches.Length; i++)
        {
            var (x, z, s) = patches[i];
            l.Add("Ground", Inst("GrassPatch", name: $"Patch{i}", pos: [x, 0, z], yaw: rng.RandRange(0, 180, 15), scale: [s, 1, s]));
        }

        // Hedges over the outer walls, a stone gate wall over the cross walls, pillars at the gate.
        foreach (var w in walls)
        {
            if (Perimeter(w, X0, X1, Z0, Z1))
            {
                Wrap(l, "Border", "Hedge", w);
                continue;
            }
            Wrap(l, "Border", "StoneWall", w);
            double innerEnd = w.X < 0 ? w.X1 : w.X0;
            double outerEnd = w.X < 0 ? w.X0 : w.X1;
            var stone = Borders["StoneWall"];
            // The ratio grows with the wall's height and is held at 1 or more: 0.8 is passed to
            // PillarHeight as 1, 1.5 as it is.
            double height = PillarHeight(Math.Max(1.0, (w.Size[1] + stone.Margin) / stone.Tall));
            l.Add("Border", Inst("StonePillar", pos: [w.X < 0 ? innerEnd - 0.95 : innerEnd + 0.95, 0, w.Z], scale: [1, height, 1]));
            l.Add("Border", Inst("StonePillar", pos: [outerEnd, 0, w.Z], scale: [1, height, 1]));
        }

        // Outside: woods in two rows (the paths stay open), bushes against the hedge, rocks, a garden.
        TreeRing(l, "Woods", X0 - 3.6, X1 + 3.6, Z0 - 3.4, Z1 + 3.6, 4.4);
        TreeRing(l, "Woods", X0 - 8.4, X1 + 8.4, Z0 - 6.6, Z1 + 9.5, 6.0, jitter: 1.0);
        // Steps along the side hedges every 7 units, with the east bush 3 further on so the sides
        // do not mirror each other. The cast drops the fraction towards zero.
        for (int z = (int)Z0 + 3; z < (int)Z1 - 1; z += 7)
        {
            l.Put("Woods", "Bush", X0 - 1.9, z + rng.Uniform(-1, 1));
            l.Put("Woods", "Bush", X1 + 1.9, z + 3 + rng.Uniform(-1, 1));
        }
        foreach (double x in new[] { -8.5, -4.5, 0, 4.5, 8.5 })
            l.Put("Woods", "Bush", x + rng.Uniform(-0.8, 0.8), Z1 + 1.9);
        var rocks = new[] { (X0 - 10.5, -15.0), (X1 + 10.6, 8), (X0 - 10.8, 30), (X1 + 10, 33), (7, lawn.Z0 + 1.4), (-9, lawn.Z1 - 1.2) };
        for (int i = 0; i < rocks.Length; i++)
            l.Put("Woods", i % 2 == 0 ? "RockLarge" : "Rock", rocks[i].Item1, rocks[i].Item2);
        foreach (double x in new[] { -6.0, 6 })
            l.Put("Woods", "LampPost", x, Z1 + 2.2, yaw: 0);
        // The fences stand about 2.1 from this centre and the flower offsets stay within 1.1,
        // which keeps the flowers inside.
        double gx = X1 + 5.5, gz = 13.0;   // a fenced flower bed east of the yard
        l.Add("Woods", Inst("FenceSection", pos: [gx, 0, gz - 2.1]));
        l.Add("Woods", Inst("FenceSection", pos: [gx, 0, gz + 2.1]));
        l.Add("Woods", Inst("FenceSection", pos: [gx + 2.05, 0, gz], yaw: 90));
        l.Add("Woods", Inst("FenceSection", pos: [gx - 2.05, 0, gz], yaw: 90));
        foreach (var (fx, fz) in new[] { (-1, -1), (0.8, -0.9), (-0.2, 0.3), (1, 1), (-1.1, 1.1) })
            l.Put("Flowers", rng.Choice(FlowerKinds), gx + fx, gz + fz);

        // Inside: flowers at the foot of the hedges and of the gate wall, tufts on the lawn, lamps
        // against the gate's pillars and bushes in the corners of the pen, out of the way.
        Corner(l, "Yard", X0, X1, Z0, spots, ["Bush", "Bush"]);
        Edging(l, X0, X1, Z0, Z1, spots);
        Tufts(l, X0, X1, Z0, Z1, spots, 5);
        foreach (var w in walls)
        {
            if (Perimeter(w, X0, X1, Z0, Z1)) continue;
            double innerEnd = w.X < 0 ? w.X1 : w.X0;
            // Points from the door back along the wing. For a west wing ending at x = -2 the lamp
            // goes to -3.3 and the flower to -6.2, both on the pen's side of the wall.
            int side = w.X < 0 ? -1 : 1;
            l.Put("Yard", "LampPost", innerEnd + side * 1.3, w.Z - 1.35, yaw: 0);
            double x = innerEnd + side * 4.2;
            // The flower's kind and turn are drawn only when the spot is clear, so a change in the
            // scene's taken spots can also alter the draws that follow.
            if (Clear(x, w.Z - 1.1, spots)) l.Put("Flowers", rng.Choice(FlowerKinds), x, w.Z - 1.1);
        }

        Write(set, "Level1Decor", $"""
            Surroundings of level 1, the yard: the yard's grass carried out to an island with a sandy
            shore, hedges over the yard's outer walls (x {Text(bounds.X0)} to {Text(bounds.X1)}, z {Text(bounds.Z0)} to {Text(bounds.Z1)}), a stone gate
            wall with pillars over the cross walls by the door, two rows of trees (bushes to the south,
            where the camera is), lamps, rocks and a fenced flower bed; flowers and grass inside.
            """,
            l.Root("Level1Decor"));
    }
}
