namespace Fistfall.Game.Core;

/// <summary>
/// A level scene the host was asked to open at once (the desktop's "--scene 2"). The start scene
/// still runs the whole start-up (hub, installers, splash and its bindings); when the start-up
/// would load the saved level's scene it loads this one instead, once. For a level scene the level
/// number is set to one that plays that scene, so label, upgrade panel, waves and saves agree with
/// it; a practice scene (not a level scene, <see cref="LevelCounter.IsLevelScene"/>) plays at the
/// saved level number and leaves it alone.
/// </summary>
public static class DirectStart
{
    private static int? requested;

    /// <summary>True while a request waits for the start-up.</summary>
    public static bool Pending => requested != null;

    /// <summary>Asks the start-up to open <paramref name="buildIndex"/> instead of the saved level's scene.</summary>
    public static void Request(int buildIndex)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "A build index is 0 or more.");
        requested = buildIndex;
    }

    /// <summary>Drops a request that was not taken (tests, a new run).</summary>
    public static void Clear() => requested = null;

    /// <summary>
    /// The build index the start-up loads: the requested scene, once (the level number set to the
    /// one of the saved level's loop that plays it, so progress made in earlier loops stays), else the saved level's scene (<see cref="LevelCounter.GetVisualLevel"/>).
    /// </summary>
    public static int SceneToLoad()
    {
        if (requested is not int index) return LevelCounter.GetVisualLevel(0);
        requested = null;
        if (LevelCounter.IsLevelScene(index) && LevelCounter.SceneOf(Global.gameData.currentVisualLevel) != index)
            Global.gameData.currentVisualLevel = LevelCounter.LevelInSameLoop(Global.gameData.currentVisualLevel, index);
        return index;
    }
}
