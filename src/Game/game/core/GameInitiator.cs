using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Core;

/// <summary>
/// Start-up component: at creation it configures <see cref="LevelCounter"/> from its fields,
/// checks that the build list has level scenes, sets the target frame rate to 120 and, with
/// <see cref="selfInitiate"/>, starts the game: the scene of the saved level replaces the start
/// scene at the end of the frame.
/// </summary>
public sealed class GameInitiator : Component
{
    /// <summary>Frames per second the host aims for once the game starts.</summary>
    public const int TargetFrameRate = 120;

    /// <summary>Start the game at creation. Default: false.</summary>
    public bool selfInitiate;
    /// <summary>Copied to <see cref="LevelCounter.levelCount"/>. Default: 5.</summary>
    public int LevelCount = 5;
    /// <summary>Build index of the scene of level 1. Default: 1.</summary>
    public int LevelStartIndexInBuildSettings = 1;
    /// <summary>Start at <see cref="testLevel"/> instead of the saved level. Default: false.</summary>
    public bool testing;
    /// <summary>Level to start at when <see cref="testing"/>. Default: 1.</summary>
    public int testLevel = 1;

    protected override void OnCreated()
    {
        LevelCounter.Configure(LevelCount, LevelStartIndexInBuildSettings);
        Time.TargetFrameRate = TargetFrameRate;
        if (selfInitiate) InitiateGame();
    }

    /// <summary>Starts the game: the test level when testing, the debug panel, then the current level's scene (or the one the host asked for, <see cref="DirectStart"/>).</summary>
    public void InitiateGame()
    {
        if (testing) Global.gameData.currentVisualLevel = testLevel;
        DebugPanel.Initialize();
        Runtime.Scenes.LoadScene(DirectStart.SceneToLoad());
    }
}
