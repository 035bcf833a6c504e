namespace Fistfall.Game.Framework.Analytics;

/// <summary>Platforms that have their own analytics service keys.</summary>
public enum AnalyticsPlatform
{
    Other = 0,
    Android = 1,
    Ios = 2,
}
