using Newtonsoft.Json.Linq;
using static Fistfall.Tools.Content.Generators.SceneParts;
using static Fistfall.Tools.Content.Generators.Ui;
using static Fistfall.Tools.Content.Json.J;

namespace Fistfall.Tools.Content.Generators;

/// <summary>
/// Writes the level scenes ("scenes/Level1.scene.json" ...). The environment generator fits each
/// level's decoration to the ground and walls written here, so it runs after this one.
/// </summary>
public static partial class LevelScenesGenerator
{
    public static void Generate(ContentSet set)
    {
        set.Add("scenes/Level1.scene.json", Dump(Level1()));
        set.Add("scenes/Level2.scene.json", Dump(Level2()));
        set.Add("scenes/Level3.scene.json", Dump(Level3()));
        set.Add("scenes/Level4.scene.json", Dump(Level4()));
        set.Add("scenes/Level5.scene.json", Dump(Level5()));
    }

    /// <summary>Level 1, the yard: a cage of cash, a door that starts the fight, two groups of
    /// brawlers sharing one queue of six, and a helicopter exit once they are beaten.</summary>
    public static JObject Level1()
    {
        var objs = Common(-10);
        objs.Add(Ground(26, 42, 5, "#6DAE4C", "#E9D7A8"));
        objs.Add(Walls(-12, 12, -16, 25, gap: 3.2, gapZ: -4));
        var doorEvents = A(
            Call("Door/PlanksL", null, "SetActive", "bool", false), Call("Door/PlanksR", null, "SetActive", "bool", false),
            Call("Door/Bar", null, "SetActive", "bool", false), Call("Door", "Hittable", "EnableCol", "bool", false),
            Call("LevelInterface/Goal/Plate", null, "SetActive", "bool", false),
            Call("Director", "LevelStepsDirector", "PlayCinematic"));
        objs.Add(O("prefab", "Props/StartDoor", "name", "Door", "position", A(0, 0, -4),
            "overrides", A(O("component", "LevelStartDoor", "fields", O("OnDeathEvents", doorEvents)))));
        // A cage of cash in the yard: smashing it pays for the first upgrade on level 2.
        objs.Add(O("prefab", "Props/Cage", "name", "Cage", "position", A(-3.5, 0, -8),
            "overrides", A(O("component", "Cage", "fields", O("cashQuantity", 15, "cashScatter", A(1.5, 0, 1.5))))));
        objs.Add(Spawner("BrawlersA", "Enemies/Brawler", 2, A(0, 0, 30)));
        objs.Add(Spawner("BrawlersB", "Enemies/Brawler", 1, A(0, 0, 31)));
        objs.Add(O("name", "SpawnPoints", "children", A(Point("A1", A(-4, 0, 6)), Point("A2", A(4, 0, 6)), Point("B1", A(0, 0, 11)))));
        objs.Add(Point("WalkTo", A(0, 0, 0.5)));
        objs.Add(O("name", "Director", "components", A(
            O("type", "LevelStepsDirector", "fields", O(
                "objectiveTarget", O("ref", "Door"), "cinematicPlayerMoveTarget", O("ref", "WalkTo"), "totalEnemyCount", 6,
                "enemyVariations", A(
                    Variation(Refs("SpawnPoints/A1", "SpawnPoints/A2"), "BrawlersA", 10, false),
                    Variation(Refs("SpawnPoints/B1"), "BrawlersB", 20, true)),
                "AfterEnemyClearedEvents", A(Call("Exit", null, "SetActive", "bool", true)))))));
        objs.AddRange(ExitPad(19));
        objs.AddRange([Crate(0, -9, -11, 15), Crate(1, -8.2, -12.2, -20), Crate(2, 9, 3, 30), Crate(3, 8.6, 4.3, 5), Crate(4, -9, 9, 10)]);
        objs.AddRange([Tree(0, -10.5, -7, 1.1), Tree(1, 10.5, -9, 0.9), Tree(2, -10.5, 15, 1.2), Tree(3, 10.2, 16, 1.0), Tree(4, -10, 22, 0.9), Tree(5, 10.4, 22.5, 1.1)]);
        objs.AddRange([Rock(0, -6, -13, 0.8), Rock(1, 7, -12.5, 0.6), Rock(2, 9.5, 10, 0.9)]);
        // The goal stays up until the door is kicked (a new player may take a while over the cage),
        // whatever number the level is played under: the loop brings this yard back as level 6.
        objs.Add(Interface(Goal("TAP TO SMASH THE CAGE,\nTHEN KICK THE DOOR OPEN", showSeconds: 60)));
        objs.Add(Decor("Level1Decor"));
        return Scene(objs);
    }

