namespace Fistfall.Game.Framework.Analytics.Sdk;

/// <summary>Progression status as the Statwell SDK numbers it.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
