/*
 * Plays a level script from its objective to the cleared step, and tests the spawner on its own as
 * well. Build makes a pool, a spawner and a director with one enemy group, then runs two frames. A
 * test calls PlayCinematic, advances past its two seconds and follows the queued and living
 * enemies in Global.values while bodies fight, die or retire. The notes keep the order of the
 * shared actions, and two counters tell how often the cleared and after-cinematic events ran.
 */
using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Combat;

namespace Fistfall.Game.Tests.Level;

/// <summary>The level script: objective, cinematic, the shared enemy queue over the groups, the cleared step.</summary>
public class LevelStepsDirectorTests : IDisposable
{
    private readonly CombatWorld world = new(heroPosition: new Vector3(0f, 0f, 40f));
    private readonly List<string> notes = new();
    private LevelStepsDirector director = null!;
    private EventCounter cleared = null!, afterCinematic = null!;
    private AnyPool pool = null!;

    public void Dispose() => world.Dispose();

    private static Transform Point(string name, Vector3 at)
    {
        var t = new SceneObject(name).Transform;
        t.Position = at;
        return t;
    }

    /// <summary>A director with one group of melee enemies at <paramref name="spawnPoints"/>, started (first frame run).</summary>
    private void Build(int total, params Vector3[] spawnPoints)
    {
        var a = Global.actions;
        a.ShowObjectiveLocator.Subscribe(v => notes.Add("locator " + v));
        a.SetObjectiveTargetPos.Subscribe(p => notes.Add("target " + p));
        a.CinematicStarted.Subscribe(() => notes.Add("cinematic started"));
        // The counts are read when the cinematic ends, by which time cleared has been assigned
        // further down. The note thus records what had happened before this action: "bodies out 0"
        // means that spawning comes later, and "cleared 1" that the cleared events came first.
        a.CinematicEnded.Subscribe(() => notes.Add($"cinematic ended, cleared {cleared.count}, bodies out {BodiesOut}"));

        pool = CombatWorld.PoolOf(CombatWorld.Template());
        var spawner = pool.SceneObject.AddComponent<AIDirector>();
        spawner.enemyPools.Add(pool);

        var obj = new SceneObject("Director");
        // The director stays inactive until its targets, group and event counters are in place, so
        // it cannot start half wired.
        obj.SetActive(false);
        director = obj.AddComponent<LevelStepsDirector>();
        director.totalEnemyCount = total;
        director.objectiveTarget = Point("Objective", new Vector3(0f, 0f, 12f));
        director.cinematicPlayerMoveTarget = Point("WalkTo", new Vector3(0f, 0f, 5f));
        director.enemyVariations.Add(new EnemyVariation
        {
            aiDirector = spawner,
            spawnPositions = spawnPoints.Select((p, i) => Point("Spawn" + i, p)).ToList(),
        });
        cleared = EventCounter.On(obj, director.AfterEnemyClearedEvents);
        afterCinematic = EventCounter.On(new SceneObject("AfterCinematic", obj.Transform), director.AfterCinematicEndEvents);
        obj.SetActive(true);
        world.Step(2);
    }

    private int BodiesOut => EnemiesOut().Count;

    /// <summary>
    /// Inactive bodies are counted too, unlike in EnemiesOut, so this gives the number made and not
    /// yet destroyed, without pool.poolObject.
    /// </summary>
    private int BodiesMade() => world.game.Host.Runtime.Scenes.ActiveScene.RootObjects
        .Count(r => !r.IsDestroyed && r.GetComponent<EnemyBehavior>() != null && r != pool.poolObject);

    /// <summary>
    /// The bodies are gathered into a list first, so a caller can hit them without disturbing a
    /// walk over the scene's root objects.
    /// </summary>
    private List<EnemyBehavior> EnemiesOut()
    {
        var all = new List<EnemyBehavior>();
        foreach (var root in world.game.Host.Runtime.Scenes.ActiveScene.RootObjects)
            if (!root.IsDestroyed && root.ActiveSelf && root.GetComponent<EnemyBehavior>() is { } e && e.SceneObject != pool.poolObject) all.Add(e);
        return all;
    }

    [Fact]
    public void The_cinematic_walks_the_hero_for_two_seconds_then_fills_the_queue_and_spawns_each_group()
    {
        Build(5, new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f));
        Assert.Equal(new[] { "locator True", "target <0, 0, 12>" }, notes);

        director.PlayCinematic();
        Assert.True(Global.values.cinematicOngoing);
        Assert.Same(director.cinematicPlayerMoveTarget, Global.values.cinematicPlayerMoveTarget);
        Assert.Equal(new[] { "locator False", "cinematic started" }, notes.Skip(2));

