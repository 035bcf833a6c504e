using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Framework.Tween;

namespace Fistfall.Game.Level;

/// <summary>
/// A 3D pointer (an arrow at the hero's feet) that turns on the ground plane toward
/// <see cref="targetPos"/>. Each frame while its object is active, the bearing b from its own
/// world position to the target (degrees from +z toward +x; heights ignored; 0 when both share a
/// ground position) sets its world rotation to the Euler angles <see cref="axis"/> × b.
/// Shown, hidden and aimed by <see cref="ObjectiveLocator"/>. Main thread only.
/// </summary>
public sealed class LookAtXZ : Component
{
    /// <summary>World point to face. Default: zero.</summary>
    public Vector3 targetPos;
    /// <summary>Euler axis scaled by the bearing; (0, 1, 0) yaws the pointer. Default: (0, 1, 0).</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Sets <see cref="targetPos"/>.</summary>
    public void SetTarget(Vector3 target) => targetPos = target;

    protected override void OnFrame() =>
        Transform.EulerAngles = axis * EZMath.XZAngleDeg(targetPos, Transform.Position);
}
