using System.Globalization;
using Newtonsoft.Json.Linq;
using static Fistfall.Tools.Content.Generators.Ui;
using static Fistfall.Tools.Content.Json.J;

namespace Fistfall.Tools.Content.Generators;

/// <summary>
/// Writes the level interface prefab ("prefabs/Level/LevelInterface.prefab.json"): the heads-up
/// display, the level complete banner, the two upgrade panels (the one before the fight and the
/// upgrade point's, whose costs mirror the first one's) and the level failed screen. The five
/// upgrade cards, both panels and the buttons share their layout, so the prefab is generated:
/// change it here and run the tool again rather than editing the JSON by hand.
/// </summary>
public static class LevelInterfaceGenerator
{
    public const string Path = "prefabs/Level/LevelInterface.prefab.json";

    private const string Root = "LevelInterface";
    private const string White = "#FFFFFF";
    private const string Gold = "#FFD34D";
    private const string Card = "#33437A";
    private static JArray Pill => A(0.106, 0.137, 0.251, 0.82);
    private static JArray PanelColor => A(0.118, 0.165, 0.29, 0.97);

    /// <summary>Name, caption, backdrop colour and the level manager's operation of each upgrade.</summary>
    private static readonly (string Name, string Caption, string Colour, string Operation)[] Upgrades =
    [
        ("Health", "HEALTH", "#E8455A", "UpgradeHealth"),
        ("Speed", "SPEED", "#2FB5E8", "UpgradeSpeed"),
        ("Strength", "STRENGTH", "#F08A24", "UpgradeStrength"),
        ("Range", "RANGE", "#8A63F0", "UpgradeRange"),
        ("Super", "SUPER", "#E8B81A", "UpgradeSuperDuration"),
    ];

    public static void Generate(ContentSet set) => set.Add(Path, Dump(Build()));

    public static JObject Build()
    {
        JObject StarRef(int i) => O("ref", $"{Root}/Stars/Star{i}");
        JObject Cost(string n) => O("ref", $"{Root}/Upgrades2/Panel/Face/Cards/{n}/Cost/Text");
        var manager = O("type", "LevelManager", "fields", O(
            "musicButtons", A(O("ref", Root + "/MusicOn"), O("ref", Root + "/MusicOff")),
            "healthCost", Cost("Health"), "speedCost", Cost("Speed"), "strengthCost", Cost("Strength"),
            "rangeCost", Cost("Range"), "superCost", Cost("Super"),
            "upgrades", O("ref", Root + "/Upgrades"), "upgrades2", O("ref", Root + "/Upgrades2"),
            "enemyRemainingText", O("ref", Root + "/EnemiesLeft/Text"),
            "levelNumberText", O("ref", Root + "/LevelNumber/Text"),
            "starImages", A(StarRef(0), StarRef(1), StarRef(2)), "starEnabledColor", Gold, "starsRoot", O("ref", Root + "/Stars"),
            "levelFailedUI", O("ref", Root + "/LevelFailed"), "score", 3));
        var complete = O("type", "LevelCompleteCustomEvent", "fields", O("customEvents", A(
            Call(Root + "/LevelComplete", null, "SetActive", "bool", true), Call(Root + "/WinSound", "AudioSource", "Play"))));

        var children = Hud();
        children.Add(CompleteBanner());
        children.Add(UpgradePanel("Upgrades2", "GET STRONGER", "Spend your cash before the fight.\nTap an upgrade to buy it."));
        children.Add(UpgradePanel("Upgrades", "UPGRADE POINT", "Spend your cash on the way.\nTap an upgrade to buy it.",
            mirrorOf: Root + "/Upgrades2/Panel/Face/Cards/{0}/Cost/Text"));
        children.Add(FailedScreen());
        children.Add(Obj("BuySound", A(O("type", "AudioSource", "fields", O("clip", "buy", "volume", 0.8)))));
        children.Add(Obj("RefuseSound", A(O("type", "AudioSource", "fields", O("clip", "refuse", "volume", 0.8)))));
        children.Add(Obj("WinSound", A(O("type", "AudioSource", "fields", O("clip", "win", "volume", 0.9)))));
        return O("name", Root, "components", A(O("type", "Canvas", "fields", O("sortOrder", 10)), manager, complete),
            "children", children);
    }

    private static JObject PillBox(string name, JArray anchorMin, JArray pivot, JArray pos, JArray size, JArray children) =>
        Obj(name, A(Rect(anchorMin, pivot: pivot, pos: pos, size: size), Image(Pill)), children);

