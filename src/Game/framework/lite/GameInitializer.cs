using Fistfall.Engine.Objects;
using Fistfall.Game.Framework.Lite.Injection;
using R3;

namespace Fistfall.Game.Framework.Lite;

/// <summary>Loads the key-value save data when the splash loader starts loading the first scene.</summary>
public sealed class GameInitializer : Component
{
    [Inject] private ISaveSystem? _saveSystem = null;
    [Inject] private ISceneLoader? _sceneLoader = null;

    private IDisposable? subscription;

    protected override void OnFirstFrame()
    {
        if (_sceneLoader == null || _saveSystem == null) return; // the container reported what is missing
        subscription = _sceneLoader.OnSceneLoadStarted.Subscribe(_saveSystem, static (started, saveSystem) => saveSystem.InitSaveData(out bool _));
    }

    protected override void OnDestroyed() => subscription?.Dispose();
}
