namespace Fistfall.Game.Level;

/// <summary>The five upgrades a card can sell.</summary>
public enum UpgradeKind
{
    Health = 0,
    Speed = 1,
    Strength = 2,
    Range = 3,
    Super = 4,
}
