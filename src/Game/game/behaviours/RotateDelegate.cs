namespace Fistfall.Game.Behaviours;

/// <summary>Receives the direction of a recognised circle.</summary>
public delegate void RotateDelegate(RotationDirection direction);
