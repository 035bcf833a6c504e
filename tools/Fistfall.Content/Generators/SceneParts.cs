using Newtonsoft.Json.Linq;
using static Fistfall.Tools.Content.Generators.Ui;
using static Fistfall.Tools.Content.Json.J;

namespace Fistfall.Tools.Content.Generators;

/// <summary>
/// Pieces the level scenes share: shapes, ground, walls, the camera rig, sun and hero, the exit,
/// spawners, the upgrade point, hints and objective pointers. Numbers keep the kind they are
/// given: an <c>int</c> prints as "3", a <c>double</c> as "3.0".
/// </summary>
public static class SceneParts
{
    /// <summary>Layer of obstacles: the enemies' lasers stop at it.</summary>
    public const int ObstacleLayer = 7;

    /// <summary>Height of the cover that shooters hide behind (units): above a shooter's muzzle
    /// (1.45) and its shot (radius 0.12), so shots and lasers end at it instead of flying over,
    /// and a little below the hero's 1.8.</summary>
    public const double CoverHeight = 1.7;

    public static JObject Mat(string name, string color) => O("name", name, "color", color);

    public static JObject Mat(string name, string color, bool emissive) => O("name", name, "color", color, "emissive", emissive);

    /// <summary>A shape: a mesh renderer of the given size (and a matching box collider).</summary>
    public static JObject Shape(string name, string mesh, JArray size, JArray pos, string color, JArray? rot = null, bool collider = false,
        int? layer = null, JArray? children = null, string? tag = null, JObject? material = null)
    {
        var o = O("name", name, "position", pos);
        if (rot != null) o["rotation"] = rot;
        if (layer != null) o["layer"] = layer.Value;
        if (tag != null) o["tag"] = tag;
        var comps = A(O("type", "MeshRenderer", "fields", O("mesh", mesh, "size", size, "material", material ?? Mat(name, color))));
        if (collider) comps.Add(O("type", "BoxCollider", "fields", O("size", size.DeepClone())));
        o["components"] = comps;
        if (children is { Count: > 0 }) o["children"] = children;
        return o;
    }

    public static JObject Point(string name, JArray pos) => O("name", name, "position", pos);

    /// <summary>The playing field: a plane of grass with a floor collider, a path along z and a
    /// few darker patches; centred at z = <paramref name="centreZ"/>.</summary>
    public static JObject Ground(int width, int depth, int centreZ, string grass, string path, string colour = "#7DBE5A", int centreX = 0)
    {
        int cz = centreZ;
        var kids = A(
            O("name", "Floor", "position", A(0, -0.5, 0), "components", A(O("type", "BoxCollider", "fields", O("size", A(width, 1, depth))))),
            Shape("Path", "Plane", A(3.4, 1, depth - 2), A(-centreX, 0.01, 0), path));
        var patches = new (int X, int Z, int S)[] { (-7, -9, 5), (6, -2, 4), (-6, 8, 6), (7, 12, 5), (-3, 15, 3) };
        for (int i = 0; i < patches.Length; i++)
        {
            var (x, z, s) = patches[i];
            kids.Add(Shape($"Patch{i}", "Cylinder", A(s, 0.02, s * 0.7), A(x - centreX, 0.005, z - cz), grass));
        }
        return O("name", "Ground", "position", A(centreX, 0, cz),
            "components", A(O("type", "MeshRenderer", "fields", O("mesh", "Plane", "size", A(width, 1, depth), "material", Mat("Grass", colour)))),
            "children", kids);
    }

