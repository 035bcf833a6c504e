using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;

namespace Fistfall.Game.Level;

/// <summary>
/// The level's script, one per level scene. Before its first frame it points the objective
/// pointer at <see cref="objectiveTarget"/>. <see cref="PlayCinematic"/> (wired in the scene) lets
/// the hero walk to <see cref="cinematicPlayerMoveTarget"/> for 2 s; at the end the shared enemy
/// queue is filled with <see cref="totalEnemyCount"/>, each group spawns one body per spawn point
/// and <see cref="AfterCinematicEndEvents"/> run. All groups draw from the one queue, so the
/// spawn points of all groups bound how many enemies fight at once. When no enemy is queued or
/// alive, <see cref="AfterEnemyClearedEvents"/> run, once per level.
/// <para>Hooks: at creation it subscribes its count watch to the hub's EnemyCountChanged; the
/// watch is removed at the cleared step or when the director is destroyed.</para>
/// </summary>
public sealed class LevelStepsDirector : Component
{
    /// <summary>Length of the cinematic (seconds).</summary>
    public const float CinematicDuration = 2f;

    /// <summary>The level's enemy groups, spawned in list order when the cinematic ends.</summary>
    public List<EnemyVariation> enemyVariations = new();
    /// <summary>Where the objective pointer points at the level's start.</summary>
    public Transform? objectiveTarget;
    /// <summary>Where the hero walks by itself during the cinematic.</summary>
    public Transform? cinematicPlayerMoveTarget;
    /// <summary>Enemies the level sends in all, over all groups.</summary>
    public int totalEnemyCount;
    /// <summary>Run after the groups have been spawned.</summary>
    public DesignerEventList AfterCinematicEndEvents = new();
    /// <summary>Run once, when no enemy is queued or alive.</summary>
    public DesignerEventList AfterEnemyClearedEvents = new();

    private Action? countWatch;
    private bool watching;

    protected override void OnCreated()
    {
        countWatch = OnEnemyCountChanged;
        Global.actions.EnemyCountChanged.Subscribe(countWatch);
        watching = true;
    }

    protected override void OnFirstFrame()
    {
        Global.actions.ShowObjectiveLocator.Raise(true);
        Global.actions.SetObjectiveTargetPos.Raise(objectiveTarget!.Position);
    }

    protected override void OnDestroyed() => StopWatching();

    /// <summary>Starts the 2 s cinematic: the hero walks itself and the objective pointer hides.</summary>
    public void PlayCinematic()
    {
        Global.values.cinematicOngoing = true;
        Global.values.cinematicPlayerMoveTarget = cinematicPlayerMoveTarget;
        ScheduleCall(nameof(CinematicEnd), CinematicDuration);
        Global.actions.ShowObjectiveLocator.Raise(false);
        Global.actions.CinematicStarted.Raise();
    }

    private void CinematicEnd()
    {
        Global.values.enemyInQueue = totalEnemyCount;
        Global.actions.EnemyCountChanged.Raise();
        Global.actions.CinematicEnded.Raise();
        Global.values.cinematicOngoing = false;
        for (int i = 0; i < enemyVariations.Count; i++)
        {
            var group = enemyVariations[i];
            group.aiDirector!.SpawnStartingEnemies(group.spawnPositions, group.health, group.showHealthbar);
        }
        AfterCinematicEndEvents.Invoke();
    }

    private void OnEnemyCountChanged()
    {
        var values = Global.values;
        if (values.enemyInQueue + values.enemyAlive != 0) return;
        // Removed before the events run, so a count change they cause cannot raise them again.
        StopWatching();
        AfterEnemyClearedEvents.Invoke();
    }

    private void StopWatching()
    {
        if (!watching) return;
        watching = false;
        Global.actions?.EnemyCountChanged.Unsubscribe(countWatch!);
    }
}
