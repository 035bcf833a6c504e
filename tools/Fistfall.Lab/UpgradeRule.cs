namespace Fistfall.Lab;

/// <summary>How a balance run spends its cash at an upgrade panel.</summary>
public enum UpgradeRule
{
    /// <summary>Buys nothing.</summary>
    None,
    /// <summary>Buys the cheapest upgrade it can afford, again and again.</summary>
    Cheapest,
    /// <summary>Buys health while it can, then the cheapest of the rest.</summary>
    Health,
    /// <summary>Buys strength while it can, then the cheapest of the rest.</summary>
    Strength,
}
