using Fistfall.Engine.Services;
using R3;

namespace Fistfall.Game.Framework.Analytics;

/// <summary>
/// The one entry point of analytics reports: level started, level finished (completed or
/// failed, optionally with a score) and custom events with or without a value. Each report is an
/// emission on one of four streams that the providers listen to. Reports made before either
/// initialise operation wait in a queue shared by all managers and are replayed in order when
/// the first initialise runs; from then on they are emitted at once. Main thread only.
/// </summary>
public sealed class AnalyticsManager
{
    private const string LogPrefix = "KORVANDER ANALYTICS: ";
    private const string _noGameLevel = "game";

    private readonly Subject<string?> _onGameStartedEvent;
    private readonly Subject<(string? level, bool success, float? score)> _onGameFinishedEvent;
    private readonly Subject<(string? eventName, float eventValue)> _onCustomValueEvent;
    private readonly Subject<string?> _onCustomEvent;
    private readonly List<IAnalyticsProvider> _analyticsProviders;
    private readonly bool _loggingEnabled;
    private bool _providersInitialized;
    private static readonly Queue<QueuedEventWrapper> _queuedEvents = new();

    public AnalyticsManager(AnalyticsSettings analyticsSettings, IStatwellWrapper statwellWrapper)
    {
        ArgumentNullException.ThrowIfNull(analyticsSettings);
        _onGameStartedEvent = new Subject<string?>();
        _onGameFinishedEvent = new Subject<(string?, bool, float?)>();
        _onCustomValueEvent = new Subject<(string?, float)>();
        _onCustomEvent = new Subject<string?>();
        _loggingEnabled = analyticsSettings.LoggingEnabled;
        _analyticsProviders = new List<IAnalyticsProvider>();

        // The service keys of the Android build decide, whatever the device.
        var gameKey = analyticsSettings.GetGameKey(AnalyticsPlatform.Android);
        var secretKey = analyticsSettings.GetSecretKey(AnalyticsPlatform.Android);
        if (string.IsNullOrEmpty(gameKey) || string.IsNullOrEmpty(secretKey)) return;
        _analyticsProviders.Add(new StatwellProvider(this, statwellWrapper, _loggingEnabled));
    }

    // Read access for providers; only the manager emits.
    internal Observable<string?> OnGameStartedEventStream => _onGameStartedEvent;
    internal Observable<(string? level, bool success, float? score)> OnGameFinishedEventStream => _onGameFinishedEvent;
    internal Observable<(string? eventName, float eventValue)> OnCustomValueEventStream => _onCustomValueEvent;
    internal Observable<string?> OnCustomEventStream => _onCustomEvent;

    internal bool LoggingEnabled => _loggingEnabled;
    internal IReadOnlyList<IAnalyticsProvider> Providers => _analyticsProviders;
    internal bool ProvidersInitialized => _providersInitialized;
    internal static int QueuedEventCount => _queuedEvents.Count;

    /// <summary>Drops every queued report (tests start from an empty queue).</summary>
    internal static void ClearQueue() => _queuedEvents.Clear();

    // ---- Initialising ---------------------------------------------------------------------------

    /// <summary>Initialises every provider with the consent and user id, then replays the queue.</summary>
    public void KorvanderInitialize(bool consent, string? customUserId)
    {
        foreach (var provider in _analyticsProviders) provider.Initialize(consent, customUserId);
        _providersInitialized = true;
        if (_loggingEnabled) Log.Info(LogPrefix + "Tracking pending events: " + _queuedEvents.Count);
        ReplayQueue();
    }

    /// <summary>Without consent, initialises (disables) every provider; with consent leaves them to the publisher. Then replays the queue.</summary>
    public void PublisherInitialize(bool consent)
    {
        if (!consent)
            foreach (var provider in _analyticsProviders) provider.Initialize(false, null);
        _providersInitialized = true;
        ReplayQueue();
    }

    private static void ReplayQueue()
    {
        while (_queuedEvents.Count > 0) _queuedEvents.Dequeue().Send();
    }

    // ---- Reporting ------------------------------------------------------------------------------

    public void OnGameStarted(string? levelNumber) =>
        Report(new QueuedEventWrapper(() => _onGameStartedEvent.OnNext(levelNumber ?? _noGameLevel)), "GameStarted");

    public void OnGameCompleted(string? levelNumber) =>
        Report(new QueuedEventWrapper(() => _onGameFinishedEvent.OnNext((levelNumber ?? _noGameLevel, true, null))), "GameFinished");

    public void OnGameCompleted(float score, string? levelNumber) =>
        Report(new QueuedEventWrapper(() => _onGameFinishedEvent.OnNext((levelNumber ?? _noGameLevel, true, score))), "GameFinished");

    public void OnGameFailed(string? levelNumber) =>
        Report(new QueuedEventWrapper(() => _onGameFinishedEvent.OnNext((levelNumber ?? _noGameLevel, false, null))), "GameFinished");

    public void OnGameFailed(float score, string? levelNumber) =>
        Report(new QueuedEventWrapper(() => _onGameFinishedEvent.OnNext((levelNumber ?? _noGameLevel, false, score))), "GameFinished");

    public void OnCustomEvent(string? eventName) =>
        Report(new QueuedEventWrapper(() => _onCustomEvent.OnNext(eventName)), eventName);

    public void OnCustomEvent(string? eventName, float eventValue) =>
        Report(new QueuedEventWrapper(() => _onCustomValueEvent.OnNext((eventName, eventValue))), eventName);

    private void Report(QueuedEventWrapper wrapper, string? queuedName)
    {
        if (_providersInitialized)
        {
            wrapper.Send();
            return;
        }
        _queuedEvents.Enqueue(wrapper);
        if (_loggingEnabled) Log.Info(LogPrefix + "Providers not initialized. Queuing event " + queuedName);
    }
}
