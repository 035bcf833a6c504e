namespace Fistfall.Engine.Physics;

/// <summary>
/// The largest values the physics library takes in a level's frame. Beyond them its broad phase
/// refuses a body ("bounding box too large") in the middle of play, so content is checked against
/// them at load instead (positions, scales and the sizes and offsets of colliders and joints).
/// </summary>
public static class PhysicsLimits
{
    /// <summary>Largest coordinate of a position or offset, in world units on each axis. Default: 100000.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>Largest scale factor on each axis. Default: 10000.</summary>
    public const float MaxScale = 10_000f;

    /// <summary>Largest size, radius or height of a collider, in local units. Default: 100000.</summary>
    public const float MaxSize = 100_000f;

    /// <summary>Null when each component of <paramref name="v"/> is finite and at most <paramref name="limit"/> in size; otherwise the problem.</summary>
    public static string? Check(System.Numerics.Vector3 v, float limit) =>
        Check(v.X, limit) ?? Check(v.Y, limit) ?? Check(v.Z, limit);

    /// <summary>Null when <paramref name="value"/> is finite and at most <paramref name="limit"/> in size; otherwise the problem.</summary>
    public static string? Check(float value, float limit) =>
        float.IsFinite(value) && MathF.Abs(value) <= limit
            ? null
            : $"{value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is beyond what the physics can take (at most {limit.ToString(System.Globalization.CultureInfo.InvariantCulture)} in size).";
}