    internal static JObject Text(string name, string text, int size, JArray? pos = null, JArray? box = null, string color = White,
        string align = "Center", JArray? anchorMin = null, JArray? pivot = null, bool active = true) =>
        Obj(name, A(Rect(anchorMin ?? A(0.5, 0.5), pivot: pivot ?? A(0.5, 0.5), pos: pos ?? A(0, 0), size: box ?? A(400, 120)),
            Label(text, size, color, align)), active: active);

    internal static JObject Icon(string name, string sprite, object color, JArray pos, int size) =>
        Obj(name, A(Rect(pos: pos, size: A(size, size)), Image(color, sprite)));

    /// <summary>The colour scaled towards black by <paramref name="f"/>, each channel rounded down.</summary>
    private static string Darker(string hex, double f = 0.68)
    {
        int Channel(int at) => (int)(int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) * f);
        return $"#{Channel(1):X2}{Channel(3):X2}{Channel(5):X2}";
    }

    /// <summary>A raised button: a darker base under the face, a soft shine on its upper half.</summary>
    internal static JObject BigButton(string name, string caption, string color, JArray pos, JArray size, JArray events, int font = 72, JArray? anchor = null) =>
        Obj(name, A(Rect(anchor, pos: pos, size: size)), A(
            Obj("Base", A(Rect(pos: A(0, -14), size: (JArray)size.DeepClone()), Image(Darker(color), "rounded"))),
            Obj("Face", A(Fill(), Image(color, "rounded"), Button(events)), A(
                Obj("Shine", A(Rect(A(0, 0.5), A(1, 1), pos: A(0, -8), size: A(-60, -22)), Image(A(1, 1, 1, 0.16), "rounded"))),
                Text("Text", caption, font, box: (JArray)size.DeepClone())))));

    /// <summary>
    /// A panel with a lighter border around its face. With <paramref name="opaqueFace"/> the face is
    /// the panel colour already laid over the border (what shows through it anyway): the same look,
    /// and the renderer need not fill the border's middle under it.
    /// </summary>
    internal static JObject Framed(string name, int width, int height, JArray children, string border = "#3E5294", bool opaqueFace = false) =>
        Obj(name, A(Rect(size: A(width + 28, height + 28)), Image(border, "")), A(
            Obj("Face", A(Rect(size: A(width, height)), Image(opaqueFace ? PanelOver(border) : PanelColor, "")), children)));

    /// <summary>
    /// The panel colour over an opaque "#RRGGBB", blended per 8-bit channel the way the software
    /// rasteriser does (each of the two terms rounded on its own), so the face's pixels stay as they were.
    /// </summary>
    private static string PanelOver(string under)
    {
        var panel = PanelColor;
        int alpha = (int)Math.Round((double)panel[3] * 255);
        int Channel(int i, int at)
        {
            int top = (int)Math.Round((double)panel[i] * 255);
            int below = int.Parse(under.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return (int)Math.Round(top * alpha / 255.0) + (int)Math.Round(below * (255 - alpha) / 255.0);
        }
        return $"#{Channel(0, 1):X2}{Channel(1, 3):X2}{Channel(2, 5):X2}";
    }

    private static JArray Hud()
    {
        // Left column in the top-left corner, under the hero's health bar (which the hero's own
        // display puts first): the level number with the stars beside it, then the enemies left.
        // The balance counters stack in the top-right corner, so both columns fit a portrait
        // screen (1080 units wide) side by side, and the top middle stays clear for what lies ahead.
        var level = PillBox("LevelNumber", A(0, 1), A(0, 1), A(48, -150), A(300, 100), A(Text("Text", "Level 1", 64, box: A(300, 100))));
        var stars = Obj("Stars", A(Rect(A(0, 1), pivot: A(0, 1), pos: A(364, -154), size: A(252, 92))),
            List(Enumerable.Range(0, 3).Select(i => Icon($"Star{i}", "star", "#56608A", A(-84 + 84 * i, 0), 80))), active: false);
        var enemies = PillBox("EnemiesLeft", A(0, 1), A(0, 1), A(48, -270), A(300, 136), A(Text("Text", "Enemies\n0", 52, box: A(300, 136))));
        // The balance counters, moved from their top-left default to the top right.
        var counters = O("prefab", "economy/BalanceCounters", "name", "BalanceCounters", "overrides", A(
            O("component", "UIRect", "fields", O("anchorMin", A(1, 1), "anchorMax", A(1, 1), "pivot", A(1, 1), "anchoredPosition", A(-36, -36)))));
        var musicOn = Obj("MusicOn", A(Rect(A(0, 0), pivot: A(0, 0), pos: A(48, 48), size: A(330, 110)), Image("#2EB872"),
            Button(A(Call(Root, "LevelManager", "MusicOff")))), A(Text("Text", "MUSIC ON", 54, box: A(330, 110))));
        var musicOff = Obj("MusicOff", A(Rect(A(0, 0), pivot: A(0, 0), pos: A(48, 48), size: A(330, 110)), Image("#59627F"),
            Button(A(Call(Root, "LevelManager", "MusicOn")))), A(Text("Text", "MUSIC OFF", 54, box: A(330, 110))), active: false);
        // In a far corner of a level the hero walks up under the top corner panels: they let him
        // show through while he is there.
        foreach (var panel in new[] { level, enemies, stars })
            ((JArray)panel["components"]!).Add(O("type", "FadeUnderHero"));
        return A(level, enemies, stars, counters, musicOn, musicOff, Goal());
    }

    /// <summary>
    /// The level's goal, stated once as the level starts (after the upgrade panel, when one opens
    /// first): a plate at the lower middle like level 1's hint. The text comes from the level's
    /// content (an override of the banner's "text"); left empty, nothing shows.
    /// </summary>
    private static JObject Goal()
    {
        var banner = O("type", "ExplainerBanner", "fields", O("trigger", "LevelStart", "text", "",
            "banner", O("ref", Root + "/Goal/Plate"), "label", O("ref", Root + "/Goal/Plate/Text", "component", "TextLabel"), "showSeconds", 5));
        var plate = Obj("Plate", A(Rect(A(0.5, 0), pivot: A(0.5, 0.5), pos: A(0, 430), size: A(980, 190)), Image(Pill)), A(
            Obj("Text", A(Fill(), Label("", 56, Gold)))));
        return Obj("Goal", A(Fill(), banner), A(plate));
    }

    /// <summary>White pictogram on an upgrade card's coloured disc.</summary>
    private static JArray Glyph(string name, string backdrop)
    {
        const string w = White;
        return name switch
        {
            // A cross, not a heart: hearts are a resource of their own.
            "Health" => A(Obj("Bar", A(Rect(size: A(120, 40)), Image(w, ""))), Obj("Post", A(Rect(size: A(40, 120)), Image(w, "")))),
            "Speed" => A(Icon("Glyph", "arrow", w, A(-18, 0), 110), Icon("Glyph2", "arrow", A(1, 1, 1, 0.55), A(26, 0), 110)),
            "Strength" => List(new[] { Obj("Fist", A(Rect(pos: A(0, -14), size: A(120, 96)), Image(w))) }
                .Concat(Enumerable.Range(0, 4).Select(i => Icon($"Knuckle{i}", "circle", w, A(-42 + 28 * i, 44), 40)))),
            "Range" => A(Icon("Ring", "circle", w, A(0, 0), 130), Icon("Hole", "circle", backdrop, A(0, 0), 84), Icon("Dot", "circle", w, A(0, 0), 34)),
            _ => A(Icon("Glyph", "star", w, A(0, 0), 136)),
        };
    }

    /// <summary>Most steps any upgrade has (attack speed: 1 to 2.5 by 0.1); a card shows as many pips as its upgrade has steps.</summary>
    private const int MaxPips = 15;

    private static JObject UpgradeCard(int i, (string Name, string Caption, string Colour, string Operation) u, string panel, string? mirrorOf)
    {
        int x = -880 + 440 * i;
        string card = $"{Root}/{panel}/Panel/Face/Cards/{u.Name}";
        var costText = Text("Text", "100", 76, pos: A(40, 0), box: A(230, 110), color: "#00FF00");
        if (mirrorOf != null)
            ((JArray)costText["components"]!).Add(O("type", "LabelMirror", "fields", O("source", O("ref", string.Format(CultureInfo.InvariantCulture, mirrorOf, u.Name)))));
        // Pips in one row, centred for the widest upgrade; the card hides those its upgrade lacks.
        const int pipStep = 23;
        var pips = List(Enumerable.Range(0, MaxPips).Select(k =>
            Obj($"Pip{k}", A(Rect(pos: A(-(MaxPips - 1) * pipStep / 2 + pipStep * k, 0), size: A(17, 28)), Image(A(1, 1, 1, 0.18))))));
        var view = O("type", "UpgradeCard", "fields", O(
            "manager", O("ref", Root, "component", "LevelManager"), "kind", u.Name,
            "pips", List(Enumerable.Range(0, MaxPips).Select(k => O("ref", $"{card}/Pips/Pip{k}", "component", "Image"))),
            "pipOnColor", u.Colour, "statLabel", O("ref", $"{card}/Stat", "component", "TextLabel"),
            "buySfx", O("ref", Root + "/BuySound", "component", "AudioSource"),
            "refuseSfx", O("ref", Root + "/RefuseSound", "component", "AudioSource")));
        return Obj(u.Name, A(Rect(pos: A(x, 20), size: A(400, 640)), Image(Card, ""), Button(A(Call(card, "UpgradeCard", "Press"))), view), A(
            Obj("Disc", A(Rect(pos: A(0, 180), size: A(210, 210)), Image(u.Colour, "circle")), Glyph(u.Name, u.Colour)),
            Text("Name", u.Caption, 56, pos: A(0, 30), box: A(380, 80)),
            Obj("Pips", A(Rect(pos: A(0, -36), size: A(360, 30))), pips),
            Text("Stat", "", 46, pos: A(0, -98), box: A(390, 64), color: "#C9D3F5"),
            Obj("Cost", A(Rect(pos: A(0, -232), size: A(350, 120)), Image(A(0.07, 0.09, 0.17, 0.9))), A(
                Icon("Coin", "coin", "#FFC83D", A(-110, 0), 80), costText))));
    }

    private static JObject UpgradePanel(string name, string title, string subtitle, string? mirrorOf = null)
    {
        var cards = List(Upgrades.Select((u, i) => UpgradeCard(i, u, name, mirrorOf)));
        // The title hangs from the top edge and the button stands on the bottom one, so the panel can
        // grow: on a narrow screen the cards go into rows and the panel grows taller around them.
        var panel = Framed("Panel", 2420, 1320, opaqueFace: true, children: A(
            Text("Title", title, 124, pos: A(0, -115), box: A(1040, 150), color: Gold, anchorMin: A(0.5, 1)),
            Text("Subtitle", subtitle, 52, pos: A(0, -255), box: A(1040, 130), color: "#C9D3F5", anchorMin: A(0.5, 1)),
            Obj("Cards", A(Rect(pos: A(0, 20), size: A(2160, 640))), cards),
            BigButton("Continue", "CONTINUE", "#FF8A1F", A(0, 160), A(660, 170), A(Call(Root, "LevelManager", "PlayerUpgraded")), font: 80,
                anchor: A(0.5, 0))));
        string face = $"{Root}/{name}/Panel/Face";
        ((JArray)panel["components"]!).Add(O("type", "CardGrid", "fields", O(
            "face", O("ref", face, "component", "UIRect"), "cards", O("ref", face + "/Cards", "component", "UIRect"), "top", 340)));
        // Whatever still does not fit is shown whole, smaller.
        ((JArray)panel["components"]!).Add(O("type", "FitToCanvas", "fields", O("margin", 24)));
        return Obj(name, A(Rect(A(0, 0), A(1, 1), size: A(0, 0))), A(
            Obj("Dim", A(Fill(), Image(A(0.02, 0.03, 0.08, 0.62), "rect"))), panel), active: false);
    }

    private static JObject FailedScreen()
    {
        var panel = Framed("Panel", 1500, 960, opaqueFace: true, children: A(
            Obj("Band", A(Rect(A(0, 1), A(1, 1), pivot: A(0.5, 1), size: A(0, 210)), Image("#C93A4E", "")), A(
                Text("Title", "LEVEL FAILED", 120, box: A(1400, 210)))),
            Text("Message", "Your hero ran out of health.\nTry again, or skip ahead.", 60, pos: A(0, 90), box: A(1300, 200), color: "#C9D3F5"),
            BigButton("Restart", "RESTART", "#FF8A1F", A(-330, -290), A(560, 170), A(Call(Root, "LevelManager", "Restart")), font: 80),
            BigButton("Next", "NEXT LEVEL", "#2F8FE8", A(330, -290), A(560, 170), A(Call(Root, "LevelManager", "NextLevel")), font: 80)));
        ((JArray)panel["components"]!).Add(O("type", "FitToCanvas", "fields", O("margin", 24)));
        return Obj("LevelFailed", A(Rect(A(0, 0), A(1, 1), size: A(0, 0))), A(
            Obj("Dim", A(Fill(), Image(A(0.05, 0.01, 0.02, 0.66), "rect"))), panel), active: false);
    }

    private static JObject CompleteBanner() =>
        Obj("LevelComplete", A(Rect(pos: A(0, 300), size: A(1728, 328)), Image(Gold, ""), O("type", "FitToCanvas", "fields", O("margin", 24))), A(
            Obj("Face", A(Rect(size: A(1700, 300)), Image(PanelColor, ""))),
            Text("Title", "LEVEL COMPLETE!", 130, pos: A(0, 40), box: A(1600, 160), color: Gold),
            Text("Message", "On to the next one...", 58, pos: A(0, -85), box: A(1600, 80), color: "#C9D3F5")), active: false);
}
