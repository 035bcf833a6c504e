namespace Fistfall.Game.Behaviours;

/// <summary>Turning sense of a circular stroke on screen.</summary>
public enum RotationDirection
{
    /// <summary>Clockwise.</summary>
    CW = 0,
    /// <summary>Counter-clockwise.</summary>
    CCW = 1,
}
