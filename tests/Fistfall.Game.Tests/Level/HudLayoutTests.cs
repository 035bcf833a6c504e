/*
 * Opens levels in a test game of a given window size and measures the screen rectangles of their
 * panels and the pixel height of their texts. A test writes the saved game first, loads the scene,
 * lets some frames run so that the layout settles, and calls PlayerUpgraded where the fight's
 * display is wanted instead of the upgrade panel. Rects then gathers the visible boxes and
 * AssertApart compares them. Faults are mostly collected in lists and asserted at the end, so one
 * run reports them together.
 */
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>
/// The heads-up display and the upgrade panel of a level from the content folder, laid out at the
/// window shapes players use: no two panels overlap, nothing leaves the screen, and every text is
/// at least 14 pixels high on a 720-line screen.
/// </summary>
public class HudLayoutTests
{
    /// <summary>
    /// Width, then height. LevelsAndShapes unboxes these entries with (int), so they must stay
    /// ints.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 1280, 720 },   // 16:9
        { 1280, 800 },   // 16:10
        { 1024, 768 },   // 4:3
        { 720, 1280 },   // 9:16 portrait
        { 480, 720 },    // a narrow window
    };

    /// <summary>The boxes of the fight's display that must stay apart.</summary>
    private static readonly string[] HudPanels =
    {
        "Hero/Hud/HealthBar", "Hero/Hud/SuperMeter", "LevelInterface/LevelNumber", "LevelInterface/EnemiesLeft",
        "LevelInterface/Stars", "LevelInterface/BalanceCounters/Cash", "LevelInterface/BalanceCounters/Heart",
        "LevelInterface/MusicOn", "LevelInterface/MusicOff", "LevelInterface/Goal/Plate", "ObjectiveLocatorUI/Pointer",
    };

    /// <summary>
    /// The save has to be on disk before the scene loads. Level2 played as level 2 starts with the
    /// upgrade panel up; a test of the fight's display must dismiss it through PlayerUpgraded. The
    /// caller disposes the game.
    /// </summary>
    private static TestGame Open(int width, int height)
    {
        var game = new TestGame(1f / 60f, width, height);
        File.WriteAllText(game.GameDataPath, "{\"currentVisualLevel\": 2, \"cashBalance\": 5000}");
        Content.LoadBuildList(game.Host.Runtime);
        var scenes = game.Host.Runtime.Scenes;
        scenes.LoadSceneNow(scenes.IndexOf("Level2"));
        game.Host.Advance(0.3f);
        return game;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_fight_display_keeps_its_panels_apart_and_on_screen(int width, int height)
    {
        using var game = Open(width, height);
        SceneObject.Find("LevelInterface")!.GetComponent<LevelManager>()!.PlayerUpgraded();
        game.Host.Advance(0.5f);   // the goal line is up now

        var shown = Rects(HudPanels, width, height);
        // Rects leaves out hidden panels, so without this check the test could pass with no goal
        // line on screen.
        Assert.Contains(shown, r => r.path.EndsWith("Goal/Plate", StringComparison.Ordinal));
        AssertApart(shown, width, height);
    }

    /// <summary>Each level scene under the number it plays as, at every window shape; the yard
    /// also as level 6, where the loop brings it back with the upgrade panel first.</summary>
    public static TheoryData<string, int, int, int> LevelsAndShapes()
    {
        var data = new TheoryData<string, int, int, int>();
        // Six pairs at five shapes give 30 rows. The number is the level stored in the save, which
        // need not match the scene's name.
        foreach (var (scene, number) in new[] { ("Level1", 1), ("Level2", 2), ("Level3", 3), ("Level4", 4), ("Level5", 5), ("Level1", 6) })
            foreach (var shape in Shapes)
                data.Add(scene, number, (int)shape[0], (int)shape[1]);
        return data;
    }

    /// <summary>
    /// Static and lazy, so the font file is parsed once, at the first line measured, and shared by
    /// all rows.
    /// </summary>
    private static readonly Lazy<FontWidths> Font = new(() => new FontWidths(Path.Combine(Content.Folder, "fonts", "OpenSans-Bold.ttf")));

    [Theory]
    [MemberData(nameof(LevelsAndShapes))]
    public void Every_level_states_its_goal_in_lines_that_fit_their_plate(string scene, int number, int width, int height)
    {
        using var game = new TestGame(1f / 60f, width, height);
        File.WriteAllText(game.GameDataPath, $"{{\"currentVisualLevel\": {number}, \"cashBalance\": 5000}}");
        Content.LoadBuildList(game.Host.Runtime);
        var scenes = game.Host.Runtime.Scenes;
        scenes.LoadSceneNow(scenes.IndexOf(scene));
        game.Host.Advance(0.3f);
        // Only some levels open with the upgrade panel, and the goal line waits until it is
        // dismissed.
        if (Global.values.upgradeOngoing) SceneObject.Find("LevelInterface")!.GetComponent<LevelManager>()!.PlayerUpgraded();
        game.Host.Advance(0.5f);

        var goal = SceneObject.Find("LevelInterface/Goal")!.GetComponent<ExplainerBanner>()!;
        Assert.True(goal.Showing && goal.banner!.ActiveInHierarchy, $"{scene} as level {number} shows no goal");
        Assert.False(string.IsNullOrWhiteSpace(goal.label!.text));
        AssertApart(Rects(HudPanels, width, height), width, height);

        // Every explanation of the level (the goal, the first super's) drawn in its plate.
        var faults = new List<string>();
        var banners = new List<ExplainerBanner>();
        foreach (var root in scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(banners);
        foreach (var b in banners.Where(b => !string.IsNullOrEmpty(b.text)))
        {
            // Shown and filled by hand, because a banner whose trigger has not come, such as the
            // super's, would have nothing to measure.
            b.banner!.SetActive(true);
            b.label!.text = b.text;
            var plate = b.banner.GetComponent<UIRect>()!.GetScreenRect();
            var box = b.label.Rect.GetScreenRect();
            float px = b.label.ScreenFontSize;
            string[] lines = b.text.Split('\n');
            if (!Inside(plate, width, height)) faults.Add($"{b.Transform.Path}: plate {plate} leaves the {width}x{height} screen");
            // A line takes 1.1 times its font size: two lines of 20 px need 44 px of box height,
            // with half a pixel of tolerance.
            if (lines.Length * px * 1.1f > box.Height + 0.5f) faults.Add($"{b.Transform.Path}: {lines.Length} lines of {px:F1} px overflow {box}");
            // A line may fill 96% of its box, so a box 500 px wide takes lines up to 480 px.
            foreach (var line in lines)
                if (Font.Value.Width(line, px) > box.Width * 0.96f)
                    faults.Add($"{b.Transform.Path}: \"{line}\" is {Font.Value.Width(line, px):F0} px wide in {box}");
            // Drawn size over nominal size is the canvas scale. A font of 40 drawn at 20 px gives
            // 0.5, so a plate 450 px wide is 900 canvas units, under the limit of 1000. The lower
            // bound keeps a zero font size from dividing by zero.
            if (plate.Width / Math.Max(1e-3f, px / b.label.fontSize) > 1000.5f)
                faults.Add($"{b.Transform.Path}: plate is {plate.Width / (px / b.label.fontSize):F0} canvas units wide");
        }
        Assert.True(faults.Count == 0, $"{scene} as level {number}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_upgrade_panel_fits_with_its_cards_apart(int width, int height)
    {
        using var game = Open(width, height);
        var cards = SceneObject.Find("LevelInterface/Upgrades2/Panel/Face/Cards")!.Transform.Children.Select(c => c.Path)
            .Append("LevelInterface/Upgrades2/Panel/Face/Continue").Append("LevelInterface/Upgrades2/Panel/Face/Title").ToArray();
        var shown = Rects(cards, width, height);
        // Five cards, the Continue button and the title. Rects drops whatever is missing or
        // hidden, so the count proves that they are all up.
        Assert.Equal(7, shown.Count);
        AssertApart(shown, width, height);
        var panel = Rect("LevelInterface/Upgrades2/Panel");
        Assert.True(Inside(panel, width, height), $"panel {panel} on a {width}x{height} screen");
        // A wide screen has the five cards in one row; narrower ones in even rows.
        int columns = SceneObject.Find("LevelInterface/Upgrades2/Panel")!.GetComponent<Fistfall.Game.Behaviours.CardGrid>()!.Columns;
        // The width is scaled to a screen 1920 high, in integers: 1280x720 gives 3413 and 1024x768
        // gives 2560, so five columns; 480x720 gives 1280, so three; 720x1280 gives 1080, so two.
        Assert.Equal(width * 1920 / height >= 2400 ? 5 : width * 1920 / height >= 1200 ? 3 : 2, columns);

        // The failure screen fits as well.
        var failed = SceneObject.Find("LevelInterface/LevelFailed")!;
        // Switched on directly, without losing the fight; the step after it runs a frame before
        // the panel is measured.
        failed.SetActive(true);
        game.Host.Step();
        var face = Rect("LevelInterface/LevelFailed/Panel");
        Assert.True(Inside(face, width, height), $"failure panel {face} on a {width}x{height} screen");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(480, 720)]
    public void Every_text_of_the_display_and_the_panel_is_at_least_14_pixels_high_at_720_lines(int width, int height)
    {
        using var game = Open(width, height);
        game.Host.Step(2);   // the panel has laid its cards out and fitted itself
        var small = new List<string>();
        // Adds to the shared list and is called once for each state of the display, since the
        // upgrade panel and the goal line are not up together.
        void Check()
        {
            foreach (var root in game.Host.Runtime.Scenes.ActiveScene.RootObjects)
            {
                var labels = new List<TextLabel>();
                root.GetComponentsInChildren(labels);
                foreach (var l in labels)
                {
                    // Labels outside a screen overlay canvas are skipped. Since && binds tighter
                    // than ||, a blank label is skipped only if its font size is zero or less; a
                    // blank one with a real size is still measured.
                    if (l.Rect.Canvas is not { renderMode: CanvasRenderMode.ScreenOverlay } || string.IsNullOrWhiteSpace(l.text) && l.fontSize <= 0f) continue;
                    if (l.ScreenFontSize < 14f) small.Add($"{l.Transform.Path} {l.ScreenFontSize:F1} px");
                }
            }
        }
        Check();                                                    // the upgrade panel over the display
        SceneObject.Find("LevelInterface")!.GetComponent<LevelManager>()!.PlayerUpgraded();
        game.Host.Advance(0.5f);
        Check();                                                    // the fight's display

        // The numbers over enemies, for an enemy standing a few units ahead of the hero.
        var stand = Global.references.player!.Transform.Position + new System.Numerics.Vector3(1.5f, 0f, 3f);
        var camera = Fistfall.Engine.Rendering.Camera.Main!;
        foreach (var prefab in new[] { "Enemies/Brawler", "Enemies/Shooter" })
        {
            var enemy = Content.Instantiate(prefab, new System.Numerics.Vector3(0f, -50f, 0f)).GetComponent<EnemyBehavior>()!;
            var number = enemy.healthbar!.healthNumber!;
            // Carries the number's offset from its enemy over to the standing point, so the enemy
            // itself can stay 50 units below the ground.
            var at = stand + (number.Transform.Position - enemy.Transform.Position);
            float high = number.fontSize * number.Transform.LossyScale.Y;
            // Projects the top and bottom of the text, half its world height above and below the
            // centre; the difference in screen Y is its height in pixels.
            float px = camera.WorldToScreenPoint(at + new System.Numerics.Vector3(0f, high * 0.5f, 0f), 1280, 720).Y
                - camera.WorldToScreenPoint(at - new System.Numerics.Vector3(0f, high * 0.5f, 0f), 1280, 720).Y;
            if (px < 14f) small.Add($"{prefab} health number {px:F1} px");
        }
        // A label visible in both checks can be listed twice, hence Distinct.
        Assert.True(small.Count == 0, string.Join("\n", small.Distinct()));
    }

    /// <summary>
    /// Paths that are not found or not active are left out without a fault, so a list may name
    /// panels that are not up at the moment. A caller that needs one present must assert it.
    /// </summary>
    private static List<(string path, ScreenRect rect)> Rects(IEnumerable<string> paths, int width, int height)
    {
        var list = new List<(string, ScreenRect)>();
        foreach (var p in paths)
        {
            var obj = SceneObject.Find(p);
            if (obj == null || !obj.ActiveInHierarchy) continue;
            list.Add((p, obj.GetComponent<UIRect>()!.GetScreenRect()));
        }
        return list;
    }

    /// <summary>
    /// Unlike Rects, this does not skip: a missing object or UIRect throws and fails the test, and
    /// an inactive object is measured too.
    /// </summary>
    private static ScreenRect Rect(string path) => SceneObject.Find(path)!.GetComponent<UIRect>()!.GetScreenRect();

    /// <summary>
    /// Allows half a pixel over each edge, so rounding in the layout does not count as leaving the
    /// screen.
    /// </summary>
    private static bool Inside(ScreenRect r, int width, int height) =>
        r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f;

    /// <summary>
    /// Strict comparisons let panels touch: one spanning 0 to 100 and the next starting at 100 do
    /// not overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Starting j after i compares each pair once and no panel with itself. An empty list passes,
    /// so callers check first that the panels they care about are in it.
    /// </summary>
    private static void AssertApart(List<(string path, ScreenRect rect)> shown, int width, int height)
    {
        var faults = new List<string>();
        for (int i = 0; i < shown.Count; i++)
        {
            if (!Inside(shown[i].rect, width, height)) faults.Add($"{shown[i].path} {shown[i].rect} leaves the {width}x{height} screen");
            for (int j = i + 1; j < shown.Count; j++)
                if (Overlap(shown[i].rect, shown[j].rect)) faults.Add($"{shown[i].path} {shown[i].rect} overlaps {shown[j].path} {shown[j].rect}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
