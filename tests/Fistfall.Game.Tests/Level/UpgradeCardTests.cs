/*
 * Starts level 2 from a save written on the spot and checks what happens when its upgrade cards
 * are pressed. Open builds the game, loads the scene and returns one card by name; the tests press
 * that card and read the outcome from the card, from Global.gameData and, through Played, from the
 * list of played clips. The last test uses the same opening to complete the level and count the
 * win clip.
 */
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>The upgrade cards of level 2's opening panel: pips and stat, a pop on a purchase, a shake and a refusal on a press that buys nothing.</summary>
public class UpgradeCardTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it. The card argument is an object name
    /// under the panel's Cards node.
    /// </summary>
    private static (TestGame game, UpgradeCard card) Open(int cash, string card)
    {
        var game = new TestGame(1f / 60f, 1280, 720);
        // Written before the level loads, because the cash in the save decides whether a press can
        // buy.
        File.WriteAllText(game.GameDataPath, $"{{\"currentVisualLevel\": 2, \"cashBalance\": {cash}}}");
        Content.LoadBuildList(game.Host.Runtime);
        game.Host.Runtime.Scenes.LoadSceneNow(game.Host.Runtime.Scenes.IndexOf("Level2"));
        game.Host.Advance(0.3f);
        return (game, SceneObject.Find($"LevelInterface/Upgrades2/Panel/Face/Cards/{card}")!.GetComponent<UpgradeCard>()!);
    }

    private static int Played(TestGame game, string clip) => game.Audio.Played.Count(p => p.ClipName == clip);

    /// <summary>
    /// Each row holds a card, its step count and its label before and after one purchase. Labels
    /// are compared as text, so the printed figures need not add up: Super goes from 10 with +0.5
    /// to 11 with +0.6.
    /// </summary>
    [Theory]
    [InlineData("Health", 10, "100 HP  +10", "110 HP  +10")]
    [InlineData("Speed", 15, "1.0 HITS/S  +0.1", "1.1 HITS/S  +0.1")]
    [InlineData("Strength", 4, "10 DMG  +5", "15 DMG  +5")]
    [InlineData("Super", 10, "10 S  +0.5", "11 S  +0.6")]
    public void A_purchase_lights_a_pip_updates_the_stat_pops_the_card_and_plays_the_purchase_sound(string name, int steps, string before, string after)
    {
        var (game, card) = Open(5000, name);
        using var _ = game;
        Assert.Equal((0, steps), card.Steps);
        Assert.Equal(steps, card.pips.Count(p => p.SceneObject.ActiveSelf));
        Assert.Equal(before, card.statLabel!.text);
        int cash = Global.gameData.cashBalance;

        // Invoking the click event also tests the wiring from button to card.
        card.GetComponent<Fistfall.Engine.UI.Button>()!.onClick.Invoke();
        Assert.True(Global.gameData.cashBalance < cash);
        Assert.Equal((1, steps), card.Steps);
        Assert.Equal(card.pipOnColor, card.pips[0].color);
        Assert.Equal(card.pipOffColor, card.pips[1].color);
        Assert.Equal(after, card.statLabel.text);
        Assert.Equal(1, Played(game, "buy"));
        game.Host.Advance(0.06f);
        Assert.True(card.Transform.LocalScale.X > 1.05f, $"popped to {card.Transform.LocalScale}");
        game.Host.Advance(0.3f);
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_press_without_the_cash_shakes_the_card_plays_the_refusal_and_buys_nothing()
    {
        var (game, card) = Open(0, "Range");
        using var _ = game;
        var rest = card.Transform.LocalPosition;

        card.Press();
        Assert.Equal(0, Global.gameData.cashBalance);
        Assert.Equal(1f, Global.gameData.playerRange);
        Assert.Equal(1, Played(game, "refuse"));
        Assert.Equal(0, Played(game, "buy"));
        // The largest offset over 20 steps is kept, since a single frame may catch the card near
        // its rest position.
        float widest = 0f;
        for (int i = 0; i < 20; i++)
        {
            game.Host.Step();
            widest = MathF.Max(widest, MathF.Abs(card.Transform.LocalPosition.X - rest.X));
        }
        Assert.True(widest > 10f, $"shook by {widest}");
        game.Host.Advance(0.3f);
        // The shake must end exactly where it began, or repeated refusals would make the card
        // drift.
        Assert.Equal(rest, card.Transform.LocalPosition);
    }

    [Fact]
    public void Winning_the_level_plays_the_win_sound()
    {
        var (game, _) = Open(0, "Health");
        using var __ = game;
        SceneObject.Find("LevelInterface")!.GetComponent<LevelManager>()!.PlayerUpgraded();
        Global.actions.LevelCompleted.Raise();
        game.Host.Step();
        Assert.Equal(1, Played(game, "win"));
    }
}
