using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Economy;

/// <summary>
/// Flies its object towards <see cref="targetTransform"/> (plus <see cref="offset"/>) in fixed
/// steps: each step covers fixed step × <see cref="speed"/> (clamped to 0..1) of the remaining
/// way, in world positions. Without a target, or once the target's object is destroyed, it stands
/// still.
/// </summary>
public sealed class FollowTransform : Component
{
    /// <summary>Name of the scheduled call of <see cref="DeactivateAfterDelay"/>.</summary>
    public const string DeactivateCall = nameof(Deactivate);

    /// <summary>Share of the remaining way covered per second. Default: 4.</summary>
    public float speed = 4f;
    /// <summary>Added to the target's world position. Default: zero.</summary>
    public Vector3 offset;
    /// <summary>Transform to fly to; null stands still.</summary>
    public Transform? targetTransform;

    protected override void OnFixedStep()
    {
        var target = targetTransform;
        if (target == null || target.SceneObject.IsDestroyed) return;
        var at = Transform.Position;
        Transform.Position = at + (target.Position + offset - at) * MathX.Clamp01(Time.FixedStep * speed);
    }

    /// <summary>Deactivates this object after <paramref name="delay"/> seconds.</summary>
    public void DeactivateAfterDelay(float delay) => ScheduleCall(DeactivateCall, delay);

    /// <summary>Deactivates this object.</summary>
    public void Deactivate() => SceneObject.SetActive(false);
}
