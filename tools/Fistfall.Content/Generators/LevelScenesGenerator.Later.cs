using Newtonsoft.Json.Linq;
using static Fistfall.Tools.Content.Generators.SceneParts;
using static Fistfall.Tools.Content.Generators.Ui;
using static Fistfall.Tools.Content.Json.J;

namespace Fistfall.Tools.Content.Generators;

/// <summary>Levels 3 to 5: the market at sunset, the quarry, the fort at night.</summary>
public static partial class LevelScenesGenerator
{
    /// <summary>The level's goal for the interface's goal line, shown as the level starts
    /// (after its panels).</summary>
    private static JObject Goal(string text, float? showSeconds = null)
    {
        var fields = O("text", text);
        if (showSeconds is { } s) fields["showSeconds"] = s;
        return O("object", "Goal", "component", "ExplainerBanner", "fields", fields);
    }

    /// <summary>The level interface of levels that open with the upgrade panel: its Continue button
    /// also starts the level's cinematic.</summary>
    private static JObject PanelFirstInterface(string goal)
    {
        var go = A(Call("LevelInterface", "LevelManager", "PlayerUpgraded"), Call("Director", "LevelStepsDirector", "PlayCinematic"));
        return Interface(Goal(goal), O("object", "Upgrades2/Panel/Face/Continue/Face", "component", "Button", "fields", O("onClick", go)));
    }

    /// <summary>
    /// A purchase panel for a one-off: it opens when the upgrade panel closes, and buying (or
    /// passing) closes it, ends the upgrade phase and starts the level's cinematic. Its price label turns red while the
    /// cash is short.
    /// </summary>
    private static JObject Shop(string title, string offer, int price, JArray onBuy)
    {
        // The hero stands still until the shed closes: the upgrade phase ends only then.
        var start = new[] { Call("Shop", null, "SetActive", "bool", false), Call("LevelInterface", "LevelManager", "PlayerUpgraded"),
            Call("Director", "LevelStepsDirector", "PlayCinematic") };
        var buyEvents = List(onBuy.Select(e => (JObject)e!).Concat(start));
        var shop = O("type", "PopUpTest", "fields", O(
            "canBuyColor", "#00FF00", "cannotBuyColor", "#FF3B3B", "maxPurchaseLevel", 1, "currentPurchaseLevel", 0,
            "price", price, "priceIncrease", 0, "priceText", O("ref", "Shop/Panel/Face/Price/Text"),
            "OnBuySuccessLevelWise", A(buyEvents), "OnMaxLevel", A()));
        var panel = LevelInterfaceGenerator.Framed("Panel", 1500, 900, A(
            LevelInterfaceGenerator.Text("Title", title, 110, pos: A(0, 330), box: A(1400, 140), color: "#FFD34D"),
            LevelInterfaceGenerator.Text("Offer", offer, 56, pos: A(0, 180), box: A(1400, 140), color: "#C9D3F5"),
            Obj("Price", A(Rect(pos: A(0, 20), size: A(420, 140)), Image(A(0.07, 0.09, 0.17, 0.9))), A(
                LevelInterfaceGenerator.Icon("Coin", "coin", "#FFC83D", A(-120, 0), 90),
                LevelInterfaceGenerator.Text("Text", price.ToString(System.Globalization.CultureInfo.InvariantCulture), 80, pos: A(50, 0), box: A(260, 130), color: "#00FF00"))),
            LevelInterfaceGenerator.BigButton("Buy", "BUY", "#2EB872", A(-300, -260), A(520, 170), A(Call("Shop", "PopUpTest", "Buy")), font: 80),
            LevelInterfaceGenerator.BigButton("Pass", "NO THANKS", "#59627F", A(300, -260), A(520, 170), List(start), font: 70)));
        return O("name", "Shop", "active", false, "components", A(O("type", "Canvas", "fields", O("sortOrder", 11)), shop), "children", A(
            Obj("Dim", A(Fill(), Image(A(0.02, 0.03, 0.08, 0.62), "rect"))), panel));
    }

