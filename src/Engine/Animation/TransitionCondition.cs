namespace Fistfall.Engine.Animation;

/// <summary>When a parameter-driven transition is taken.</summary>
public enum TransitionCondition
{
    /// <summary>The bool parameter is true.</summary>
    IfTrue = 0,
    /// <summary>The bool parameter is false.</summary>
    IfFalse = 1,
    /// <summary>The float parameter is above the threshold.</summary>
    Greater = 2,
    /// <summary>The float parameter is below the threshold.</summary>
    Less = 3,
}
