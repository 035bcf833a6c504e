namespace Fistfall.Game.Economy;

/// <summary>The pop-ups of the game; indexes <see cref="Core.Global.popups"/>.</summary>
public enum PopUpType
{
    Test = 0,
}
