/*
 * Builds the prefabs that the level decorations are put together from, and hands each one to Write
 * with a name, a descriptive text and an object tree. Pieces makes them in one pass, taking its
 * colours from P and its component arrays from C; no prefab here needs an earlier one. The names
 * are a contract: the level layouts ask for pieces by the same strings, so a rename has to be made
 * in both places. Sizes are shared too, as Wrap and PillarHeight compute their scales from the
 * dimensions of the stone wall and pillar. The mesh on a root object is the one that a level's
 * colour override reaches, while child meshes keep the colours given here.
 */
using Newtonsoft.Json.Linq;

namespace Fistfall.Tools.Content.Generators.Environment;

public static partial class EnvironmentGenerator
{
    /// <summary>The environment's colours.</summary>
    private static class P
    {
        /// <summary>
        /// Grass is the lawn's default colour; Island overrides it on the root renderer when a
        /// level passes its own grass colour. The tuft's middle blade and the patch use GrassDark,
        /// which such an override leaves as it is.
        /// </summary>
        public const string Grass = "#8BCB6A", GrassDark = "#6FB458", GrassLight = "#A5D97E";
        public const string Sand = "#F3E2B8", Path = "#F1DDB0", PathEdge = "#E2C58E", Water = "#5CC3EA";
        public const string Trunk = "#9A6A45", Leaves = "#4FAE5B", LeavesLight = "#6CC46A", Tall = "#5DBB5E", TallLight = "#7FCF6A";
        public const string Pine = "#3E9B5A", PineLight = "#51B06A", Bush = "#56B25A", BushLight = "#74C766";
        public const string Rock = "#9AA3B5", RockLight = "#B6BDCB", Hedge = "#4AA453", HedgeTop = "#62B95B";
        /// <summary>
        /// Levels recolour the material called "Stone" on a wall's root, so Stone is the default
        /// there, while StoneCap stays the same in every level. StoneDark colours the rear boulder
        /// of RockLarge.
        /// </summary>
        public const string Stone = "#B9C0CD", StoneCap = "#D9DEE6", StoneDark = "#9DA5B4", Fence = "#FFF3DE", FencePost = "#EBD7B5";
        public const string Barrel = "#E5574F", Band = "#2C3557", Crate = "#C98E55", CrateBand = "#DDA66B";
        /// <summary>
        /// Pole has the same value as Band but is a constant of its own, so barrel bands can change
        /// colour without touching the lamp posts.
        /// </summary>
        public const string Pole = "#2C3557", Lamp = "#FFE9A6", Plank = "#C58F5B", PlankDark = "#A8744A", Pier = "#7A5230";
        public const string Pink = "#FF7AA2", Yellow = "#FFD23F", White = "#FFFFFF", Violet = "#B28DFF", Orange = "#FF9F45";
        public const string Hull = "#F2F2EC", HullBand = "#3D7BEA", Seat = "#C98E55";
    }

    /// <summary>
    /// Lets a component list be written as plain arguments: params collects them into the JObject
    /// array, which is returned in the same order.
    /// </summary>
    private static JObject[] C(params JObject[] comps) => comps;

