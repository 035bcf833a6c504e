using Fistfall.Engine.Objects;

namespace Fistfall.Game.Level;

/// <summary>One enemy group of a level: where its bodies stand, which spawner (and so which pools) makes them, and their health.</summary>
[Serializable]
public sealed class EnemyVariation
{
    /// <summary>One enemy body per entry; bodies that die come back here while the level's queue lasts.</summary>
    public List<Transform> spawnPositions = new();
    /// <summary>The spawner of this group.</summary>
    public AIDirector? aiDirector;
    /// <summary>Health of each enemy of the group. Default: 10.</summary>
    public int health = 10;
    /// <summary>Whether the group's enemies show health bars. Default: false.</summary>
    public bool showHealthbar;
}
