namespace Fistfall.Game.Economy;

/// <summary>Which balance changes a <see cref="BalanceChangedCustomEvents"/> reacts to.</summary>
public enum BalanceChangeCheck
{
    /// <summary>Every change, 0 included.</summary>
    Any = 0,
    /// <summary>Gains of 1 or more.</summary>
    Plus = 1,
    /// <summary>Losses.</summary>
    Minus = 2,
}
