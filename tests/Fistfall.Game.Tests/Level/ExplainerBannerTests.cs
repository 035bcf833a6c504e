/*
 * Drives banners through the shared flags in Global.values and checks when their plates show and
 * hide. No scene is loaded: the constructor creates the hub, Banner builds a small canvas
 * hierarchy in code, and each test then sets a flag and steps the game at 0.05 seconds a frame. A
 * flag must therefore be set before the step that is meant to see it.
 */
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>The goal line at a level's start and the first super's explanation: each says its piece once, then leaves.</summary>
public class ExplainerBannerTests : IDisposable
{
    private readonly TestGame game = new(frameDelta: 0.05f);

    public ExplainerBannerTests() => game.CreateHub();

    public void Dispose() => game.Dispose();

    private ExplainerBanner Banner(BannerTrigger trigger, string text)
    {
        var holder = new SceneObject("Holder");
        // Kept inactive until the trigger, text and plate are set, so the banner first becomes
        // active fully configured.
        holder.SetActive(false);
        holder.AddComponent<Canvas>();
        var plate = new SceneObject("Plate", holder.Transform);
        plate.AddComponent<UIRect>();
        var label = plate.AddComponent<TextLabel>();
        var banner = holder.AddComponent<ExplainerBanner>();
        banner.trigger = trigger;
        banner.text = text;
        banner.banner = plate;
        banner.label = label;
        banner.showSeconds = 2f;
        holder.SetActive(true);
        return banner;
    }

    [Fact]
    public void The_goal_waits_for_the_upgrade_panel_shows_its_text_fades_and_hides_for_good()
    {
        Global.values.upgradeOngoing = true;
        var goal = Banner(BannerTrigger.LevelStart, "BEAT THEM ALL");
        // Shares the goal's trigger but has no text, so its plate must stay hidden throughout.
        var silent = Banner(BannerTrigger.LevelStart, "");
        game.Host.Step(10);
        Assert.False(goal.banner!.ActiveSelf);

        Global.values.upgradeOngoing = false;
        game.Host.Step();
        Assert.True(goal.banner.ActiveSelf);
        Assert.Equal("BEAT THEM ALL", goal.label!.text);
        // With the step before it this makes 1.85 of the 2 seconds, inside the fade; the next 0.3
        // pass the end.
        game.Host.Advance(1.8f);
        Assert.InRange(goal.label.color.A, 0.01f, 0.9f);   // fading over the last half second
        game.Host.Advance(0.3f);
        Assert.False(goal.banner.ActiveSelf);
        game.Host.Advance(3f);
        Assert.False(goal.banner.ActiveSelf);
        Assert.False(silent.banner!.ActiveSelf);
    }

    [Fact]
    public void A_super_is_explained_the_first_time_only_even_on_a_later_level()
    {
        var first = Banner(BannerTrigger.FirstSuper, "SUPER!");
        game.Host.Step(3);
        Assert.False(first.banner!.ActiveSelf);
        Global.values.superOngoing = true;
        game.Host.Step();
        Assert.True(first.banner.ActiveSelf);
        Assert.True(Global.Instance.superExplained);

        // Created while the super is still on, so only superExplained can keep it quiet.
        var later = Banner(BannerTrigger.FirstSuper, "SUPER!");
        game.Host.Advance(3f);
        Assert.False(first.banner.ActiveSelf);
        Assert.False(later.banner!.ActiveSelf);
    }
}