    /// <summary>The interface of a level whose upgrade panel leads to a purchase panel.</summary>
    private static JObject ShopAfterPanelInterface(string goal)
    {
        var go = A(Call("LevelInterface/Upgrades2", null, "SetActive", "bool", false), Call("Shop", null, "SetActive", "bool", true));
        return Interface(Goal(goal), O("object", "Upgrades2/Panel/Face/Continue/Face", "component", "Button", "fields", O("onClick", go)));
    }

    /// <summary>A camera rig whose horizontal pivot can glide off to a point of interest and back.</summary>
    private static JObject PeekingCameraRig(string sky, string background)
    {
        var rig = CameraRig(sky, background);
        var camH = (JObject)rig["children"]![0]!;
        camH["components"] = A(O("type", "CameraPeekController"));
        return rig;
    }

    private static JObject Director(string objective, int total, JArray variations, JArray? afterCinematic = null, JArray? afterCleared = null)
    {
        var fields = O("objectiveTarget", O("ref", objective), "cinematicPlayerMoveTarget", O("ref", "WalkTo"), "totalEnemyCount", total,
            "enemyVariations", variations);
        if (afterCinematic != null) fields["AfterCinematicEndEvents"] = afterCinematic;
        fields["AfterEnemyClearedEvents"] = afterCleared ?? A(Call("Exit", null, "SetActive", "bool", true));
        return O("name", "Director", "components", A(O("type", "LevelStepsDirector", "fields", fields)));
    }

    private static JObject Cage(JArray pos, int pickups) =>
        O("prefab", "Props/Cage", "name", "Cage", "position", pos,
            "overrides", A(O("component", "Cage", "fields", O("cashQuantity", pickups, "cashScatter", A(1.5, 0, 1.5)))));

    private static JObject SpawnPoints(params (string Name, int X, int Z)[] points) =>
        O("name", "SpawnPoints", "children", List(points.Select(p => Point(p.Name, A(p.X, 0, p.Z)))));

    /// <summary>Level 3, the market at sunset: a spinning carousel in the square, a sword on a
    /// stall, and a second group whose arrival the camera shows.</summary>
    public static JObject Level3()
    {
        var objs = Common(-12, Sun(1.0, "#FFC58A", "#7D6F86", A(30, -60, 0)), PeekingCameraRig("#F2A65A", "#F9DDB0"));
        objs.Add(Ground(24, 48, 6, "#C99E76", "#8E7A6A", colour: "#D9B48E"));
        objs.Add(Walls(-11, 11, -18, 30, color: "#A8664C"));
        // The carousel: two arms turning about a post, on the obstacle layer; the hero has to time
        // its way past them. The arms are one kinematic body turned through the physics, so they
        // push the hero, and each shoves enemies (moved by their transform) aside.
        var arm = Mat("Carousel arm", "#E8C547");
        JObject Arm(string name, JArray size, JObject material)
        {
            var o = Shape(name, "Box", size, A(0, 0, 0), "", collider: true, layer: ObstacleLayer, material: material);
            ((JArray)o["components"]!).Add(O("type", "ShoveEnemies"));
            return o;
        }
        objs.Add(O("name", "Carousel", "position", A(0, 0, 8), "children", A(
            Shape("Post", "Cylinder", A(0.9, 1.6, 0.9), A(0, 0.8, 0), "", collider: true, layer: ObstacleLayer, material: Mat("Carousel post", "#8C3F5A")),
            O("name", "Spin", "position", A(0, 0.6, 0), "rotation", A(-90, 0, 0), "layer", ObstacleLayer, "components", A(
                    O("type", "RigidBody", "fields", O("isKinematic", true, "useGravity", false)),
                    O("type", "AlwaysRotateRB", "fields", O("speed", 70))),
                "children", A(
                    Arm("ArmA", A(7.0, 0.5, 0.6), arm),
                    Arm("ArmB", A(0.5, 7.0, 0.6), (JObject)arm.DeepClone()))))));
        objs.Add(O("prefab", "SwordPickup", "name", "Sword", "position", A(-6, 0, -6)));
        objs.Add(Cage(A(6, 0, -7), 18));
        objs.Add(Spawner("Brawlers", "Enemies/Brawler", 3, A(0, 0, 40)));
        objs.Add(Spawner("Shooters", "Enemies/Shooter", 2, A(0, 0, 41)));
        objs.Add(Spawner("Arrivals", "Enemies/Brawler", 2, A(0, 0, 42)));
        objs.Add(SpawnPoints(("M1", -5, 3), ("M2", 5, 3), ("M3", 0, 14), ("R1", -7, 18), ("R2", 7, 18), ("N1", -3, 24), ("N2", 3, 24)));
        objs.Add(O("name", "Arrival", "position", A(0, 0, 22), "components", A(O("type", "CameraPeekTarget"))));
        objs.Add(Point("WalkTo", A(0, 0, -4)));
        objs.Add(Point("Objective", A(0, 0, 10)));
        objs.Add(Director("Objective", 10, A(
                Variation(Refs("SpawnPoints/M1", "SpawnPoints/M2", "SpawnPoints/M3"), "Brawlers", 20, true),
                Variation(Refs("SpawnPoints/R1", "SpawnPoints/R2"), "Shooters", 10, true),
                Variation(Refs("SpawnPoints/N1", "SpawnPoints/N2"), "Arrivals", 10, true)),
            afterCinematic: A(Call("Arrival", "CameraPeekTarget", "CameraPeekAtMe", "float", 0.4))));
        objs.AddRange(ExitPad(26));
        objs.AddRange([Crate(0, -8.5, 1, 10), Crate(1, 8.4, 12, -15), Crate(2, -8, 20, 25)]);
        objs.AddRange([Tree(0, -9.5, -15, 1.0), Tree(1, 9.5, -15, 1.1)]);
        objs.Add(PanelFirstInterface("BEAT THE MARKET GANG OF 10,\nMIND THE CAROUSEL"));
        objs.Add(Decor("Level3Decor"));
        return Scene(objs);
    }

