using Fistfall.Engine.Core;
using Fistfall.Engine.Devices;
using Fistfall.Engine.Scheduling;
using R3;

namespace Fistfall.Game.Framework.Native;

/// <summary>
/// Haptics through the native plug-in class "com.korvander.korvandernative.HapticActivity".
/// Each kind of feedback has a (duration, amplitude) profile. All kinds share one cooldown: after
/// a vibration, requests are dropped (not delayed) for its duration plus
/// <c>cooldownTime</c> milliseconds of real time. Cancelling is never blocked and does not end the
/// cooldown. Main thread only.
/// </summary>
public sealed class HapticAndroid : IHapticNative
{
    public const string PluginClassName = "com.korvander.korvandernative.HapticActivity";

    /// <summary>The plug-in object, asked of the class once; null on a platform without the plug-in (no haptics there).</summary>
    public static readonly NativeObject? Instance = NativePlugin.TryInstance(PluginClassName);

    private readonly Dictionary<HapticNotificationType, HapticProfile> _notificationHaptics;
    private readonly Dictionary<HapticImpactType, HapticProfile> _impactHaptics;
    private readonly HapticProfile _select;
    private bool _onCooldown;
    private readonly int _cooldownTime;

    /// <param name="cooldownTime">Extra quiet time after each vibration, milliseconds. Default: 45.</param>
    public HapticAndroid(
        int cooldownTime = 45,
        HapticProfile? successNotification = null,
        HapticProfile? warningNotification = null,
        HapticProfile? errorNotification = null,
        HapticProfile? lightImpact = null,
        HapticProfile? mediumImpact = null,
        HapticProfile? heavyImpact = null,
        HapticProfile? select = null)
    {
        HapticSupported = Instance != null && Instance.Call<bool>("hapticSupported");
        _cooldownTime = cooldownTime;
        _notificationHaptics = new Dictionary<HapticNotificationType, HapticProfile>
        {
            [HapticNotificationType.Success] = successNotification ?? new HapticProfile(100, 120),
            [HapticNotificationType.Warning] = warningNotification ?? new HapticProfile(120, 200),
            [HapticNotificationType.Error] = errorNotification ?? new HapticProfile(180, 220),
        };
        _impactHaptics = new Dictionary<HapticImpactType, HapticProfile>
        {
            [HapticImpactType.Light] = lightImpact ?? new HapticProfile(20, 40),
            [HapticImpactType.Medium] = mediumImpact ?? new HapticProfile(40, 120),
            [HapticImpactType.Heavy] = heavyImpact ?? new HapticProfile(80, 255),
        };
        _select = select ?? new HapticProfile(10, 5);
    }

    /// <summary>Whether the device can play haptics, asked of the plug-in at construction.</summary>
    public bool HapticSupported { get; }

    /// <summary>True from a vibration until its cooldown has passed.</summary>
    public bool OnCooldown => _onCooldown;

    public void HapticSelection() => Vibrate(_select);

    public void HapticNotification(HapticNotificationType type) => Vibrate(_notificationHaptics[type]);

    public void HapticImpact(HapticImpactType type) => Vibrate(_impactHaptics[type]);

    public void HapticCancel() => Instance?.Call("hapticCancel");

    private void Vibrate(HapticProfile profile)
    {
        if (_onCooldown || Instance == null) return;
        Instance.Call("vibrate", profile.Duration, profile.Amplitude);
        _onCooldown = true;
        // Game frames run the timer (real time); without a running game, a system timer.
        var clock = Runtime.HasCurrent && !Runtime.Current.IsShutDown ? TimerSystem.RealTimeOf(Runtime.Current) : TimeProvider.System;
        Observable.Timer(TimeSpan.FromMilliseconds(profile.Duration + _cooldownTime), clock).Subscribe(this, static (_, self) => self._onCooldown = false);
    }
}
