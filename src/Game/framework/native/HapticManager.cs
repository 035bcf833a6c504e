namespace Fistfall.Game.Framework.Native;

/// <summary>
/// The game's haptics: forwards to its back-end only while the device supports haptics and they
/// are switched on. Without a back-end given it uses <see cref="HapticAndroid"/> with a 45 ms
/// cooldown and the default profiles.
/// </summary>
public sealed class HapticManager
{
    private readonly IHapticNative _hapticNative;
    private bool _hapticEnabled;

    public HapticManager(bool hapticEnabled = true, IHapticNative? hapticNative = null)
    {
        _hapticEnabled = hapticEnabled;
        _hapticNative = hapticNative ?? new HapticAndroid(45);
    }

    /// <summary>The back-end's answer, read on every use.</summary>
    public bool HapticSupported => _hapticNative.HapticSupported;

    public bool HapticEnabled => _hapticEnabled;

    public void ToggleHaptic() => _hapticEnabled = !_hapticEnabled;

    public void HapticSelection()
    {
        if (HapticOn()) _hapticNative.HapticSelection();
    }

    public void HapticNotification(HapticNotificationType feedbackType)
    {
        if (HapticOn()) _hapticNative.HapticNotification(feedbackType);
    }

    public void HapticImpact(HapticImpactType feedbackType)
    {
        if (HapticOn()) _hapticNative.HapticImpact(feedbackType);
    }

    public void HapticCancel()
    {
        if (HapticOn()) _hapticNative.HapticCancel();
    }

    private bool HapticOn() => HapticSupported && _hapticEnabled;
}
