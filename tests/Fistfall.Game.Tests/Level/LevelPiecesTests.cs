/*
 * Moves walkers into and out of trigger volumes, or calls a counter directly, and checks what the
 * exit, the upgrade points and the objectives announce. The constructor creates the hub and
 * subscribes to four shared actions whose handlers write to notes, so tests can compare the order
 * of events and the state at each one. The tested objects stay inactive while their parts are
 * added and set, and are switched on only when complete.
 */
using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Combat;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>The exit, upgrade points and objective counters of a level.</summary>
public class LevelPiecesTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly List<string> notes = new();

    public LevelPiecesTests()
    {
        game.CreateHub();
        var a = Global.actions;
        // The flag is read inside the handler, so the note shows its value at the moment of the
        // raise. The exit test expects False here, because levelCompleted is set only after the
        // action; upgradeOngoing below is already True when its own action is raised.
        a.LevelCompleted.Subscribe(() => notes.Add("completed " + Global.values.levelCompleted));
        a.ShowObjectiveLocator.Subscribe(v => notes.Add("locator " + v));
        a.SetObjectiveTargetPos.Subscribe(p => notes.Add("target " + p));
        a.PlayerUpgradeStarted.Subscribe(() => notes.Add("upgrade started " + Global.values.upgradeOngoing));
    }

    public void Dispose() => game.Dispose();

    /// <summary>A kinematic sphere that moves into and out of trigger volumes.</summary>
    private static RigidBody Walker(string tag, Vector3 at)
    {
        var obj = new SceneObject(tag + "Walker") { Tag = tag };
        obj.Transform.Position = at;
        var rb = obj.AddComponent<RigidBody>();
        rb.isKinematic = true;
        obj.AddComponent<SphereCollider>().radius = 0.3f;
        return rb;
    }

    /// <summary>
    /// The exit test passes false for enabled, so the box can only be switched on by the exit
    /// itself.
    /// </summary>
    private static BoxCollider Volume(SceneObject obj, bool enabled = true)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);
        box.Enabled = enabled;
        return box;
    }

    [Fact]
    public void The_exit_opens_after_a_second_points_the_way_after_its_delay_and_completes_the_level_once()
    {
        var exit = new SceneObject("Exit");
        exit.SetActive(false);
        exit.Transform.Position = new Vector3(0f, 0f, 8f);
        var box = Volume(exit, enabled: false);
        var machine = exit.AddComponent<AnimationStateMachine>();
        machine.templateName = "helicopter";
        exit.AddComponent<Helicopter>().objectiveLocatorShowDelay = 1.5f;
        var hero = Walker("Player", new Vector3(0f, 0f, 8f)); // already standing in it
        exit.SetActive(true);

        // 0.95 seconds end just before the opening second, and the next 0.1 passes it. The hero
        // already stands inside, so enabling the box must be enough to complete the level without
        // a fresh entry.
        game.Host.Advance(0.95f);
        Assert.False(box.Enabled);
        Assert.Empty(notes);
        game.Host.Advance(0.1f);
        Assert.True(box.Enabled);
        Assert.Equal(new[] { "completed False", "locator False" }, notes);
        Assert.True(Global.values.levelCompleted);
        Assert.Equal(Helicopter.FlyAwayState, machine.CurrentStateName);

        // Leaving and coming back makes a second entry, which must not complete the level again.
        // The time now reaches 1.65 seconds, past the 1.5 second delay, so the pointer appears as
        // well.
        hero.Position = new Vector3(0f, 0f, 20f);
        game.Host.Advance(0.3f);
        hero.Position = exit.Transform.Position;
        game.Host.Advance(0.3f);
        // No second completion; the pointer leads to where the exit is now (it is lifting off).
        Assert.Equal(new[] { "completed False", "locator False", "locator True" }, notes.Take(3));
        Assert.StartsWith("target <0, ", notes[3]);
        Assert.Equal(4, notes.Count);
    }

    [Fact]
    public void An_upgrade_point_reacts_to_the_hero_only_and_only_once()
    {
        var point = new SceneObject("UpgradePoint");
        point.SetActive(false);
        point.Transform.Position = new Vector3(5f, 0f, 0f);
        var box = Volume(point);
        var trigger = point.AddComponent<UpgradeTrigger>();
        var opened = EventCounter.On(new SceneObject("Panel"), trigger.OnTriggerEnterEvents);
        point.SetActive(true);

        var enemy = Walker("Hittable", new Vector3(-5f, 0f, 0f));
        var hero = Walker("Player", new Vector3(-8f, 0f, 0f));
        game.Host.Step(3);
        enemy.Position = new Vector3(5f, 0f, 0f);
        game.Host.Step(6);
        Assert.Equal((0, false), (opened.count, Global.values.upgradeOngoing));

        // The enemy still stands in the volume from the step before, so the one event counted here
        // belongs to the hero.
        hero.Position = new Vector3(5f, 0f, 0.5f);
        game.Host.Step(6);
        Assert.Equal(new[] { "upgrade started True" }, notes);
        Assert.Equal(1, opened.count);
        // Firing switches off both the object and its box, which is why both are switched on again
        // below.
        Assert.False(point.ActiveSelf || box.Enabled);

        // The hero is moved out first so that the return is a real new entry. The count then stays
        // at 1 because the point remembers that it fired, not because nothing entered.
        hero.Position = new Vector3(-8f, 0f, 0f);
        game.Host.Step(6);
        point.SetActive(true); // even brought back, it has fired
        box.Enabled = true;
        hero.Position = new Vector3(5f, 0f, 0f);
        game.Host.Step(6);
        Assert.Equal(1, opened.count);
    }

    [Fact]
    public void An_objective_counter_counts_down_and_raises_its_event_at_the_last_objective()
    {
        var obj = new SceneObject("Objective");
        obj.SetActive(false);
        var objective = obj.AddComponent<CustomObjective>();
        objective.messageText = new SceneObject("Message", obj.Transform).AddComponent<TextLabel>();
        objective.objCounText = new SceneObject("Count", obj.Transform).AddComponent<TextLabel>();
        objective.objectivesCount = 3;
        objective.messageString = "Break the crates";
        var done = EventCounter.On(new SceneObject("Done"), objective.objectivesCompleteEvent);
        obj.SetActive(true);
        game.Host.Step();

        var shown = new List<string> { objective.objCounText.text };
        // Four calls are made for three objectives. The extra one must change nothing: the label
        // stays at 0, objectivesDone at 3 and the event count at 1.
        for (int i = 0; i < 4; i++)
        {
            objective.ObjectiveDone();
            // An exclamation mark is added once the event has been raised, so "1" followed by "0!"
            // places the raise exactly at the third call.
            shown.Add(objective.objCounText.text + (done.count > 0 ? "!" : ""));
        }
        Assert.Equal("Break the crates", objective.messageText.text);
        Assert.Equal(new[] { "3", "2", "1", "0!", "0!" }, shown);
        Assert.Equal((1, 3, true), (done.count, objective.objectivesDone, objective.completed));
    }
}
