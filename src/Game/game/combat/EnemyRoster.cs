using System.Numerics;
using Fistfall.Engine.Core;

namespace Fistfall.Game.Combat;

/// <summary>
/// The enemy bodies of one runtime that are enabled and active (pooled bodies waiting inactive
/// are not listed): kept by <see cref="EnemyBehavior"/> as it is enabled and disabled, so that
/// whoever needs the fight around the hero (the camera keeping it in sight) walks a short list
/// instead of the scene.
/// <para>It also keeps the listed bodies in a grid on the ground plane, so that a body finds the
/// ones nearer than <see cref="EnemyBehavior.BodyGap"/> among a few instead of all: the grid is
/// laid afresh from the bodies' positions at the first question of each fixed step, and a body
/// moved in between by game code is told of through <see cref="Moved"/> (every writer of an
/// enemy's position does so). Main thread only; allocates nothing per step once its buffers have
/// grown to the crowd.</para>
/// </summary>
public sealed class EnemyRoster : EngineSystem
{
    /// <summary>Side of a grid cell (units): a little more than <see cref="EnemyBehavior.BodyGap"/>,
    /// so two bodies nearer than the gap lie in the same or touching cells even where rounding
    /// puts a gap just under 0.7 over a cell border by a hair.</summary>
    public const float CellSize = 0.75f;

    private const int BucketCount = 512;   // power of two; cells share a bucket by hash

    private readonly List<EnemyBehavior> enemies = new();
    private readonly EnemyBehavior?[] buckets = new EnemyBehavior?[BucketCount];
    private bool gridLaid;
    private float gridStepTime = float.NaN;
    private int[] found = new int[16];

    /// <summary>Enabled enemy bodies, in the order they were enabled.</summary>
    public IReadOnlyList<EnemyBehavior> Enemies => enemies;

    internal void Add(EnemyBehavior enemy)
    {
        if (enemies.Contains(enemy)) return;
        enemy.rosterIndex = enemies.Count;
        enemies.Add(enemy);
        if (gridLaid) Link(enemy, enemy.Transform.Position);
    }

    internal void Remove(EnemyBehavior enemy)
    {
        int index = enemies.IndexOf(enemy);
        if (index < 0) return;
        if (gridLaid) Unlink(enemy);
        enemies.RemoveAt(index);
        enemy.rosterIndex = -1;
        for (int i = index; i < enemies.Count; i++) enemies[i].rosterIndex = i;
    }

    /// <summary>
    /// Tells the grid that game code moved <paramref name="enemy"/> (its transform already holds
    /// the new position); an unlisted body is ignored.
    /// </summary>
    internal void Moved(EnemyBehavior enemy)
    {
        if (!gridLaid || enemy.rosterIndex < 0) return;
        var cell = CellOf(enemy.Transform.Position);
        if (cell == enemy.gridCell) return;
        Unlink(enemy);
        Link(enemy, cell);
    }

    /// <summary>
    /// Roster indices, ascending, of the listed bodies whose cell touches the cell of
    /// <paramref name="pos"/>: every listed body nearer than <see cref="CellSize"/> on the ground
    /// plane is among them (and the asker itself, when listed). The span lives until the next call.
    /// </summary>
    internal ReadOnlySpan<int> Near(Vector3 pos)
    {
        LayGridForStep();
        var (cx, cz) = CellOf(pos);
        int count = 0;
        for (int x = cx - 1; x <= cx + 1; x++)
            for (int z = cz - 1; z <= cz + 1; z++)
                for (var e = buckets[Bucket(x, z)]; e != null; e = e.gridNext)
                {
                    if (e.gridCell != (x, z)) continue;
                    if (count == found.Length) Array.Resize(ref found, found.Length * 2);
                    // Kept ascending as they come: a handful at a time, cheaper than a sort after.
                    int index = e.rosterIndex, at = count++;
                    for (; at > 0 && found[at - 1] > index; at--) found[at] = found[at - 1];
                    found[at] = index;
                }
        return found.AsSpan(0, count);
    }

    // Positions written by anything outside the enemy code (the level being laid out, a scene
    // loaded between steps) are picked up here, once a step.
    private void LayGridForStep()
    {
        float step = Runtime.Time.FixedTime;
        if (gridLaid && step == gridStepTime) return;
        Array.Clear(buckets);
        for (int i = 0; i < enemies.Count; i++) Link(enemies[i], enemies[i].Transform.Position);
        gridLaid = true;
        gridStepTime = step;
    }

    private void Link(EnemyBehavior enemy, Vector3 pos) => Link(enemy, CellOf(pos));

    private void Link(EnemyBehavior enemy, (int, int) cell)
    {
        int b = Bucket(cell.Item1, cell.Item2);
        enemy.gridCell = cell;
        enemy.gridNext = buckets[b];
        buckets[b] = enemy;
    }

    private void Unlink(EnemyBehavior enemy)
    {
        int b = Bucket(enemy.gridCell.Item1, enemy.gridCell.Item2);
        if (buckets[b] == enemy) buckets[b] = enemy.gridNext;
        else
            for (var e = buckets[b]; e != null; e = e.gridNext)
                if (e.gridNext == enemy)
                {
                    e.gridNext = enemy.gridNext;
                    break;
                }
        enemy.gridNext = null;
    }

    private static (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (BucketCount - 1);

    protected override void Shutdown()
    {
        enemies.Clear();
        Array.Clear(buckets);
        gridLaid = false;
    }
}
