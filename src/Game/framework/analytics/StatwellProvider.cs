/*
 * Forwards what four streams of an AnalyticsManager emit to an IStatwellWrapper. The constructor
 * subscribes one handler per stream; Initialize later starts the SDK through the wrapper or,
 * without consent, sets the disabled flag and drops the subscriptions. Each handler checks that
 * flag, logs if logging is on, then converts the values for the wrapper. Forwarding does not wait
 * for Initialize, since handlers look only at the flag.
 */
using Fistfall.Engine.Services;
using R3;

namespace Fistfall.Game.Framework.Analytics;

/// <summary>
/// Reports the manager's streams to the Statwell service: level starts and finishes as
/// progression events (a score truncated toward zero), custom events as design events. With
/// consent it starts the SDK; without, it unsubscribes and stays silent for good.
/// </summary>
public sealed class StatwellProvider : IAnalyticsProvider
{
    private const string _nameTag = "KORVANDER ANALYTICS | [StatwellProvider]: ";

    private readonly IStatwellWrapper _statwellWrapper;
    private readonly AnalyticsManager _analyticsManager;
    private IDisposable? _gameStartedSubscription;
    private IDisposable? _gameFinishedSubscription;
    private IDisposable? _customEventSubscription;
    private IDisposable? _customValueEventSubscription;
    private bool _isDisabled;
    private readonly bool _loggingEnabled;

    public StatwellProvider(AnalyticsManager analyticsManager, IStatwellWrapper statwellWrapper, bool loggingEnabled)
    {
        _analyticsManager = analyticsManager ?? throw new ArgumentNullException(nameof(analyticsManager));
        _statwellWrapper = statwellWrapper ?? throw new ArgumentNullException(nameof(statwellWrapper));
        _loggingEnabled = loggingEnabled;
        // Stays last: a stream that emits during Subscribe runs a handler at once, and the
        // handlers use the wrapper and the logging flag.
        RegisterEvents();
    }

    internal bool IsDisabled => _isDisabled;

    public void Initialize(bool consent, string? customUserId)
    {
        if (consent)
        {
            _statwellWrapper.Instantiate(customUserId);
            if (_loggingEnabled) Log.Info(_nameTag + "Statwell Initialized");
        }
        else
        {
            // Nothing clears this flag, so a later call with consent would start the SDK while the
            // handlers still send nothing.
            _isDisabled = true;
            UnregisterEvents();
        }
    }

    private void RegisterEvents()
    {
        _gameStartedSubscription = _analyticsManager.OnGameStartedEventStream.Subscribe(OnGameStarted);
        _gameFinishedSubscription = _analyticsManager.OnGameFinishedEventStream.Subscribe(OnGameFinished);
        _customEventSubscription = _analyticsManager.OnCustomEventStream.Subscribe(OnCustomEvent);
        // The stream's element type picks the overload: a (name, value) tuple here, a plain name
        // above.
        _customValueEventSubscription = _analyticsManager.OnCustomValueEventStream.Subscribe(OnCustomEvent);
    }

    private void UnregisterEvents()
    {
        _gameStartedSubscription?.Dispose();
        _gameFinishedSubscription?.Dispose();
        _customEventSubscription?.Dispose();
        _customValueEventSubscription?.Dispose();
    }

    private void OnGameStarted(string? levelNumber)
    {
        if (_isDisabled) return;
        if (_loggingEnabled) Log.Info(_nameTag + "Sending event GameStarted");
        _statwellWrapper.SendProgressEvent(StatwellProgression.Start, levelNumber);
    }

    private void OnGameFinished((string? level, bool success, float? score) parameters)
    {
        if (_isDisabled) return;
        if (_loggingEnabled) Log.Info(_nameTag + "Sending event GameFinished");
        var status = parameters.success ? StatwellProgression.Complete : StatwellProgression.Fail;
        // A missing score stays null, so the wrapper sends the event without one; 99.9 is sent as
        // 99.
        _statwellWrapper.SendProgressEvent(status, parameters.level, parameters.score is { } score ? Truncate(score) : null);
    }

    private void OnCustomEvent(string? eventName)
    {
        if (_isDisabled) return;
        if (_loggingEnabled) Log.Info(_nameTag + "Sending event " + eventName);
        _statwellWrapper.SendDesignEvent(eventName);
    }

    private void OnCustomEvent((string? eventName, float eventValue) parameters)
    {
        if (_isDisabled) return;
        if (_loggingEnabled) Log.Info(_nameTag + "Sending event " + parameters.eventName);
        _statwellWrapper.SendDesignEvent(parameters.eventName, parameters.eventValue);
    }

    /// <summary>Toward zero; scores beyond the 32-bit range stop at its ends, NaN counts as 0.</summary>
    private static int Truncate(float score)
    {
        // Needs its own test because Math.Clamp passes NaN through, and casting NaN to int gives
        // no dependable number.
        if (float.IsNaN(score)) return 0;
        // Clamped as double, which holds both int limits exactly, while float would round the
        // upper one to 2147483648. A score of 3e9 gives 2147483647.
        return (int)Math.Clamp(Math.Truncate((double)score), int.MinValue, int.MaxValue);
    }
}