    /// <summary>Level 4, the quarry: a tool shed selling a bat before the fight, shooters behind
    /// boulders, stone blocks sliding across the way, a cage of cash and an upgrade point on the
    /// way to the exit.</summary>
    public static JObject Level4()
    {
        var objs = Common(-12, Sun(1.2, "#FFF1D6", "#80766A", A(60, 20, 0)), CameraRig("#9CC6E4", "#E6D9C3"));
        objs.Add(Ground(28, 48, 6, "#B88A5E", "#A07550", colour: "#C99A6B"));
        objs.Add(Walls(-13, 13, -18, 30, color: "#8A6A4A"));
        var cover = Mat("Boulder", "#8F8272");
        objs.Add(Cover("Sphere", cover,
            ("CoverL", A(2.6, CoverHeight, 1.4), A(-5.5, CoverHeight / 2, 10)),
            ("CoverR", A(2.6, CoverHeight, 1.4), A(5.5, CoverHeight / 2, 10)),
            ("CoverM", A(2.0, CoverHeight, 1.3), A(0, CoverHeight / 2, 17))));
        // Two blocks slide across the way, out of step; kinematic, so they shove the hero, and they
        // shove enemies (moved by their transform) aside.
        var block = Mat("Sliding block", "#D9CBB0");
        JObject Slider(string name, int z, double phase) =>
            O("name", name, "position", A(0, 0.6, z), "layer", ObstacleLayer, "components", A(
                O("type", "MeshRenderer", "fields", O("mesh", "Box", "size", A(2.4, 1.2, 1.2), "material", (JObject)block.DeepClone())),
                O("type", "BoxCollider", "fields", O("size", A(2.4, 1.2, 1.2))),
                O("type", "RigidBody", "fields", O("isKinematic", true, "useGravity", false)),
                O("type", "PingPongMotionRB", "fields", O("speed", 30, "waveLength", A(44, 0, 0), "startingPhase", phase)),
                O("type", "ShoveEnemies")));
        objs.Add(O("name", "Sliders", "children", A(Slider("SliderA", 2, 0.0), Slider("SliderB", 6, 0.44))));
        objs.Add(Cage(A(-7, 0, -8), 22));
        objs.Add(Spawner("Brawlers", "Enemies/Brawler", 3, A(0, 0, 40)));
        objs.Add(Spawner("Shooters", "Enemies/Shooter", 3, A(0, 0, 41)));
        objs.Add(SpawnPoints(("M1", -4, 12), ("M2", 4, 12), ("M3", 0, 8), ("R1", -6, 13), ("R2", 6, 13), ("R3", 0, 20)));
        objs.Add(Point("WalkTo", A(0, 0, -4)));
        objs.Add(Point("Objective", A(0, 0, 12)));
        objs.Add(Director("Objective", 11, A(
                Variation(Refs("SpawnPoints/M1", "SpawnPoints/M2", "SpawnPoints/M3"), "Brawlers", 20, true),
                Variation(Refs("SpawnPoints/R1", "SpawnPoints/R2", "SpawnPoints/R3"), "Shooters", 10, true)),
            afterCleared: A(Call("Exit", null, "SetActive", "bool", true), Call("UpgradePoint", null, "SetActive", "bool", true))));
        objs.AddRange(ExitPad(26));
        objs.Add(UpgradePoint(A(0, 0, 21.5)));
        objs.AddRange([Rock(0, -10, 3, 1.3), Rock(1, 10, -4, 1.1), Rock(2, 10.5, 22, 1.4), Rock(3, -10.5, 18, 1.0)]);
        // The tool shed sells a bat for this level only (a weapon is not carried to the next).
        objs.Add(Shop("TOOL SHED", "A bat for the quarry: it hits harder until it wears out.", 50,
            A(Call("LevelInterface", "LevelManager", "EquipWeapon", "int", 1))));
        objs.Add(ShopAfterPanelInterface("CLEAR THE QUARRY OF 11,\nWATCH THE SLIDING BLOCKS"));
        objs.Add(Decor("Level4Decor"));
        return Scene(objs);
    }

