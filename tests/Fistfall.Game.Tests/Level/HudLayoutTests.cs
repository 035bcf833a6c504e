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
        Assert.Contains(shown, r => r.path.EndsWith("Goal/Plate", StringComparison.Ordinal));
        AssertApart(shown, width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_upgrade_panel_fits_with_its_cards_apart(int width, int height)
    {
        using var game = Open(width, height);
        var cards = SceneObject.Find("LevelInterface/Upgrades2/Panel/Face/Cards")!.Transform.Children.Select(c => c.Path)
            .Append("LevelInterface/Upgrades2/Panel/Face/Continue").Append("LevelInterface/Upgrades2/Panel/Face/Title").ToArray();
        var shown = Rects(cards, width, height);
        Assert.Equal(7, shown.Count);
        AssertApart(shown, width, height);
        var panel = Rect("LevelInterface/Upgrades2/Panel");
        Assert.True(Inside(panel, width, height), $"panel {panel} on a {width}x{height} screen");
        // A wide screen has the five cards in one row; narrower ones in even rows.
        int columns = SceneObject.Find("LevelInterface/Upgrades2/Panel")!.GetComponent<Fistfall.Game.Behaviours.CardGrid>()!.Columns;
        Assert.Equal(width * 1920 / height >= 2400 ? 5 : width * 1920 / height >= 1200 ? 3 : 2, columns);

        // The failure screen fits as well.
        var failed = SceneObject.Find("LevelInterface/LevelFailed")!;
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
        void Check()
        {
            foreach (var root in game.Host.Runtime.Scenes.ActiveScene.RootObjects)
            {
                var labels = new List<TextLabel>();
                root.GetComponentsInChildren(labels);
                foreach (var l in labels)
                {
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
            var at = stand + (number.Transform.Position - enemy.Transform.Position);
            float high = number.fontSize * number.Transform.LossyScale.Y;
            float px = camera.WorldToScreenPoint(at + new System.Numerics.Vector3(0f, high * 0.5f, 0f), 1280, 720).Y
                - camera.WorldToScreenPoint(at - new System.Numerics.Vector3(0f, high * 0.5f, 0f), 1280, 720).Y;
            if (px < 14f) small.Add($"{prefab} health number {px:F1} px");
        }
        Assert.True(small.Count == 0, string.Join("\n", small.Distinct()));
    }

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

    private static ScreenRect Rect(string path) => SceneObject.Find(path)!.GetComponent<UIRect>()!.GetScreenRect();

    private static bool Inside(ScreenRect r, int width, int height) =>
        r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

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
