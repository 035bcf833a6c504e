namespace Fistfall.Engine.Physics;

/// <summary>
/// World axes along which a dynamic <see cref="RigidBody"/> may not move or about which it may
/// not turn. Kinematic bodies ignore locks: code moves them.
/// </summary>
[Flags]
public enum AxisLock
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    RotationX = 8,
    RotationY = 16,
    RotationZ = 32,
    /// <summary>No translation at all.</summary>
    Position = PositionX | PositionY | PositionZ,
    /// <summary>No rotation at all (an upright character).</summary>
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}