    /// <summary>A fence around the rectangle on the obstacle layer; given a gap, also a cross
    /// fence at <paramref name="gapZ"/>, twice as tall, open <paramref name="gap"/> wide at x = 0.</summary>
    public static JObject Walls(int x0, int x1, int z0, int z1, string color = "#B98A5E", double height = 1.2, double? gap = null, int gapZ = 0)
    {
        int w = x1 - x0, d = z1 - z0;
        double cx = (x0 + x1) / 2.0, cz = (z0 + z1) / 2.0;
        var m = Mat("Fence", color);
        JObject Piece(string name, JArray size, JArray pos) =>
            Shape(name, "Box", size, pos, color, collider: true, layer: ObstacleLayer, material: (JObject)m.DeepClone());
        var parts = A(
            Piece("North", A(w + 1, height, 1), A(cx, height / 2, z1)),
            Piece("South", A(w + 1, height, 1), A(cx, height / 2, z0)),
            Piece("East", A(1, height, d), A(x1, height / 2, cz)),
            Piece("West", A(1, height, d), A(x0, height / 2, cz)));
        if (gap != null)
        {
            double seg = (w - gap.Value) / 2;
            parts.Add(Piece("CrossWest", A(seg, height * 2, 0.6), A(x0 + seg / 2, height, gapZ)));
            parts.Add(Piece("CrossEast", A(seg, height * 2, 0.6), A(x1 - seg / 2, height, gapZ)));
        }
        return O("name", "Walls", "children", parts);
    }

    public static JObject Tree(int i, object x, object z, double s = 1.0) =>
        O("name", $"Tree{i}", "position", A(x, 0, z), "scale", A(s, s, s), "children", A(
            Shape("Trunk", "Cylinder", A(0.35, 1.6, 0.35), A(0, 0.8, 0), "#7A5230", material: Mat("Trunk", "#7A5230")),
            Shape("Crown", "Sphere", A(2.0, 1.8, 2.0), A(0, 2.2, 0), "#3E9B4A", material: Mat("Leaves", "#3E9B4A")),
            Shape("Crown2", "Sphere", A(1.3, 1.2, 1.3), A(0.5, 2.9, 0.2), "#4DB257", material: Mat("Leaves light", "#4DB257"))));

    public static JObject Rock(int i, object x, object z, double s) =>
        Shape($"Rock{i}", "Sphere", A(1.2 * s, 0.7 * s, s), A(x, 0.2 * s, z), "#9AA3B0", material: Mat("Rock", "#9AA3B0"));

    public static JObject Crate(int i, object x, object z, int rot = 0) =>
        O("prefab", "Props/Crate", "name", $"Crate{i}", "position", A(x, 0.4, z), "rotation", A(0, rot, 0));

    public static JObject CameraRig(string sky = "#5FA8F0", string background = "#CDE8F5") =>
        O("name", "CameraRig", "components", A(O("type", "CameraFollow", "fields", O("target", O("ref", "Hero/Player"), "followSpeed", 6))),
            "children", A(O("name", "CamH", "children", A(O("name", "Main Camera", "tag", "MainCamera", "position", A(0, 11, -8), "rotation", A(55, 0, 0),
                "components", A(O("type", "Camera", "fields", O("fieldOfView", 50, "skyColor", sky, "backgroundColor", background))))))));

    public static JObject Sun(double intensity = 1.1, string color = "#FFF4E0", string ambient = "#73788C", JArray? rotation = null) =>
        O("name", "Sun", "rotation", rotation ?? A(55, -35, 0),
            "components", A(O("type", "Light", "fields", O("intensity", intensity, "color", color, "ambientColor", ambient))));

    public static JObject Hero(int z) =>
        O("prefab", "Hero", "name", "Hero", "position", A(0, 0, z),
            "overrides", A(O("object", "Player", "component", "PlayerController", "fields", O("camHTransform", O("ref", "CameraRig/CamH")))));

    /// <summary>The level interface with the hero given to its level manager, and further overrides.</summary>
    public static JObject Interface(params JObject[] extra)
    {
        var o = A(O("component", "LevelManager", "fields", O("player", O("ref", "Hero/Player", "component", "PlayerController"))));
        foreach (var e in extra) o.Add(e);
        return O("prefab", "Level/LevelInterface", "name", "LevelInterface", "overrides", o);
    }

