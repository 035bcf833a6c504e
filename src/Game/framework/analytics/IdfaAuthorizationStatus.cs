namespace Fistfall.Game.Framework.Analytics;

/// <summary>Tracking-permission status; nothing in the running game reads it.</summary>
public enum IdfaAuthorizationStatus
{
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
