namespace Fistfall.Game.Framework.Analytics;

/// <summary>Names of events and attributes, for services that report events by name with attributes.</summary>
public static class EventStrings
{
    public const string _eventGameStarted = "game_started";
    public const string _eventGameCompleted = "game_completed";
    public const string _eventGameFailed = "game_failed";
    public const string _attrLevelNumber = "level_number";
    public const string _attrScore = "score";
    public const string _attrEventValue = "event_value";
    public const string attrCustomUserId = "custom_user_id";
}
