using System.Globalization;

namespace Fistfall.Game.Framework.Analytics;

/// <summary>
/// The level manager's four reports. The level text is the visual level number in decimal;
/// none of them carries a score.
/// </summary>
public static class LevelAnalytics
{
    public const string LevelRestartedEvent = "LevelRestarted";

    /// <summary>When a level scene starts, after its number label is set.</summary>
    public static void ReportLevelStarted(this AnalyticsManager manager, int currentVisualLevel) =>
        manager.OnGameStarted(LevelText(currentVisualLevel));

    /// <summary>When the level is completed, before the stars are rated.</summary>
    public static void ReportLevelCompleted(this AnalyticsManager manager, int currentVisualLevel) =>
        manager.OnGameCompleted(LevelText(currentVisualLevel));

    /// <summary>When the level is failed, after the failure screen is shown.</summary>
    public static void ReportLevelFailed(this AnalyticsManager manager, int currentVisualLevel) =>
        manager.OnGameFailed(LevelText(currentVisualLevel));

    /// <summary>On restart, after the reload of the scene is requested: "LevelRestarted" with the level as value.</summary>
    public static void ReportLevelRestarted(this AnalyticsManager manager, int currentVisualLevel) =>
        manager.OnCustomEvent(LevelRestartedEvent, currentVisualLevel);

    private static string LevelText(int level) => level.ToString(CultureInfo.InvariantCulture);
}