        // 1.95 seconds end just before the cinematic does, and the 0.1 added below passes its end.
        world.Advance(1.95f);
        Assert.Equal((0, 0), (Global.values.enemyInQueue, afterCinematic.count));
        world.Advance(0.1f);
        Assert.False(Global.values.cinematicOngoing);
        Assert.Equal("cinematic ended, cleared 0, bodies out 0", notes[^1]);
        // Two bodies are out, yet all five enemies are still queued: a body is taken off the queue
        // only when its spawn delay has run, not when it leaves the pool.
        Assert.Equal((5, 1, 2), (Global.values.enemyInQueue, afterCinematic.count, BodiesOut));
    }

    [Fact]
    public void Five_enemies_over_two_spawn_points_fight_two_at_a_time_and_the_cleared_events_follow_the_fifth_death_once()
    {
        Build(5, new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f));
        director.PlayCinematic();
        world.Advance(2.05f);

        var aliveAtDeath = new List<(int queued, int alive)>();
        int mostAlive = 0;
        Assert.True(world.game.Host.StepUntil(() =>
        {
            var v = Global.values;
            mostAlive = Math.Max(mostAlive, v.enemyAlive);
            foreach (var e in EnemiesOut())
            {
                // A dead body stays in the list until it retires. Without this check it would be
                // hit and recorded again in later frames.
                if (e.isDead || e.stopMoving) continue;
                // Recorded before the hit, so the enemy about to die still counts as alive. The
                // first entry is therefore (3, 2), with two of the five out and three waiting.
                aliveAtDeath.Add((v.enemyInQueue, v.enemyAlive));
                e.hittable!.GetHit(100f);
                // Checked right after the hit, so the cleared events must run within the fifth
                // death itself and not a frame later.
                Assert.Equal(aliveAtDeath.Count == 5 ? 1 : 0, cleared.count);
            }
            return aliveAtDeath.Count == 5;
        }, 3000));

        Assert.Equal(2, mostAlive);
        Assert.Equal((0, 1), aliveAtDeath[^1]); // the fifth comes alone
        Assert.Equal((3, 2), aliveAtDeath[0]);
        Assert.True(world.game.Host.StepUntil(() => BodiesOut == 0, 400)); // both bodies retire
        Assert.Equal(2, BodiesMade()); // two bodies served all five

        Global.actions.EnemyCountChanged.Raise(); // the watch is gone
        Assert.Equal(1, cleared.count);
    }

    [Fact]
    public void With_no_enemies_the_cleared_events_run_at_the_cinematic_end_and_every_readied_body_retires()
    {
        Build(0, new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f));
        // Taken after Build, so it includes the director's own watch on the enemy count; the
        // number must be one lower once the cleared events have run.
        int watchers = Global.actions.EnemyCountChanged.SubscriberCount;
        director.PlayCinematic();
        world.Advance(2.05f);

        // With a total of 0 there is no death to wait for, so the cleared events run even before
        // CinematicEnded is raised.
        Assert.Equal("cinematic ended, cleared 1, bodies out 0", notes[^1]);
        Assert.Equal((1, 1), (cleared.count, afterCinematic.count));
        Assert.Equal(watchers - 1, Global.actions.EnemyCountChanged.SubscriberCount);
        // The bodies readied at the two points find an empty queue, so they must go away without
        // ever being counted as alive.
        Assert.True(world.game.Host.StepUntil(() => BodiesOut == 0, 130)); // within the 1 s spawn delay
        Assert.Equal((0, 0), (Global.values.enemyInQueue, Global.values.enemyAlive));
    }

    [Fact]
    public void The_spawner_takes_one_body_per_point_growing_its_pool_and_gives_each_the_group_health()
    {
        // No director runs in this test, so the queue is filled by hand, with one enemy for each
        // of the three points.
        Global.values.enemyInQueue = 3;
        // This local hides the field of the same name, which stays null without Build. The test
        // therefore cannot use EnemiesOut and passes its pool to EnemiesOutOf.
        var pool = CombatWorld.PoolOf(CombatWorld.Template());
        pool.startingPoolSize = 1;
        var spawner = pool.SceneObject.AddComponent<AIDirector>();
        spawner.enemyPools.Add(pool);
        world.Step(2); // the pool fills before its first frame
        Assert.Single(pool.pool);

        var points = new List<Transform> { Point("A", new Vector3(-3f, 0f, 0f)), Point("B", new Vector3(0f, 0f, 0f)), Point("C", new Vector3(3f, 0f, 0f)) };
        spawner.SpawnStartingEnemies(points, 25, showHealthbar: true);
        points[0].Position = new Vector3(-9f, 0f, 0f); // the spawn point is taken at the call

        // The pool held one body for three points, so the spawner had to add two more, and none is
        // left in it.
        Assert.Empty(pool.pool);
        // 1.2 seconds pass the one-second spawn delay, so the three enemies move from queued to
        // alive and the counts end at 0 and 3.
        world.Advance(1.2f);
        var bodies = EnemiesOutOf(pool);
        Assert.Equal(3, bodies.Count);
        // The positions are sorted, so the check does not depend on the order of the root objects.
        // The lowest is -3 and not the -9 the point was moved to.
        Assert.Equal(new[] { -3f, 0f, 3f }, bodies.Select(b => b.spawnPosition.X).OrderBy(x => x));
        Assert.All(bodies, b =>
        {
            Assert.Equal(25f, b.hittable!.health);
            Assert.Equal(25f, b.healthbar!.maxHealth);
            Assert.True(b.healthbar.SceneObject.ActiveSelf);
        });
        Assert.Equal((0, 3), (Global.values.enemyInQueue, Global.values.enemyAlive));
    }

    /// <summary>
    /// Uses the same filter as EnemiesOut but takes the pool as an argument, so it also works where
    /// the field was never set.
    /// </summary>
    private List<EnemyBehavior> EnemiesOutOf(AnyPool p)
    {
        var all = new List<EnemyBehavior>();
        foreach (var root in world.game.Host.Runtime.Scenes.ActiveScene.RootObjects)
            if (!root.IsDestroyed && root.ActiveSelf && root.GetComponent<EnemyBehavior>() is { } e && e.SceneObject != p.poolObject) all.Add(e);
        return all;
    }
}
