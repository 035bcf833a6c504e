using Fistfall.Engine.Content;

namespace Fistfall.Game.Core;

/// <summary>Designer asset (content/assets/Game/GameDesignData.asset.json in the start scene) with the game's design numbers.</summary>
public sealed class GameDesignDataSO : DesignerAsset
{
    /// <summary>True: the level manager shows the star rating. Default: false.</summary>
    public bool starBasedLevel;
    /// <summary>Heart thresholds, one per popularity level, rising.</summary>
    public List<int> heartsForPopularityLevel = new();
    /// <summary>Hearts per heart drop. Default: 5.</summary>
    public int dropHeartAmount = 5;
    /// <summary>Cash dropped on entry. Default: 5.</summary>
    public int dropCashOnEntry = 5;
    /// <summary>Cash dropped after a refreshment. Default: 5.</summary>
    public int dropCashAfterRefreshment = 5;
}
