namespace Fistfall.Game.Framework.Analytics;

/// <summary>Placeholder for the tracking-permission platform calls; it has none on this platform.</summary>
public sealed class IdfaAuthorizationNativeWrapper { }
