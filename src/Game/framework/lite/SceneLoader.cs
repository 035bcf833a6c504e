using Fistfall.Engine.Media;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using R3;

namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// Splash loader. Before its first frame it plays the splash and schedules a forced start after
/// <see cref="_forceStartLoadingTime"/> seconds; at the end of the splash or at the forced start,
/// whichever comes first, it starts loading <see cref="_sceneToLoad"/> in the background with
/// activation held and publishes (pending load, <see cref="_sceneActivationWaitTimeAfterVideo"/>)
/// on <see cref="OnSceneLoadStarted"/>. It starts at most one load and never allows activation
/// itself: a subscriber does. In additive mode the loaded scene becomes the active scene once it
/// has activated.
/// </summary>
public class SceneLoader : Component, ISceneLoader
{
    /// <summary>Loader configuration for editor play sessions; not read at run time.</summary>
    [Designer] protected internal ILoaderConfig? _loaderConfigContainer;
    /// <summary>Plays the splash. Without one, loading starts at the forced time.</summary>
    [Designer] protected internal TitleCardPlayer? _splashScreenPlayer;
    /// <summary>Single replaces the open scenes, additive adds to them. Default: single.</summary>
    [Designer] protected internal SceneLoadMode _loadSceneMode = SceneLoadMode.Single;
    /// <summary>Build index of the scene to load. Default: 1.</summary>
    [Designer] protected internal int _sceneToLoad = 1;
    /// <summary>Seconds (game time) after which loading starts even if the splash has not ended. Default: 3.</summary>
    [Designer] protected internal float _forceStartLoadingTime = 3f;
    /// <summary>Minimum seconds before activation, handed to the subscribers. Default: 1.</summary>
    [Designer] protected internal float _sceneActivationWaitTimeAfterVideo = 1f;

    private readonly Subject<(SceneLoadOperation sceneLoader, float minimumWaitTimeToActivate)> _onSceneLoadStarted = new();
    private SceneLoadOperation? _sceneLoader;
    private Action<TitleCardPlayer>? endReached;

    public Observable<(SceneLoadOperation sceneLoader, float minimumWaitTimeToActivate)> OnSceneLoadStarted => _onSceneLoadStarted;

    /// <summary>The pending load once loading has started.</summary>
    public SceneLoadOperation? PendingLoad => _sceneLoader;

    /// <summary>The build index loaded (or to be loaded).</summary>
    public int SceneToLoad => _sceneToLoad;

    protected override void OnFirstFrame()
    {
        if (_splashScreenPlayer != null && !_splashScreenPlayer.IsDestroyed)
        {
            endReached = EndReached;
            _splashScreenPlayer.EndReached.Subscribe(endReached);
            _splashScreenPlayer.Play();
        }
        else
        {
            Log.Warning($"KORVANDER LITE: {GetType().Name} on '{Transform.Path}' has no splash player; loading starts after {_forceStartLoadingTime} s.");
        }
        ScheduleCall(nameof(ForceLoad), _forceStartLoadingTime);
    }

    private void EndReached(TitleCardPlayer source) => LoadScene(_sceneActivationWaitTimeAfterVideo);

    private void ForceLoad() => LoadScene(_sceneActivationWaitTimeAfterVideo);

    /// <summary>Starts loading at once with a short wait, skipping the splash.</summary>
    private void NoSplashScreenLoad() => LoadScene(0.05f);

    /// <summary>Chooses the build index to load, just before loading starts.</summary>
    protected virtual void BeforeLoad() { }

    private void LoadScene(float waitTime)
    {
        if (_sceneLoader != null) return;
        CancelCall(nameof(ForceLoad));
        BeforeLoad();
        var load = Runtime.Scenes.LoadSceneInBackground(_sceneToLoad, _loadSceneMode);
        load.AllowActivation = false;
        _sceneLoader = load;
        if (_loadSceneMode == SceneLoadMode.Additive)
            load.Completed.Subscribe(static done => { if (done.Scene is { IsLive: true } scene) done.Scene.Runtime.Scenes.SetActiveScene(scene); });
        _onSceneLoadStarted.OnNext((load, waitTime));
    }

    protected override void OnDestroyed()
    {
        if (endReached != null && _splashScreenPlayer != null) _splashScreenPlayer.EndReached.Unsubscribe(endReached);
        _onSceneLoadStarted.Dispose();
    }
}
