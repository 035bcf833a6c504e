/*
 * Keys HapticAndroid's notification profiles; a new value needs an entry there, or lookup throws
 * even during cooldown.
 */
namespace Fistfall.Game.Framework.Native;

public enum HapticNotificationType
{
    Success = 0,
    Warning = 1,
    Error = 2,
}
