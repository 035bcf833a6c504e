using Fistfall.Engine.Core;

namespace Fistfall.Game.Core;

/// <summary>
/// Maps the player's level number (<see cref="GameData.currentVisualLevel"/>, 1 upward without
/// end) to a scene build index. The build list holds the start scenes at 0 to
/// <see cref="sceneIndexOffset"/> and the N level scenes after them; level numbers past the last
/// level scene loop over all N level scenes in order. Only the build list's own scenes count
/// (<see cref="Engine.Scenes.SceneManager.ListedSceneCount"/>): a practice scene the host adds
/// after them, such as the arena, is never a level.
/// </summary>
public static class LevelCounter
{
    /// <summary>Distinct levels in one loop; used by <see cref="GetActualLevel"/>. Default: 5.</summary>
    public static int levelCount = 5;

    /// <summary>Attempts; the level manager adds 1 on every restart. Default: 1.</summary>
    public static int attemptNum = 1;

    /// <summary>Build index of the first level scene minus 1. Default: 0.</summary>
    public static int sceneIndexOffset = 0;

    /// <summary>
    /// Adds <paramref name="incrementStep"/> to the level number (the change stays in the record)
    /// and returns the build index of the new level's scene.
    /// </summary>
    /// <exception cref="InvalidOperationException">The build list has no level scene after the offset.</exception>
    public static int GetVisualLevel(int incrementStep)
    {
        int level = Global.gameData.currentVisualLevel + incrementStep;
        int index = SceneOf(level);     // a build list without level scenes is refused before the record changes
        Global.gameData.currentVisualLevel = level;
        return index;
    }

    /// <summary>Build index of the scene that plays level number <paramref name="level"/>; the record is not changed.</summary>
    /// <exception cref="InvalidOperationException">The build list has no level scene after the offset.</exception>
    public static int SceneOf(int level)
    {
        int sceneCount = Runtime.Current.Scenes.ListedSceneCount;
        int offset = sceneIndexOffset;
        if (level + offset < sceneCount) return level + offset;
        int r = level % LevelSceneCount(sceneCount, offset); // remainder of truncating division
        return r != 0 ? offset + r : sceneCount - 1;
    }

    /// <summary>Position of the current level in a loop of <see cref="levelCount"/> levels, 1 to <see cref="levelCount"/>.</summary>
    public static int GetActualLevel()
    {
        int level = Global.gameData.currentVisualLevel;
        int count = levelCount;
        if (level < count) return level;
        int r = level % count;
        return r != 0 ? r : count;
    }

    /// <summary>
    /// Sets <see cref="levelCount"/> and the build index of level 1's scene (stored as
    /// <see cref="sceneIndexOffset"/> = index − 1), then checks the build list (<see cref="CheckBuildList"/>).
    /// </summary>
    /// <exception cref="InvalidOperationException">The build list holds no level scene from that index on.</exception>
    public static void Configure(int count, int levelStartBuildIndex)
    {
        levelCount = count;
        sceneIndexOffset = levelStartBuildIndex - 1;
        CheckBuildList();
    }

    /// <summary>Checks that the current build list holds at least one level scene after <see cref="sceneIndexOffset"/>.</summary>
    /// <exception cref="InvalidOperationException">It does not.</exception>
    public static void CheckBuildList() => LevelSceneCount(Runtime.Current.Scenes.ListedSceneCount, sceneIndexOffset);

    /// <summary>
    /// The level number that plays level scene <paramref name="buildIndex"/> in the same loop over
    /// the level scenes as level <paramref name="level"/> (levels 1 to N are the first loop, N+1 to
    /// 2N the second, and so on).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="buildIndex"/> is not a level scene.</exception>
    public static int LevelInSameLoop(int level, int buildIndex)
    {
        if (!IsLevelScene(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"Build index {buildIndex} is not a level scene.");
        int n = LevelSceneCount(Runtime.Current.Scenes.ListedSceneCount, sceneIndexOffset);
        int loopStart = Math.Max(0, level - 1) / n * n;
        return loopStart + buildIndex - sceneIndexOffset;
    }

    /// <summary>True when <paramref name="buildIndex"/> is one of the level scenes the level numbers loop over.</summary>
    public static bool IsLevelScene(int buildIndex) =>
        buildIndex > sceneIndexOffset && buildIndex < Runtime.Current.Scenes.ListedSceneCount;

    private static int LevelSceneCount(int sceneCount, int offset)
    {
        int levelScenes = sceneCount - offset - 1;
        if (levelScenes < 1)
            throw new InvalidOperationException(
                $"The build list has {sceneCount} scene(s) and level scenes start at build index {offset + 1} " +
                $"(sceneIndexOffset {offset}): there is no level scene to load.");
        return levelScenes;
    }
}
