namespace Fistfall.Game.Economy;

/// <summary>
/// The same glide as <see cref="FollowPosition"/> (see <see cref="PositionGlide"/>), as a
/// separate component so that an object can carry one beside the other.
/// </summary>
public sealed class FollowPositionLocal : PositionGlide
{
}
