namespace Fistfall.Game.Economy;

/// <summary>
/// Glides its object onto a local position (see <see cref="PositionGlide"/>): speed 7 per second
/// by default, so with 0.02 s steps it lands on the 8th step and disables itself on the 9th.
/// A pooled pickup has no parent while out of its pool, so there local is world.
/// </summary>
public sealed class FollowPosition : PositionGlide
{
}
