using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Game.Combat;

namespace Fistfall.Game.Level;

/// <summary>
/// The spawner of one enemy group: readies one pooled enemy body per spawn point. It does not
/// look at the level's enemy queue; a body whose spawn time finds the queue empty retires.
/// </summary>
public sealed class AIDirector : Component
{
    /// <summary>Longest random delay before a readied body spawns (seconds).</summary>
    public const float MaxSpawnDelay = 1f;

    /// <summary>Pools of enemy bodies (templates carry EnemyBehavior); at least one. Each spawn picks one at random.</summary>
    public List<AnyPool> enemyPools = new();

    /// <summary>
    /// For each spawn point in order: takes a body from a random pool, gives it the group's health
    /// and health-bar choice, activates it, sets its spawn position to the point's current world
    /// position and lets it spawn after a random delay of up to 1 s.
    /// </summary>
    public void SpawnStartingEnemies(List<Transform> spawnPositions, int enemyHealth, bool showHealthbar)
    {
        if (enemyPools.Count == 0)
            throw new InvalidOperationException($"Enemy spawner '{Transform.Path}' has no enemy pool: its list enemyPools is empty.");
        for (int i = 0; i < spawnPositions.Count; i++)
        {
            var pool = enemyPools[GameRandom.Range(0, enemyPools.Count)];
            var enemy = pool.Get().GetComponent<EnemyBehavior>()
                ?? throw new InvalidOperationException($"Enemy pool '{pool.Transform.Path}' hands out bodies without an EnemyBehavior.");
            enemy.showHealthBar = showHealthbar;
            enemy.health = enemyHealth;
            enemy.SceneObject.SetActive(true);
            enemy.spawnPosition = spawnPositions[i].Position;
            enemy.SpawnWithDelay(GameRandom.Range(0f, MaxSpawnDelay));
        }
    }
}
