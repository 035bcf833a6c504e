using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Framework.Tween;

namespace Fistfall.Game.Level;

/// <summary>
/// A screen pointer that shows the ground-plane bearing from <see cref="ownPos"/> (the hero) to
/// <see cref="targetPos"/>. Each frame while its object is active, its world rotation becomes the
/// Euler angles <see cref="axis"/> × b, b being the bearing in degrees from +z toward +x (heights
/// ignored). On a screen canvas an axis of (0, 0, −1) turns an upward-pointing arrow clockwise, so
/// a target along +x (screen right under a camera looking along +z) turns it to the right. While
/// <see cref="ownPos"/> is unset or destroyed the pointer keeps its last rotation. Shown, hidden
/// and aimed by <see cref="ObjectiveLocatorUI"/>. Main thread only.
/// </summary>
public sealed class LookAtXZUI : Component
{
    /// <summary>Transform whose ground position the bearing is measured from (the hero).</summary>
    public Transform? ownPos;
    /// <summary>World point to face. Default: zero.</summary>
    public Vector3 targetPos;
    /// <summary>Euler axis scaled by the bearing. Default: (0, 1, 0).</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Sets <see cref="targetPos"/>.</summary>
    public void SetTarget(Vector3 target) => targetPos = target;

    protected override void OnFrame()
    {
        var reference = ownPos;
        if (reference == null || reference.SceneObject.IsDestroyed) return;
        Transform.EulerAngles = axis * EZMath.XZAngleDeg(targetPos, reference.Position);
    }
}