    /// <summary>The exit: a helicopter on its pad. Inactive until the level is cleared; its trigger
    /// volume switches on a second after it appears.</summary>
    public static JObject[] ExitPad(int z, int x = 0)
    {
        var body = Mat("Helicopter", "#E8463C");
        var glass = Mat("Glass", "#9BD8F5");
        var dark = Mat("Rotor", "#2B2F3A");
        JObject Part(string name, string mesh, JArray size, JArray pos, JObject material, JArray? rot = null) =>
            Shape(name, mesh, size, pos, "", rot: rot, material: (JObject)material.DeepClone());
        var heli = O("name", "Exit", "position", A(x, 0, z), "active", false, "components", A(
                O("type", "BoxCollider", "enabled", false, "fields", O("isTrigger", true, "size", A(3.4, 3, 4.4), "center", A(0, 1.5, 0))),
                O("type", "AnimationStateMachine", "fields", O("templateName", "helicopter")),
                O("type", "Helicopter", "fields", O("objectiveLocatorShowDelay", 0.5))),
            "children", A(
                Part("Cabin", "Capsule", A(1.6, 1.2, 1.6), A(0, 1.1, 0.2), body, rot: A(90, 0, 0)),
                Part("Window", "Sphere", A(1.2, 0.9, 1.0), A(0, 1.35, 1.2), glass),
                Part("Tail", "Box", A(0.35, 0.35, 2.6), A(0, 1.3, -2.0), body),
                Part("Fin", "Box", A(0.12, 0.8, 0.5), A(0, 1.7, -3.2), body),
                Part("SkidL", "Box", A(0.12, 0.12, 2.4), A(-0.75, 0.1, 0.2), dark),
                Part("SkidR", "Box", A(0.12, 0.12, 2.4), A(0.75, 0.1, 0.2), dark),
                O("name", "Rotor", "position", A(0, 2.05, 0.2), "children", A(
                    Part("BladeA", "Box", A(5.2, 0.06, 0.3), A(0, 0, 0), dark),
                    Part("BladeB", "Box", A(0.3, 0.06, 5.2), A(0, 0, 0), dark),
                    Part("Hub", "Cylinder", A(0.35, 0.3, 0.35), A(0, -0.1, 0), dark)))));
        var pad = O("name", "Helipad", "position", A(x, 0.02, z), "children", A(
            Shape("Pad", "Cylinder", A(5.5, 0.04, 5.5), A(0, 0, 0), "#5B6273", material: Mat("Pad", "#5B6273")),
            Shape("Ring", "Cylinder", A(4.6, 0.05, 4.6), A(0, 0.005, 0), "#F2C230", material: Mat("Pad ring", "#F2C230")),
            Shape("Inner", "Cylinder", A(4.0, 0.06, 4.0), A(0, 0.01, 0), "#5B6273", material: Mat("Pad", "#5B6273")),
            Shape("H1", "Box", A(0.35, 0.07, 2.0), A(-0.6, 0.02, 0), "#FFFFFF", material: Mat("Pad mark", "#FFFFFF")),
            Shape("H2", "Box", A(0.35, 0.07, 2.0), A(0.6, 0.02, 0), "#FFFFFF", material: Mat("Pad mark", "#FFFFFF")),
            Shape("H3", "Box", A(1.2, 0.07, 0.35), A(0, 0.02, 0), "#FFFFFF", material: Mat("Pad mark", "#FFFFFF"))));
        return [pad, heli];
    }

    /// <summary>A pool of <paramref name="size"/> enemies of a prefab and the director that lands them.</summary>
    public static JObject Spawner(string name, string prefab, int size, JArray pos) =>
        O("name", name, "position", pos, "components", A(
            O("type", "AnyPool", "fields", O("startingPoolSize", size, "poolObject", O("prefab", prefab))),
            O("type", "AIDirector", "fields", O("enemyPools", A(O("ref", name))))));