    /// <summary>The environment's building blocks, one prefab each.</summary>
    private static void Pieces(ContentSet set)
    {
        // ---- Ground ----------------------------------------------------------------------------
        Write(set, "GrassTile", """
            Ground block of grass, 1 x 1 in plan and 1 deep with its top face at y = 0, and a static collider
            to stand on. Scale x and z to the area it covers; the rounded top edge gives it a soft border.
            Lay tiles side by side rather than on top of each other: every covered layer is drawn again.
            """,
            Obj("GrassTile", comps: C(Mesh("Box", [1, 1, 1], P.Grass, "Grass", center: [0, -0.5, 0]), BoxCol([1, 1, 1], [0, -0.5, 0]))));

        // Frame lays this over the east and west seams, 3 mm above the blocks and 0.15 past their
        // ends, so it has to be a flat plane with no rounded edge of its own. It shares the
        // material name "Grass" with the tile because Frame passes one and the same override to
        // both.
        Write(set, "GrassSheet", """
            Flat sheet of grass, 1 x 1 in plan at y = 0 with the same static collider as a grass tile below
            it; for laying over the edge of grass tiles without a seam. Scale x and z.
            """,
            Obj("GrassSheet", comps: C(Mesh("Plane", [1, 1, 1], P.Grass, "Grass"), BoxCol([1, 1, 1], [0, -0.5, 0]))));

        // The box is centred at -0.5, so its top is at y = 0 and the height it is placed at is the
        // height of the sand: Island uses -0.14. With a sand width of 0, as in level 2, Frame
        // skips the pieces for having no area and the water begins at the lawn's edge.
        Write(set, "SandTile", """
            Beach block: sand 1 x 1 in plan and 1 deep with its top at y = 0, and a static collider. Lay it a
            little below the grass around the island's edge, so the island steps down to a sandy shore.
            """,
            Obj("SandTile", comps: C(Mesh("Box", [1, 1, 1], P.Sand, "Sand", center: [0, -0.5, 0]), BoxCol([1, 1, 1], [0, -0.5, 0]))));

        // Island lays four of these at y = -0.32 between the shore and a square reaching 140 units
        // each way. Being a plane, it needs only x and z scaled.
        Write(set, "Water", """
            Still water: a flat sheet 1 x 1 in plan at y = 0; scale x and z and lay the sheets around the
            shore (not under the island, where they would only be drawn over). No collider.
            """,
            Obj("Water", comps: C(Mesh("Plane", [1, 1, 1], P.Water, "Water"))));

        // Both boxes stand on y = 0, and the sand's top at 0.04 clears the rim's at 0.03, so the
        // two faces never share a plane. The rim is 3.4 wide against 3.0, which leaves 0.2 showing
        // on each side; both are 1 long, so scaling z adds no rim at the ends.
        Write(set, "PathStrip", """
            Sandy path 3 wide and 1 long (along z) with a darker rim, lying flat on the ground; scale z to
            its length. Flat decoration: no collider.
            """,
            Obj("PathStrip", comps: C(Mesh("Box", [3.4, 0.03, 1], P.PathEdge, "Path rim", center: [0, 0.015, 0])),
                children: [Obj("Sand", comps: C(Mesh("Box", [3.0, 0.04, 1], P.Path, "Path", center: [0, 0.02, 0])))]));

        // Tops are at 0.055 for the rim and 0.065 for the sand, above both layers of PathStrip, so
        // a plaza covers a path that runs into it. Scaled by 11 as in level 3, the sand is 9.9
        // across and the rim 0.55 wide; y stays at 1 to keep the heights.
        Write(set, "Plaza", """
            Round sandy plaza 1 across with a rim of darker sand; scale x and z (to 8, say). Flat
            decoration: no collider.
            """,
            Obj("Plaza", comps: C(Mesh("Cylinder", [1, 0.055, 1], P.PathEdge, "Plaza rim", center: [0, 0.0275, 0])),
                children: [Obj("Sand", comps: C(Mesh("Cylinder", [0.9, 0.065, 0.9], P.Path, "Plaza", center: [0, 0.0325, 0])))]));

        // Its top at 0.02 is the lowest of the flat decorations, under the path's rim at 0.03, so
        // paths and plazas show over it. Keep that order when changing a thickness.
        Write(set, "GrassPatch", """
            A patch of darker grass, an oval 2 x 1.4 lying flat; scale and turn freely. No collider.
            """,
            Obj("GrassPatch", comps: C(Mesh("Cylinder", [2, 0.02, 1.4], P.GrassDark, "Grass patch", center: [0, 0.01, 0]))));

        // The two side blades: foot position, tilt about x and z, height and colour. The third
        // blade is the tuft's root mesh. Opposite signs in Tz lean them opposite ways.
        var blades = new (double X, double Z, double Tx, double Tz, double H, string Colour)[]
        {
            (-0.14, 0.04, 0, 18, 0.28, P.GrassLight), (0.13, -0.05, 0, -16, 0.26, P.GrassLight),
        };
        // Each side blade's mesh is centred at half its height, which puts the object's origin at
        // the foot, so the tilt turns the blade about the ground and not about its middle.
        Write(set, "GrassTuft", """
            Three blades of grass up to 0.34 tall, for dotting lawns. Decoration: no collider.
            """,
            Obj("GrassTuft", comps: C(Mesh("Cone", [0.2, 0.34, 0.2], P.GrassDark, "Blade", center: [0, 0.17, 0])),
                children: blades.Select((b, i) => Obj($"Blade{i}", pos: [b.X, 0, b.Z], rot: [b.Tx, 0, b.Tz],
                    comps: C(Mesh("Cone", [0.17, b.H, 0.17], b.Colour, "Blade", center: [0, b.H / 2, 0]))))));

        // Makes one flower prefab: a low ball of leaves on the root and three blooms as children.
        // colors needs at least one entry, since blooms take theirs by index modulo its length;
        // with two colours the third bloom would repeat the first.
        void Flowers(string name, string[] colors, string comment)
        {
            var spots = new (double X, double Z)[] { (-0.2, 0.1), (0.2, 0.14), (0.03, -0.18) };
            // The i % 2 term lifts the middle bloom by 0.03, giving heights 0.22, 0.25 and 0.22.
            // The highest bloom ends at 0.25 + 0.09 = 0.34, within the 0.35 that the descriptions
            // promise.
            var kids = spots.Select((s, i) => Obj($"Bloom{i}", pos: [s.X, 0.22 + 0.03 * (i % 2), s.Z],
                comps: C(Mesh("Sphere", [0.26, 0.18, 0.26], colors[i % colors.Length], "Bloom"))));
            Write(set, name, comment, Obj(name, comps: C(Mesh("Sphere", [0.85, 0.32, 0.75], P.Leaves, "Leaves", center: [0, 0.1, 0])), children: kids));
        }

        // Edging picks between this prefab and FlowersSun through FlowerKinds, so both names must
        // match that list.
        Flowers("Flowers", [P.Pink, P.White, P.Yellow],
            "A clump of leaves about 0.8 across with pink and white blooms, under 0.35 tall. Decoration: no collider.");
        Flowers("FlowersSun", [P.Yellow, P.Violet, P.Orange],
            "A clump of leaves about 0.8 across with yellow, orange and violet blooms, under 0.35 tall. Decoration: no collider.");

        // ---- Trees -----------------------------------------------------------------------------
        // The crown that casts the shadow and the trunk's collider sit on the root, so the shadow
        // ray passes the tree's own collider and lands on the ground.
        Write(set, "TreeRound", """
            Round tree: a trunk and a big ball of leaves with a lighter ball on the sunny side, about 3.8
            tall. The trunk is an obstacle (static capsule on layer 7).
            """,
            Obj("TreeRound", layer: OB, comps: C(
                    Mesh("Sphere", [2.2, 2.0, 2.2], P.Leaves, "Leaves", center: [0, 2.4, 0], shadow: true),
                    CapsuleCol(0.3, 2.0, [0, 1.0, 0])),
                children: [
                    Obj("Trunk", comps: C(Mesh("Cylinder", [0.35, 1.6, 0.35], P.Trunk, "Trunk", center: [0, 0.8, 0]))),
                    Obj("Light", comps: C(Mesh("Sphere", [1.3, 1.3, 1.3], P.LeavesLight, "Leaves light", center: [0.55, 3.05, -0.25])))]));

        // The balls overlap so that no gap shows: 1.5 to 3.1, 2.65 to 3.95 and 3.7 to 4.6. The
        // trunk ends at 2.2, inside the lowest. Only that root ball casts a shadow.
        Write(set, "TreeTall", """
            Tall tree: a slim trunk under three stacked balls of light leaves, about 4.7 tall. The trunk is
            an obstacle (static capsule on layer 7).
            """,
            Obj("TreeTall", layer: OB, comps: C(
                    Mesh("Sphere", [1.9, 1.6, 1.9], P.Tall, "Leaves", center: [0, 2.3, 0], shadow: true),
                    CapsuleCol(0.28, 2.0, [0, 1.0, 0])),
                children: [
                    Obj("Trunk", comps: C(Mesh("Cylinder", [0.3, 2.2, 0.3], P.Trunk, "Trunk", center: [0, 1.1, 0]))),
                    Obj("Middle", comps: C(Mesh("Sphere", [1.5, 1.3, 1.5], P.TallLight, "Leaves light", center: [0.12, 3.3, -0.08]))),
                    Obj("Top", comps: C(Mesh("Sphere", [0.95, 0.9, 0.95], P.Tall, "Leaves", center: [0, 4.15, 0])))]));

        // The cones overlap in the same way, 0.7 to 2.4, 1.7 to 3.2 and 2.7 to 4.0, and the
        // trunk's top at 1.0 is hidden in the lowest one.
        Write(set, "TreePine", """
            Pine: a short trunk under three stacked cones of dark leaves, about 4.2 tall. The trunk is an
            obstacle (static capsule on layer 7).
            """,
            Obj("TreePine", layer: OB, comps: C(
                    Mesh("Cone", [2.1, 1.7, 2.1], P.Pine, "Needles", center: [0, 1.55, 0], shadow: true),
                    CapsuleCol(0.3, 2.0, [0, 1.0, 0])),
                children: [
                    Obj("Trunk", comps: C(Mesh("Cylinder", [0.32, 1.0, 0.32], P.Trunk, "Trunk", center: [0, 0.5, 0]))),
                    Obj("Middle", comps: C(Mesh("Cone", [1.65, 1.5, 1.65], P.PineLight, "Needles light", center: [0, 2.45, 0]))),
                    Obj("Top", comps: C(Mesh("Cone", [1.15, 1.3, 1.15], P.Pine, "Needles", center: [0, 3.35, 0])))]));

        // The collider follows the middle ball, with a radius of 0.65; the side balls reach about
        // 0.9 from the centre, so their outer leaves give way to whatever brushes past.
        Write(set, "Bush", """
            Round bush of three leafy balls, about 0.9 tall and 1.6 across. An obstacle (static sphere on
            layer 7).
            """,
            Obj("Bush", layer: OB, comps: C(
                    Mesh("Sphere", [1.2, 0.95, 1.2], P.Bush, "Bush", center: [0, 0.45, 0], shadow: true),
                    SphereCol(0.65, [0, 0.45, 0])),
                children: [
                    Obj("Left", comps: C(Mesh("Sphere", [0.85, 0.75, 0.85], P.Bush, "Bush", center: [-0.5, 0.33, -0.1]))),
                    Obj("Light", comps: C(Mesh("Sphere", [0.8, 0.72, 0.8], P.BushLight, "Bush light", center: [0.45, 0.42, -0.2])))]));

        // ---- Rocks -----------------------------------------------------------------------------
        Write(set, "Rock", """
            A grey boulder with a pebble, about 0.7 tall and 1.4 across. An obstacle (static box on layer 7).
            """,
            Obj("Rock", layer: OB, comps: C(
                    Mesh("Sphere", [1.4, 0.75, 1.05], P.Rock, "Rock", center: [0, 0.3, 0]),
                    BoxCol([1.2, 0.65, 0.9], [0, 0.33, 0])),
                children: [Obj("Pebble", comps: C(Mesh("Sphere", [0.5, 0.34, 0.42], P.RockLight, "Rock light", center: [0.72, 0.12, -0.35])))]));

        // The boulders are centred lower than half their height, the main one reaching down to
        // -0.13, so they look bedded in the ground instead of balancing on a point.
        Write(set, "RockLarge", """
            A pile of three boulders, about 1.4 tall and 2.6 across. An obstacle (static box on layer 7).
            """,
            Obj("RockLarge", layer: OB, comps: C(
                    Mesh("Sphere", [2.0, 1.5, 1.7], P.Rock, "Rock", center: [0, 0.62, 0], shadow: true),
                    BoxCol([2.4, 1.3, 1.7], [0.1, 0.65, 0])),
                children: [
                    Obj("Side", comps: C(Mesh("Sphere", [1.2, 0.9, 1.1], P.RockLight, "Rock light", center: [0.95, 0.38, -0.3]))),
                    Obj("Back", comps: C(Mesh("Sphere", [1.0, 0.7, 0.9], P.StoneDark, "Rock dark", center: [-0.9, 0.28, 0.35])))]));

        // ---- Borders ---------------------------------------------------------------------------
        Write(set, "Hedge", """
            Clipped hedge 1 long (along x), 1.5 tall and 1.6 thick with a lighter top; scale x to its length.
            A border: static box on layer 7.
            """,
            Obj("Hedge", layer: OB, comps: C(
                    Mesh("Box", [1, 1.25, 1.6], P.Hedge, "Hedge", center: [0, 0.625, 0]),
                    BoxCol([1, 1.5, 1.6], [0, 0.75, 0])),
                children: [Obj("Top", comps: C(Mesh("Box", [1, 0.3, 1.45], P.HedgeTop, "Hedge top", center: [0, 1.35, 0])))]));

        // Wrap divides by the root body's 1.4 thickness and 1.3 height, held in Borders, so change
        // both together. A scene wall 2 high gets a y scale of (2 + 0.12) / 1.3 = 1.63. The cap is
        // a child, reaching from 1.27 to 1.45, and keeps its pale colour when a level recolours
        // the stone.
        Write(set, "StoneWall", """
            Low stone wall 1 long (along x), 1.35 tall and 1.4 thick under a pale capping; scale x to its
            length. A border: static box on layer 7.
            """,
            Obj("StoneWall", layer: OB, comps: C(
                    Mesh("Box", [1, 1.3, 1.4], P.Stone, "Stone", center: [0, 0.65, 0]),
                    BoxCol([1, 1.45, 1.55], [0, 0.725, 0])),
                children: [Obj("Cap", comps: C(Mesh("Box", [1, 0.18, 1.55], P.StoneCap, "Stone cap", center: [0, 1.36, 0])))]));

        // PillarHeight divides by this 1.9 and takes 1.45 as the wall's top: at a wall scale of 2
        // it gives (2.9 + 0.3) / 1.9 = 1.68, a pillar 0.3 above the wall. The ball sits above the
        // collider and stretches with the y scale.
        Write(set, "StonePillar", """
            Square stone pillar 1.9 across and 1.9 tall with a cap and a ball on top, for wall corners and
            gateways. An obstacle: static box on layer 7.
            """,
            Obj("StonePillar", layer: OB, comps: C(
                    Mesh("Box", [1.8, 1.7, 1.8], P.Stone, "Stone", center: [0, 0.85, 0]),
                    BoxCol([1.9, 1.9, 1.9], [0, 0.95, 0])),
                children: [
                    Obj("Cap", comps: C(Mesh("Box", [1.95, 0.22, 1.95], P.StoneCap, "Stone cap", center: [0, 1.8, 0]))),
                    Obj("Ball", comps: C(Mesh("Sphere", [0.7, 0.7, 0.7], P.StoneCap, "Stone cap", center: [0, 2.2, 0])))]));

        // The upper rail is the root mesh, the lower rail and the posts are children. End posts
        // stand at 1.95, so their outer faces at 2.04 stay within the 4.1 collider, and those of
        // sections laid 4 apart merge into one.
        Write(set, "FenceSection", """
            White rail fence 4 long (along x): three posts and two rails, about 1 tall.
            An obstacle: static box on layer 7.
            """,
            Obj("FenceSection", layer: OB, comps: C(
                    Mesh("Box", [4.0, 0.12, 0.08], P.Fence, "Fence", center: [0, 0.7, 0]),
                    BoxCol([4.1, 1.0, 0.3], [0, 0.5, 0])),
                children: new[] { Obj("RailLow", comps: C(Mesh("Box", [4.0, 0.12, 0.08], P.Fence, "Fence", center: [0, 0.32, 0]))) }
                    .Concat(new[] { -1.95, 0, 1.95 }.Select((x, i) => Obj($"Post{i}", pos: [x, 0, 0],
                        comps: C(Mesh("Box", [0.18, 1.05, 0.18], P.FencePost, "Fence post", center: [0, 0.525, 0])))))));

        // ---- Props -----------------------------------------------------------------------------
        Write(set, "Barrel", """
            Red barrel with two dark bands, 1.1 tall. An obstacle: static capsule on layer 7.
            """,
            Obj("Barrel", layer: OB, comps: C(
                    Mesh("Cylinder", [0.8, 1.1, 0.8], P.Barrel, "Barrel", center: [0, 0.55, 0], shadow: true),
                    CapsuleCol(0.42, 1.1, [0, 0.55, 0])),
                children: [
                    Obj("BandTop", comps: C(Mesh("Cylinder", [0.84, 0.08, 0.84], P.Band, "Barrel band", center: [0, 0.85, 0]))),
                    Obj("BandLow", comps: C(Mesh("Cylinder", [0.84, 0.08, 0.84], P.Band, "Barrel band", center: [0, 0.25, 0])))]));

        // The first crate is moved aside by its mesh centre, which keeps the prefab's origin
        // between the two lower crates. The other crates are turned as objects, so their bands
        // turn with them. Each band stands out 0.01 or more from two of its crate's faces, so it
        // isn't lost in them.
        Write(set, "CrateStack", """
            Two wooden crates with a smaller one on top, fixed in place (the loose crate that flies when hit
            is a separate prop). An obstacle: static box on layer 7.
            """,
            Obj("CrateStack", layer: OB, comps: C(
                    Mesh("Box", [1.0, 1.0, 1.0], P.Crate, "Crate", center: [-0.55, 0.5, 0], shadow: true),
                    BoxCol([2.2, 1.0, 1.1], [-0.05, 0.5, 0])),
                children: [
                    Obj("BandA", comps: C(Mesh("Box", [0.86, 0.08, 1.03], P.CrateBand, "Crate band", center: [-0.55, 0.5, 0]))),
                    Obj("CrateB", pos: [0.55, 0, 0.05], rot: [0, 12, 0], comps: C(Mesh("Box", [0.9, 0.9, 0.9], P.Crate, "Crate", center: [0, 0.45, 0])),
                        children: [Obj("Band", comps: C(Mesh("Box", [0.92, 0.08, 0.78], P.CrateBand, "Crate band", center: [0, 0.45, 0])))]),
                    Obj("CrateTop", pos: [-0.4, 1.0, 0], rot: [0, -20, 0], comps: C(Mesh("Box", [0.7, 0.7, 0.7], P.Crate, "Crate", center: [0, 0.35, 0])),
                        children: [Obj("Band", comps: C(Mesh("Box", [0.6, 0.06, 0.72], P.CrateBand, "Crate band", center: [0, 0.35, 0])))])]));

        // The glow comes from the globe's emissive material; the prefab has no light component.
        // The globe spans 2.62 to 3.08 and so overlaps both the post's top at 2.7 and the roof's
        // base at 3.05.
        Write(set, "LampPost", """
            Street lamp: a dark post with a warm glowing globe under a little roof, about 3.2
            tall. An obstacle: static capsule on layer 7.
            """,
            Obj("LampPost", layer: OB, comps: C(
                    Mesh("Cylinder", [0.16, 2.7, 0.16], P.Pole, "Lamp post", center: [0, 1.35, 0]),
                    CapsuleCol(0.25, 3.0, [0, 1.5, 0])),
                children: [
                    Obj("Globe", comps: C(Mesh("Sphere", [0.46, 0.46, 0.46], P.Lamp, "Lamp", center: [0, 2.85, 0], emissive: true))),
                    Obj("Roof", comps: C(Mesh("Cone", [0.62, 0.3, 0.62], P.Pole, "Lamp post", center: [0, 3.2, 0])))]));

        // Mesh and collider are centred at z = 4, which puts the origin at the shore end: a level
        // places it at the quay's edge and turns it by yaw 90 to run east. Seams are 0.01 thicker
        // and 0.02 wider than the deck so they show on it, and the posts rise to 0.15, just above
        // the planks.
        Write(set, "DockPier", """
            Wooden pier 2.6 wide and 8 long (along +z from its root) on dark posts, its deck at y = 0.05 so
            it runs out from the shore over the water. Its deck and posts are a static box on layer 7.
            """,
            Obj("DockPier", layer: OB, comps: C(
                    Mesh("Box", [2.6, 0.2, 8], P.Plank, "Planks", center: [0, -0.05, 4]),
                    BoxCol([2.6, 1.0, 8], [0, -0.45, 4])),
                children: new[] { 1.6, 3.2, 4.8, 6.4 }.Select((z, i) => Obj($"Seam{i}",
                        comps: C(Mesh("Box", [2.62, 0.21, 0.06], P.PlankDark, "Plank seam", center: [0, -0.05, z]))))
                    .Concat(new[] { (-1.3, 2.5), (1.3, 2.5), (-1.3, 7.8), (1.3, 7.8) }.Select((p, i) => Obj($"Post{i}", pos: [p.Item1, 0, p.Item2],
                        comps: C(Mesh("Cylinder", [0.3, 1.2, 0.3], P.Pier, "Pier post", center: [0, -0.45, 0])))))));

        // Heights are relative to the boat's origin, which level 2 puts at -0.3 with the sea at
        // -0.32: the hull's bottom at -0.155 then lies 0.135 under water. The floor's top at 0.25
        // has to stay above the hull's at 0.195, or the closed capsule would hide it.
        Write(set, "Boat", """
            Small rowing boat, white with a blue band and a wooden seat, floating with its keel under the
            water line. An obstacle: static box on layer 7.
            """,
            Obj("Boat", layer: OB, comps: C(
                    Mesh("Capsule", [1.3, 0.35, 3.2], P.Hull, "Hull", center: [0, 0.02, 0]),
                    BoxCol([1.3, 0.8, 3.2], [0, 0.0, 0])),
                children: [
                    Obj("Band", comps: C(Mesh("Capsule", [1.34, 0.12, 3.24], P.HullBand, "Hull band", center: [0, 0.12, 0]))),
                    Obj("Inside", comps: C(Mesh("Capsule", [1.0, 0.1, 2.7], P.Plank, "Boat floor", center: [0, 0.2, 0]))),
                    Obj("Seat", comps: C(Mesh("Box", [1.05, 0.08, 0.35], P.Seat, "Seat", center: [0, 0.3, 0.2])))]));
    }
}
