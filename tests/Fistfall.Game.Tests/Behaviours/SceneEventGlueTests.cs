/*
 * Tests the components that join scene objects to designer-wired events, and the label that shows
 * elapsed time. Each test builds its objects in a TestGame, moves time on only through the host's
 * Step or Advance, and then reads the result. The shared log collects the label of each raised
 * event, so one list shows both how often and in what order events fired. xUnit makes a new
 * instance of the class for each test case, so game and log start fresh.
 */
using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Services;
using Fistfall.Engine.UI;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Behaviours;

public class SceneEventGlueTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the game exists before the log is created.
    /// </summary>
    private readonly TestGame game = new();
    private readonly CallLog log = CallLog.Create();

    public void Dispose() => game.Dispose();

    private CustomActionReceiver CreateReceiver(string label, params CustomActionSO?[] assets)
    {
        var obj = new SceneObject(label);
        // The object stays inactive while its links are added, so whatever the receiver does on
        // activation finds the whole list.
        obj.SetActive(false);
        var receiver = obj.AddComponent<CustomActionReceiver>();
        foreach (var asset in assets)
        {
            // A null asset still takes a slot, which keeps the index in the error message equal to
            // the position in the arguments.
            var link = new CustomEventsForActions { customAction = asset };
            log.Wire(link.customEvents, label);
            receiver.customEventsForActions.Add(link);
        }
        obj.SetActive(true);
        return receiver;
    }

    private static CustomActionInvoker Invoker(CustomActionSO? asset)
    {
        var invoker = new SceneObject("Button").AddComponent<CustomActionInvoker>();
        invoker.customAction = asset;
        return invoker;
    }

    [Fact]
    public void An_action_asset_raises_its_receivers_in_creation_order_and_forgets_destroyed_ones()
    {
        var asset = new CustomActionSO();
        var invoker = Invoker(asset);
        invoker.InvokeCustomAction(); // no receiver yet: nothing happens

        var first = CreateReceiver("first", asset);
        CreateReceiver("second", asset);
        invoker.InvokeCustomAction();
        Assert.Equal(new[] { "first", "second" }, log.calls);

        first.SceneObject.Destroy();
        // The step lets the destruction take effect before the next call. That call then adds just
        // one "second", and one subscriber is left on the asset.
        game.Host.Step();
        invoker.InvokeCustomAction();
        Assert.Equal(new[] { "first", "second", "second" }, log.calls);
        Assert.Equal(1, asset.action.SubscriberCount);
    }

    [Fact]
    public void Missing_action_assets_are_reported_with_the_object_and_skipped()
    {
        var asset = new CustomActionSO();
        // The null comes first so that the valid link at index 1 shows that a bad entry does not
        // stop the ones after it.
        CreateReceiver("linked", null, asset);
        Invoker(null).InvokeCustomAction();
        Invoker(asset).InvokeCustomAction();

        Assert.Equal(new[] { "linked" }, log.calls);
        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One error comes from the receiver's null link and one from the invoker without an asset,
        // in the order they were made.
        Assert.Equal(2, errors.Count);
        Assert.Contains("'linked'", errors[0]);
        Assert.Contains("customEventsForActions[0]", errors[0]);
        Assert.Contains("'Button'", errors[1]);
    }

    [Fact]
    public void A_delayed_event_is_raised_later_never_inside_the_call_once_per_call()
    {
        var delayed = new SceneObject("Delayed").AddComponent<DelayedDesignerEvent>();
        log.Wire(delayed.customEvent, "later");

        // Even a delay of zero waits for the next step.
        delayed.InvokeCustomEvent(0f);
        Assert.Empty(log.calls);
        game.Host.Step();
        Assert.Single(log.calls);

        delayed.InvokeCustomEvent(0.5f);
        delayed.InvokeCustomEvent(0.5f);
        // 0.45 s is short of the 0.5 s delay; the further 0.1 s makes 0.55 s and releases both
        // waiting calls, so the count goes from 1 to 3.
        game.Host.Advance(0.45f);
        Assert.Single(log.calls);
        game.Host.Advance(0.1f);
        Assert.Equal(3, log.calls.Count);
    }

    [Fact]
    public void A_trigger_reacts_to_its_tag_on_every_entry_and_ignores_other_tags()
    {
        var gate = new SceneObject("Gate");
        gate.AddComponent<RigidBody>().isKinematic = true;
        var box = gate.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);
        var trigger = gate.AddComponent<TriggerEnterCustomEvents>();
        trigger.compareTag = "Player";
        log.Wire(trigger.events, "entered");

        SceneObject Body(string name, string tag)
        {
            var o = new SceneObject(name) { Tag = tag };
            // Ten units away, a sphere of radius 0.3 is well clear of the gate's box, which is
            // only 2 units wide.
            o.Transform.Position = new Vector3(10f, 0f, 0f);
            o.AddComponent<SphereCollider>().radius = 0.3f;
            return o;
        }
        var hero = Body("Hero", "Player");
        var enemy = Body("Enemy", "Hittable");
        var shot = Body("Projectile", "Untagged");
        game.Host.Step(3);

        // Moves the body into the gate and out again, with steps at both places, so that a second
        // pass counts as a new entry.
        void PassThrough(SceneObject o)
        {
            o.Transform.Position = Vector3.Zero;
            game.Host.Step(3);
            o.Transform.Position = new Vector3(10f, 0f, 0f);
            game.Host.Step(3);
        }
        PassThrough(enemy);
        PassThrough(shot);
        Assert.Empty(log.calls);
        PassThrough(hero);
        PassThrough(hero);
        Assert.Equal(new[] { "entered", "entered" }, log.calls);
    }

    /// <summary>
    /// The figures tell rounding from truncation: 83.6 must show as 84 and 41.8 as 42.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 418, 1f, "Time Elapsed: 84\nGame Speed: 1.0x")] // 83.6 s
    [InlineData(0.2f, 418, 0.5f, "Time Elapsed: 42\nGame Speed: 0.5x")] // 41.8 s of game time
    [InlineData(0.25f, 10, 0f, "Time Elapsed: 0\nGame Speed: 0.0x")]
    public void The_time_label_shows_whole_game_seconds_and_the_speed(float frameDelta, int frames, float timeScale, string expected)
    {
        using var run = new TestGame(frameDelta);
        run.Host.Runtime.Time.TimeScale = timeScale;
        var label = new SceneObject("Debug time").AddComponent<TextLabel>();
        label.SceneObject.AddComponent<ShowTimeElapsed>();
        run.Host.Step(frames);
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void The_time_label_follows_a_change_of_speed_while_the_seconds_stand_still()
    {
        var label = new SceneObject("Debug time").AddComponent<TextLabel>();
        label.SceneObject.AddComponent<ShowTimeElapsed>();
        game.Host.Advance(2f);
        Assert.Equal("Time Elapsed: 2\nGame Speed: 1.0x", label.text);
        // With the seconds frozen at 2, only the speed line can change, so a label that refreshed
        // just on a new second would fail here.
        game.Host.Runtime.Time.TimeScale = 0f;
        game.Host.Step();
        Assert.Equal("Time Elapsed: 2\nGame Speed: 0.0x", label.text);
    }
}