    /// <summary>A glowing pad on the way to the exit: stepping on it opens the second upgrade
    /// panel. It appears with the exit, so the shop never opens while enemies are still fighting.</summary>
    public static JObject UpgradePoint(JArray pos, string name = "UpgradePoint", bool active = false)
    {
        var glow = Mat("Upgrade glow", "#3FD0FF", emissive: true);
        return O("name", name, "position", pos, "active", active, "components", A(
                O("type", "BoxCollider", "fields", O("isTrigger", true, "size", A(8, 2, 1.6), "center", A(0, 1, 0))),
                O("type", "UpgradeTrigger", "fields", O("OnTriggerEnterEvents", A(Call("LevelInterface/Upgrades", null, "SetActive", "bool", true))))),
            "children", A(
                Shape("Pad", "Box", A(7.6, 0.05, 1.4), A(0, 0.02, 0), "", material: glow),
                Shape("Arrow", "Cone", A(0.6, 0.6, 0.6), A(0, 1.6, 0), "", rot: A(180, 0, 0), material: (JObject)glow.DeepClone())));
    }

    /// <summary>The objective pointers: an arrow at the hero's feet (on a rig that follows the
    /// hero) and one on the screen, both led by the level script and the exit.</summary>
    public static JObject[] Locators() =>
    [
        O("name", "PointerRig", "components", A(O("type", "CameraFollow", "fields", O("target", O("ref", "Hero/Player"), "followSpeed", 0))),
            "children", A(O("prefab", "Level/ObjectiveLocator", "name", "ObjectiveLocator"))),
        O("prefab", "Level/ObjectiveLocatorUI", "name", "ObjectiveLocatorUI", "overrides", A(
            O("object", "Pointer", "component", "LookAtXZUI", "fields", O("ownPos", O("ref", "Hero/Player"))),
            // below the hero's health bar at the top middle
            O("object", "Pointer", "component", "UIRect", "fields", O("anchoredPosition", A(0, -400))))),
    ];

    /// <summary>The surroundings (island, borders over the walls, trees, props) written by the
    /// environment generator from the scene's ground and walls.</summary>
    public static JObject Decor(string prefab) => O("prefab", "Environment/" + prefab, "name", "Decor");

    /// <summary>What every level starts with. The hub bootstrap comes first: objects are created
    /// in scene order, and every other object of a level expects the hub (made by the start
    /// scene, or here when a level is opened alone).</summary>
    public static List<JObject> Common(int heroZ, JObject? sun = null, JObject? cameraRig = null)
    {
        var o = new List<JObject> { O("name", "HubBootstrap", "components", A(O("type", "HubBootstrap"))), sun ?? Sun(), cameraRig ?? CameraRig(), Hero(heroZ) };
        o.AddRange(Locators());
        o.Add(O("prefab", "economy/DropResourceReceiver", "name", "Drops"));
        return o;
    }

    public static JObject Variation(JArray spawnPositions, string director, int health, bool showHealthbar) =>
        O("spawnPositions", spawnPositions, "aiDirector", O("ref", director), "health", health, "showHealthbar", showHealthbar);

    public static JArray Refs(params string[] paths) => List(paths.Select(p => O("ref", p)));

    public static JObject Scene(IEnumerable<JObject> objects) => O("objects", List(objects));

    /// <summary>"Cover": solid pieces of one material on the obstacle layer, so enemies' shots and
    /// lasers stop at them; each piece is (name, size, position).</summary>
    public static JObject Cover(string mesh, JObject material, params (string name, JArray size, JArray pos)[] pieces)
    {
        var children = new JArray();
        foreach (var (name, size, pos) in pieces)
            children.Add(Shape(name, mesh, size, pos, "", collider: true, layer: ObstacleLayer, material: (JObject)material.DeepClone()));
        return O("name", "Cover", "children", children);
    }
}
