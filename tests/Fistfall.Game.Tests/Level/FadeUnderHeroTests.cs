using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>
/// The top corner panels of the display (the hero's health bar, the level label, the enemy count)
/// let the hero show through: standing in each corner of every level, a panel that his figure
/// touches or nearly touches (within <see cref="Near"/>) draws faint, and one well clear of him
/// draws at full opacity.
/// </summary>
public sealed class FadeUnderHeroTests
{
    private static readonly string[] Panels =
    {
        "Hero/Hud/HealthBar", "LevelInterface/LevelNumber", "LevelInterface/EnemiesLeft", "LevelInterface/Stars",
    };

    /// <summary>Highest opacity that still lets the hero be seen through a panel.</summary>
    private const float Faint = 0.4f;
    /// <summary>Pixels between the hero's figure and a panel within which it must be faint.</summary>
    private const float Near = 10f;
    /// <summary>Pixels between the hero's figure and a panel beyond which it must stay opaque.</summary>
    private const float Clear = 120f;

    [Theory]
    [MemberData(nameof(ContentLevel.ScenesAndScreens), MemberType = typeof(ContentLevel))]
    public void From_each_corner_a_panel_over_the_heros_head_fades_and_the_others_stay(string scene, int width, int height)
    {
        using var game = new TestGame(screenWidth: width, screenHeight: height);
        var hero = ContentLevel.Open(game, scene);
        SceneObject.Find("LevelInterface/Stars")!.SetActive(true);   // shown at the level's end; it fades all the same
        var head = SceneObject.Find("Hero")!.FindDescendant("Head")!.Transform;
        var area = ContentLevel.Area(hero);
        var problems = new List<string>();
        int under = 0;
        foreach (var (name, at) in ContentLevel.StandingPoints(hero).Where(p => p.name.EndsWith(" corner")))
        {
            hero.rb!.Position = area.Clamp(at, 0.4f);
            game.Host.Advance(1.5f);   // the camera settles and the fade is done
            var figure = Figure(hero.Transform.Position, head.Position, width, height);
            foreach (var path in Panels)
            {
                var panel = SceneObject.Find(path)!;
                var rect = panel.GetComponent<UIRect>()!.GetScreenRect();
                float drawn = DrawnOpacity(panel);
                float gap = Gap(rect, figure);
                if (gap <= Near)
                {
                    under++;
                    if (drawn > Faint) problems.Add($"at the {name}: {path} is {gap:0} px from the hero's figure {figure} and draws at {drawn:0.00}");
                }
                else if (gap > Clear && drawn < 0.99f)
                    problems.Add($"at the {name}: {path} is {gap:0} px from the hero's figure and draws at {drawn:0.00}");
            }
        }
        Assert.True(problems.Count == 0, $"{scene}, {width}x{height}:\n" + string.Join("\n", problems));
        Assert.True(under > 0, $"{scene}: from no corner does the hero come near a top panel; the test no longer looks at the case it was made for");
    }

    [Fact]
    public void Leaving_the_corner_brings_the_panel_back()
    {
        using var game = new TestGame();
        var hero = ContentLevel.Open(game, "Level1");
        var area = ContentLevel.Area(hero);
        var fades = Panels.Take(3).Select(p => SceneObject.Find(p)!.GetComponent<FadeUnderHero>()!).ToList();
        hero.rb!.Position = area.Clamp(new Vector3(area.Min.X, 0f, area.Max.Y), 0.4f);
        game.Host.Advance(1.5f);
        Assert.Contains(fades, f => f.HeroUnder && DrawnOpacity(f.SceneObject) <= Faint);

        hero.rb!.Position = area.Clamp(new Vector3((area.Min.X + area.Max.X) * 0.5f, 0f, (area.Min.Y + area.Max.Y) * 0.5f), 0.9f);
        game.Host.Advance(1.5f);
        Assert.All(fades, f => Assert.Equal(1f, f.Opacity));
        Assert.All(fades, f => Assert.Equal(1f, DrawnOpacity(f.SceneObject)));
    }

    // Highest share of its own alpha that any graphic under the panel draws with.
    private static float DrawnOpacity(SceneObject panel)
    {
        var graphics = new List<UIGraphic>();
        panel.GetComponentsInChildren(graphics, includeInactive: true);
        return graphics.Max(g => g.color.A > 0f ? g.DrawColor.A / g.color.A : 1f);
    }

    // The hero on screen: from his feet to just above his head bone, 30 px wide (pixels, y up).
    private static ScreenRect Figure(Vector3 feet, Vector3 head, int width, int height)
    {
        var a = Camera.Main!.WorldToScreenPoint(feet, width, height);
        var b = Camera.Main!.WorldToScreenPoint(head + new Vector3(0f, 0.25f, 0f), width, height);
        float x0 = MathF.Min(a.X, b.X) - 15f, x1 = MathF.Max(a.X, b.X) + 15f;
        return new ScreenRect(x0, MathF.Min(a.Y, b.Y), x1 - x0, MathF.Abs(b.Y - a.Y));
    }

    // Pixels between two rectangles (0 when they overlap).
    private static float Gap(ScreenRect r, ScreenRect f)
    {
        float dx = MathF.Max(0f, MathF.Max(r.X - (f.X + f.Width), f.X - (r.X + r.Width)));
        float dy = MathF.Max(0f, MathF.Max(r.Y - (f.Y + f.Height), f.Y - (r.Y + r.Height)));
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
