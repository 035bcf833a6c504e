/*
 * Plays the game without a window, feeding a ScriptedPad through PadInput and checking focus,
 * saved values, pointer state and hero movement. Press and Frames advance the game, and Level must
 * run first, since it loads the scene and stops at the upgrade panel both tests start from. Pause
 * shares the same PadInput, so one scripted button can reach either the game or the pause menu.
 * Game state is read through the static Global.
 */
using System.Numerics;
using Fistfall.Bot;
using Fistfall.Desktop.Hosting;
using Fistfall.Desktop.Input;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;
using Fistfall.Game.Level;

namespace Fistfall.Desktop.Tests;

/// <summary>The real game headless, played with a scripted gamepad through the pad back-end: steering, a tap, pause, and menus.</summary>
public sealed class GamepadTests : IDisposable
{
    private readonly HeadlessGame game;
    private readonly ScriptedPad pad = new();
    private readonly PadInput padInput;
    private readonly Pause pause;

    public GamepadTests()
    {
        game = new HeadlessGame(seed: 3, new Dictionary<string, string> { ["GameData"] = "{\"currentVisualLevel\": 2, \"cashBalance\": 400}" });
        padInput = new PadInput(game.Host.Input, pad, game.Host.Runtime);
        // PadInput is built around the host's own input and then takes its place as the runtime's
        // backend.
        game.Host.Runtime.Input.Backend = padInput;
        pause = new Pause(game.Host.Runtime, new RaylibInput(), padInput);
    }

    public void Dispose() => game.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Pause updates before the step, so a Start press takes effect in the same frame's
            // step.
            pause.Update(1280, 720);
            game.Host.Step();
        }
    }

    /// <summary>
    /// One frame down and one frame up make each call a separate press, so repeated calls are not
    /// one long hold.
    /// </summary>
    private void Press(PadButton button)
    {
        pad.Hold(button);
        Frames(1);
        pad.Hold(button, false);
        Frames(1);
    }

    private LevelManager Level()
    {
        game.Host.Runtime.Scenes.LoadSceneNow(0);
        // Global.values can still be null early in loading, hence the null-conditional; the wait
        // gives up after 2400 steps.
        Assert.True(game.Host.StepUntil(() => Global.values?.upgradeOngoing == true, 2400), "level 2 did not open its upgrade panel");
        Frames(20);
        var scene = game.Host.Runtime.Scenes.ActiveScene;
        return scene.RootObjects.Select(r => r.GetComponentInChildren<LevelManager>(true)).First(m => m != null)!;
    }

    [Fact]
    public void The_d_pad_reaches_the_panel_buttons_and_A_presses_the_focused_one()
    {
        var manager = Level();
        int cash = Global.gameData.cashBalance;

        Press(PadButton.DpadLeft); // the first press focuses the button nearest the centre
        Assert.NotNull(padInput.Focus);
        Assert.Equal("Cards", padInput.Focus!.SceneObject.Transform.Parent!.SceneObject.Name);
        // More presses than needed are sent, to show that focus stops at the edge instead of
        // wrapping.
        for (int i = 0; i < 5; i++) Press(PadButton.DpadLeft);
        Assert.Equal("Health", padInput.Focus!.SceneObject.Name); // the leftmost card, and no further
        Press(PadButton.A);
        Frames(2);
        Assert.Equal((cash - 100, 110), (Global.gameData.cashBalance, Global.gameData.playerHealth));

        Press(PadButton.DpadDown);
        Assert.Equal("Continue", padInput.Focus!.SceneObject.Transform.Parent!.SceneObject.Name);
        Press(PadButton.A);
        Frames(2);
        Assert.False(Global.values.upgradeOngoing || manager.upgrades2!.ActiveSelf);
    }

    [Fact]
    public void The_stick_steers_past_its_dead_zone_A_taps_and_Start_pauses()
    {
        Level();
        // The first press only gives focus to a card; the second moves down to the continue
        // button.
        Press(PadButton.DpadDown);
        Press(PadButton.DpadDown);
        Press(PadButton.A); // continue: the level starts
        Assert.True(game.Host.StepUntil(() => !Global.values.cinematicOngoing && !Global.values.upgradeOngoing, 1200));
        var hero = Global.references.player!;
        var input = game.Host.Runtime.Input;
        var anchor = new Vector2(input.ScreenWidth * RaylibInput.FingerAnchor.X, input.ScreenHeight * RaylibInput.FingerAnchor.Y);
        // Reach scales with screen height alone, so the drag is the same length in pixels on both
        // axes.
        float reach = input.ScreenHeight * RaylibInput.FingerReachFraction;

        pad.LeftStick = new Vector2(0.15f, 0f); // inside the dead zone
        Frames(10);
        Assert.False(input.PointerHeld);

        // Tilted 0.6 to the right: past the 0.2 dead zone, half way, so the finger drags half its reach.
        pad.LeftStick = new Vector2(0.6f, 0f);
        Frames(2);
        Assert.True(input.PointerHeld);
        // The tilt is rescaled beyond the dead zone: (0.6 - 0.2) / (1 - 0.2) = 0.5.
        Assert.Equal(anchor + new Vector2(reach * 0.5f, 0f), input.PointerPosition);
        var from = hero.Transform.Position;
        Frames(60);
        var moved = hero.Transform.Position - from;
        float yaw = hero.camHTransform!.EulerAngles.Y;
        // Steering follows the camera, so screen right is the world X axis turned by the camera's
        // yaw.
        var right = Vector3.Transform(Vector3.UnitX, MathX.FromEuler(0f, yaw, 0f));
        Assert.True(moved.Length() > 0.5f, $"the hero moved only {moved.Length()} units");
        // Height is dropped before comparing; a dot product above 0.9 allows about 25 degrees of
        // deviation.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved with { Y = 0f }), right) > 0.9f, $"the hero went {moved}, not screen right {right}");

        pad.LeftStick = Vector2.Zero;
        // These frames also let any running attack finish, or the tap below could not be told
        // apart from it.
        Frames(30);
        Assert.False(input.PointerHeld);
        Assert.True(hero.attackTimer.finished);
        Press(PadButton.A);
        Assert.False(hero.attackTimer.finished); // the tap started an attack

        float before = game.Host.Runtime.Time.Time;
        Press(PadButton.Start);
        Assert.True(pause.Paused);
        Assert.Equal(PauseAction.Resume, pause.Highlighted);
        // The stick stays tilted through the whole pause, so the finger is expected to press again
        // by itself after resuming.
        pad.LeftStick = new Vector2(1f, 0f);
        Frames(30);
        Assert.Equal(0f, game.Host.Runtime.Time.TimeScale);
        Assert.False(input.PointerHeld); // while paused the stick does nothing

        // The pause menu: the d-pad moves the highlight, A presses the highlighted button.
        Press(PadButton.DpadDown);
        Assert.Equal(PauseAction.Restart, pause.Highlighted);
        Press(PadButton.DpadUp);
        // The second press up finds Resume already highlighted and must leave it there, without
        // wrapping to the bottom.
        Press(PadButton.DpadUp);
        Assert.Equal(PauseAction.Resume, pause.Highlighted);
        Press(PadButton.A);
        Assert.False(pause.Paused);
        Frames(2);
        Assert.True(input.PointerHeld);
        Assert.True(game.Host.Runtime.Time.Time > before);

        Press(PadButton.Start);
        Assert.True(pause.Paused);
        Press(PadButton.Start);
        Assert.False(pause.Paused);
    }
}
