/*
 * Checks when two event components of a level pass their event on, in a game stepped by hand. The
 * constructor creates the hub before the call log. Each test wires a component's event to that log
 * under a name, then steps frames or raises a shared action and compares the recorded names in
 * order. Dispose closes the game after each test.
 */
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Behaviours;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

public class LevelEventTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly CallLog log;

    public LevelEventTests()
    {
        game.CreateHub();
        log = CallLog.Create();
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 6, false)] // the level scenes looped: the same scene under a later number stays silent
    [InlineData(3, 3, true)]
    [InlineData(3, 2, false)]
    public void A_level_specific_event_fires_before_its_first_frame_only_on_its_level_number(int targetLevel, int visualLevel, bool fires)
    {
        Global.gameData.currentVisualLevel = visualLevel;
        var evt = new SceneObject("Hint").AddComponent<LevelSpecificEvent>();
        evt.targetLevel = targetLevel;
        log.Wire(evt.customEvent, "hint");
        Assert.Empty(log.calls); // not at creation

        // The event is wired before this first step, so a call made in the component's first frame
        // is still recorded.
        game.Host.Step();
        Global.gameData.currentVisualLevel = targetLevel; // a later change has no effect
        game.Host.Step(3);
        Assert.Equal(fires ? new[] { "hint" } : Array.Empty<string>(), log.calls);
    }

    [Fact]
    public void Level_complete_events_fire_in_subscription_order_until_destroyed()
    {
        var banner = new SceneObject("Banner").AddComponent<LevelCompleteCustomEvent>();
        var confetti = new SceneObject("Confetti").AddComponent<LevelCompleteCustomEvent>();
        log.Wire(banner.customEvents, "banner");
        log.Wire(confetti.customEvents, "confetti");
        game.Host.Step();

        Global.actions.LevelCompleted.Raise();
        Assert.Equal(new[] { "banner", "confetti" }, log.calls);

        banner.SceneObject.Destroy();
        // A step runs after the destroy and before the second raise. Only confetti then adds a
        // name, so the log grows from two entries to three.
        game.Host.Step();
        Global.actions.LevelCompleted.Raise();
        Assert.Equal(new[] { "banner", "confetti", "confetti" }, log.calls);
    }
}
