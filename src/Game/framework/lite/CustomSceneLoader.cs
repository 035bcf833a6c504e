using Fistfall.Engine.Services;
using Fistfall.Game.Core;

namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// The splash loader of the game: before its first frame it sets up <see cref="LevelCounter"/>
/// from <see cref="LevelCount"/> and <see cref="LevelStartIndexInBuildSettings"/> (and checks that
/// the build list has level scenes); when loading starts it loads the scene of the saved visual
/// level, or the scene the host asked to open at once (<see cref="DirectStart"/>). Like the
/// game's other start-up component it first sets the saved level to <see cref="testLevel"/> when
/// <see cref="testing"/>, and starts the debug panel.
/// </summary>
public sealed class CustomSceneLoader : SceneLoader
{
    /// <summary>Copied to <see cref="LevelCounter.levelCount"/>. Default: 5.</summary>
    public int LevelCount = 5;
    /// <summary>Build index of the scene of level 1. Default: 1.</summary>
    public int LevelStartIndexInBuildSettings = 1;
    /// <summary>Start at <see cref="testLevel"/> instead of the saved level. Default: false.</summary>
    public bool testing;
    /// <summary>Level to start at when <see cref="testing"/>. Default: 1.</summary>
    public int testLevel = 1;

    protected override void OnFirstFrame()
    {
        LevelCounter.Configure(LevelCount, LevelStartIndexInBuildSettings);
        base.OnFirstFrame();
    }

    protected override void BeforeLoad()
    {
        if (testing) Global.gameData.currentVisualLevel = testLevel;
        DebugPanel.Initialize();
        _sceneToLoad = DirectStart.SceneToLoad();
    }
}