    /// <summary>Level 5, the fort at night: the largest queue, shooters behind the ramparts and a
    /// heavy guard out of the keep, shown by the camera; no weapon to pick up.</summary>
    public static JObject Level5()
    {
        var objs = Common(-12, Sun(0.8, "#B8C8FF", "#4E5878", A(50, 30, 0)), PeekingCameraRig("#1E2A4A", "#3A4468"));
        objs.Add(Ground(26, 50, 7, "#5E6670", "#7E8690", colour: "#6E7680"));
        objs.Add(Walls(-12, 12, -18, 32, color: "#4E5560"));
        var cover = Mat("Rampart", "#7A828E");
        objs.Add(Cover("Box", cover,
            ("CoverL", A(2.4, CoverHeight, 0.9), A(-5, CoverHeight / 2, 9)),
            ("CoverR", A(2.4, CoverHeight, 0.9), A(5, CoverHeight / 2, 9)),
            ("CoverM", A(3.0, CoverHeight, 0.9), A(0, CoverHeight / 2, 19))));
        objs.Add(Cage(A(-6, 0, -8), 26));
        objs.Add(Spawner("Brawlers", "Enemies/Brawler", 3, A(0, 0, 42)));
        objs.Add(Spawner("Shooters", "Enemies/Shooter", 3, A(0, 0, 43)));
        objs.Add(Spawner("Guards", "Enemies/HeavyBrawler", 2, A(0, 0, 44)));
        objs.Add(SpawnPoints(("M1", -5, 4), ("M2", 5, 4), ("M3", 0, 12), ("R1", -5, 11), ("R2", 5, 11), ("R3", 0, 21), ("G1", -2, 24), ("G2", 2, 24)));
        objs.Add(O("name", "Keep", "position", A(0, 0, 24), "components", A(O("type", "CameraPeekTarget"))));
        objs.Add(Point("WalkTo", A(0, 0, -4)));
        objs.Add(Point("Objective", A(0, 0, 12)));
        objs.Add(Director("Objective", 23, A(
                Variation(Refs("SpawnPoints/M1", "SpawnPoints/M2", "SpawnPoints/M3"), "Brawlers", 20, true),
                Variation(Refs("SpawnPoints/R1", "SpawnPoints/R2", "SpawnPoints/R3"), "Shooters", 20, true),
                Variation(Refs("SpawnPoints/G1", "SpawnPoints/G2"), "Guards", 40, true)),
            afterCinematic: A(Call("Keep", "CameraPeekTarget", "CameraPeekAtMe", "float", 0.4))));
        objs.AddRange(ExitPad(28));
        objs.Add(PanelFirstInterface("STORM THE FORT: BEAT ALL 23,\nITS HEAVY GUARD IS COMING"));
        objs.Add(Decor("Level5Decor"));
        return Scene(objs);
    }
}
