namespace Fistfall.Game.Framework.Analytics;

/// <summary>
/// Forwards the reports of an <see cref="AnalyticsManager"/> to one analytics service. A provider
/// subscribes to the manager's streams when it is constructed.
/// </summary>
public interface IAnalyticsProvider
{
    /// <summary>Starts the service with the player's consent and user id, or disables the provider without consent.</summary>
    void Initialize(bool consent, string? customUserId);
}
