namespace Fistfall.Game.Framework.Native;

/// <summary>A back-end without haptics: nothing is supported and every call does nothing.</summary>
public sealed class HapticEditor : IHapticNative
{
    public bool HapticSupported => false;
    public void HapticSelection() { }
    public void HapticNotification(HapticNotificationType type) { }
    public void HapticImpact(HapticImpactType type) { }
    public void HapticCancel() { }
}
