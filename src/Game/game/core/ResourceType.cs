namespace Fistfall.Game.Core;

/// <summary>Collectable resources. Hearts are counted in <see cref="GameData.xp"/>.</summary>
public enum ResourceType
{
    Cash = 0,
    Heart = 1,
}
