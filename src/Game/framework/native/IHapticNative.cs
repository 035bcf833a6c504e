/*
 * Separates the game's haptic calls from the platform: HapticManager checks HapticSupported before
 * forwarding each call.
 */
namespace Fistfall.Game.Framework.Native;

/// <summary>A haptics back-end.</summary>
public interface IHapticNative
{
    bool HapticSupported { get; }
    void HapticSelection();
    void HapticNotification(HapticNotificationType type);
    void HapticImpact(HapticImpactType type);
    void HapticCancel();
}
