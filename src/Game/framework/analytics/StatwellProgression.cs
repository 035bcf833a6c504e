namespace Fistfall.Game.Framework.Analytics;

/// <summary>Progression status of a level report; the numbers are the service's own.</summary>
public enum StatwellProgression
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
