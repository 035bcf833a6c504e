using Fistfall.Engine.Core;

namespace Fistfall.Game.Combat;

/// <summary>
/// The enemy bodies of one runtime that are enabled and active (pooled bodies waiting inactive
/// are not listed): kept by <see cref="EnemyBehavior"/> as it is enabled and disabled, so that
/// whoever needs the fight around the hero (the camera keeping it in sight) walks a short list
/// instead of the scene. Main thread only.
/// </summary>
public sealed class EnemyRoster : EngineSystem
{
    private readonly List<EnemyBehavior> enemies = new();

    /// <summary>Enabled enemy bodies, in the order they were enabled.</summary>
    public IReadOnlyList<EnemyBehavior> Enemies => enemies;

    internal void Add(EnemyBehavior enemy)
    {
        if (!enemies.Contains(enemy)) enemies.Add(enemy);
    }

    internal void Remove(EnemyBehavior enemy) => enemies.Remove(enemy);

    protected override void Shutdown() => enemies.Clear();
}
