namespace Fistfall.Game.Level;

/// <summary>When an <see cref="ExplainerBanner"/> shows itself.</summary>
public enum BannerTrigger
{
    /// <summary>Once the level has started and no upgrade panel holds the hero: the level's goal.</summary>
    LevelStart = 0,
    /// <summary>The first time in a run that a super starts: what a super is.</summary>
    FirstSuper = 1,
}