    /// <summary>Level 2, the harbour: the upgrade panel first (its Continue button also starts
    /// the fight), brawlers and shooters behind stacks of cargo on a stone quay at the water, a
    /// cage, a bat, and an upgrade point on the way to the exit.</summary>
    public static JObject Level2()
    {
        var objs = Common(-10, Sun(1.15, "#FFF8EC", "#72808F", A(50, -20, 0)), CameraRig("#4FA6E8", "#CFE9F7"));
        // The east wall is the quay's edge, close enough for the water to show beside the hero.
        objs.Add(Ground(22, 42, 5, "#978F82", "#B58C5E", colour: "#A8A194", centreX: -2));
        objs.Add(Walls(-12, 8, -16, 25, color: "#8C867B"));
        // Cargo on the obstacle layer, taller than a shooter's muzzle, so its shots and lasers stop at it.
        var cargo = Mat("Cargo", "#C9783E");
        objs.Add(Cover("Box", cargo,
            ("CoverL", A(2.4, CoverHeight, 1.0), A(-4.5, CoverHeight / 2, 3)),
            ("CoverR", A(2.4, CoverHeight, 1.0), A(4.5, CoverHeight / 2, 3)),
            ("CoverM", A(1.8, CoverHeight, 1.0), A(0, CoverHeight / 2, 9.5))));
        objs.Add(Cage(A(-5, 0, -8), 15));
        objs.Add(O("prefab", "BatPickup", "name", "Bat", "position", A(3, 0, -6.5)));
        objs.Add(Spawner("Brawlers", "Enemies/Brawler", 3, A(0, 0, 30)));
        // Two shooters at a time: with three beside three brawlers, a player who stops to strike
        // was shot from every side at once, the first level with shooters at all.
        objs.Add(Spawner("Shooters", "Enemies/Shooter", 2, A(0, 0, 31)));
        objs.Add(O("name", "SpawnPoints", "children", A(Point("M1", A(-3, 0, 6)), Point("M2", A(3, 0, 6)), Point("M3", A(-1, 0, 4)),
            Point("R1", A(-6, 0, 14)), Point("R2", A(5, 0, 14)))));
        objs.Add(Point("WalkTo", A(0, 0, -2)));
        objs.Add(Point("Objective", A(0, 0, 8)));
        objs.Add(Director("Objective", 10, A(
                Variation(Refs("SpawnPoints/M1", "SpawnPoints/M2", "SpawnPoints/M3"), "Brawlers", 20, true),
                Variation(Refs("SpawnPoints/R1", "SpawnPoints/R2"), "Shooters", 10, true)),
            afterCleared: A(Call("Exit", null, "SetActive", "bool", true), Call("UpgradePoint", null, "SetActive", "bool", true))));
        objs.AddRange(ExitPad(20));
        objs.Add(UpgradePoint(A(0, 0, 14.5)));
        objs.AddRange([Crate(0, -9, 1, 10), Crate(1, -9.5, 2.2, -15), Crate(2, 6.2, -3, 25), Crate(3, 5.8, 16, 0)]);
        objs.Add(PanelFirstInterface("CLEAR THE QUAY OF ALL 10,\nSHOOTERS HIDE BEHIND THE CARGO"));
        objs.Add(Decor("Level2Decor"));
        return Scene(objs);
    }
}
