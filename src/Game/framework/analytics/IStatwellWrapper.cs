namespace Fistfall.Game.Framework.Analytics;

/// <summary>Thin layer over the Statwell analytics SDK.</summary>
public interface IStatwellWrapper
{
    /// <summary>Finds or makes the SDK's scene object, sets the custom user id and initialises the SDK.</summary>
    void Instantiate(string? customUserId);

    /// <summary>A progression event: status, progression text and an optional integer score.</summary>
    void SendProgressEvent(StatwellProgression status, string? progress, int? score = null);

    /// <summary>A design event with an optional value.</summary>
    void SendDesignEvent(string? eventName, float? eventValue = null);
}
