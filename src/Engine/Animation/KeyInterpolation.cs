namespace Fistfall.Engine.Animation;

/// <summary>How a track moves between its keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Eases in and out of every key.</summary>
    Smooth = 0,
    /// <summary>Straight blend at constant speed (spins, rotors).</summary>
    Linear = 1,
}
