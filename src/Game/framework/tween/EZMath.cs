using System.Numerics;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Framework.Tween;

/// <summary>Scatter offsets and ground-plane (x–z) headings.</summary>
public static class EZMath
{
    /// <summary>Degrees per radian as the headings use it.</summary>
    private const float RadToDeg = 57.29578f;

    /// <summary>
    /// A random point in the box ±<paramref name="scatterRange"/> pushed at least
    /// <paramref name="offset"/> away from the centre on every axis: per axis (x, y, z in that
    /// order, one draw each) r ∈ [−range, range], result r + offset·sign(r) with sign(0) = +1.
    /// </summary>
    public static Vector3 ScatteredVector3(Vector3 scatterRange, Vector3 offset) =>
        new(Scatter(scatterRange.X, offset.X), Scatter(scatterRange.Y, offset.Y), Scatter(scatterRange.Z, offset.Z));

    private static float Scatter(float range, float offset)
    {
        float r = GameRandom.Range(-range, range);
        return r + offset * (r >= 0f ? 1f : -1f);
    }

    /// <summary>
    /// Heading in radians (−π to π) of the direction from <paramref name="position2"/> to
    /// <paramref name="position1"/> on the ground plane: 0 along +z, +π/2 along +x; y is ignored.
    /// </summary>
    public static float XZAngleRad(Vector3 position1, Vector3 position2) =>
        MathF.Atan2(position1.X - position2.X, position1.Z - position2.Z);

    /// <summary>
    /// <see cref="XZAngleRad"/> in degrees (−180 to 180); as a yaw it turns an object at
    /// <paramref name="position2"/> to face <paramref name="position1"/>.
    /// </summary>
    public static float XZAngleDeg(Vector3 position1, Vector3 position2) => XZAngleRad(position1, position2) * RadToDeg;
}
