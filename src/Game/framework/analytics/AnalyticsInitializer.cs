using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Scheduling;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Analytics.Sdk;
using Fistfall.Game.Framework.Lite;
using Fistfall.Game.Framework.Lite.Injection;
using R3;

namespace Fistfall.Game.Framework.Analytics;

/// <summary>
/// Analytics start-up. On each load-started item of the splash loader it gets the user id,
/// initialises the analytics manager (which starts the SDK and replays queued reports) and the
/// social SDK, and then, after the item's wait time (real seconds) and once initialised, allows
/// the pending scene to activate. The wait is owned by this component: destroying it first
/// cancels the activation.
/// </summary>
public sealed class AnalyticsInitializer : Component
{
    [Inject] private AnalyticsManager? _analyticsManager = null;
    [Inject] private ISceneLoader? _sceneLoader = null;

    private ReactiveProperty<bool>? _initialized;
    private readonly CompositeDisposable subscriptions = new();

    protected override void OnFirstFrame()
    {
        _initialized = new ReactiveProperty<bool>(false);
        if (_sceneLoader == null) return; // the container reported what is missing
        subscriptions.Add(_sceneLoader.OnSceneLoadStarted.Subscribe(OnSceneLoadStarted));
    }

    private void OnSceneLoadStarted((SceneLoadOperation sceneLoader, float minimumWaitTimeToActivate) item)
    {
        InitializeSDKs(consentGiven: true);
        var pending = item.sceneLoader;
        if (pending == null) return;
        var wait = TimeSpan.FromSeconds(Math.Max(0f, item.minimumWaitTimeToActivate));
        subscriptions.Add(Observable.Timer(wait, TimerSystem.GameTimeOf(Runtime)).Subscribe(_ =>
            subscriptions.Add(_initialized!.Where(done => done).Take(1).Subscribe(_ => pending.AllowActivation = true))));
    }

    public void InitializeSDKs(bool consentGiven)
    {
        var userId = new UserIdManager().GetUserId();
        _analyticsManager?.KorvanderInitialize(consentGiven, userId);
        InitializeSocialSdk();
        _initialized ??= new ReactiveProperty<bool>(false);
        _initialized.Value = true;
    }

    private void InitializeSocialSdk()
    {
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else SocialSdk.Init(SocialSdkInitCallback);
    }

    private void SocialSdkInitCallback()
    {
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else if (AnalyticsSettings.Instance.LoggingEnabled) Log.Warning("KORVANDER ANALYTICS: Failed to Initialize the Social SDK");
    }

    protected override void OnDestroyed()
    {
        subscriptions.Dispose();
        _initialized?.Dispose();
    }
}
