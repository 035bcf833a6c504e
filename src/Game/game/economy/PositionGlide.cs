using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Economy;

/// <summary>
/// Base of <see cref="FollowPosition"/> and <see cref="FollowPositionLocal"/>, which behave
/// alike. Glides its object's local position onto <see cref="targetPosition"/> in fixed steps. Each step
/// adds <see cref="speed"/> × the fixed step to <see cref="interpolation"/> and moves that
/// fraction (clamped to 0..1) of the remaining way, so the step fraction grows (0.14, 0.28, ...
/// at speed 7 and 0.02 s steps) and the step on which it reaches 1 lands exactly on the target;
/// the next step disables the component. The target is a local position (for an object without
/// a parent, the world position).
/// </summary>
public abstract class PositionGlide : Component
{
    /// <summary>Name of the scheduled stop of <see cref="FollowPositionForDuration"/>.</summary>
    public const string DisableThisCall = nameof(DisableThis);

    /// <summary>Local position to reach.</summary>
    public Vector3 targetPosition;
    /// <summary>Growth of <see cref="interpolation"/> per second. Default: 7.</summary>
    public float speed = 7f;
    /// <summary>Progress of the glide; at 1 or more the glide is over. Default: 0.</summary>
    public float interpolation;

    protected override void OnFixedStep()
    {
        if (interpolation < 1f)
        {
            interpolation += speed * Time.FixedStep;
            var at = Transform.LocalPosition;
            Transform.LocalPosition = at + MathX.Clamp01(interpolation) * (targetPosition - at);
        }
        else Enabled = false;
    }

    /// <summary>
    /// Starts a glide to <paramref name="position"/> and disables the component after
    /// <paramref name="duration"/> seconds. It does not enable the component. A new glide replaces
    /// the previous one together with its scheduled stop.
    /// </summary>
    public void FollowPositionForDuration(Vector3 position, float duration)
    {
        FollowPositionUntilReached(position);
        ScheduleCall(DisableThisCall, duration);
    }

    /// <summary>Starts a glide to <paramref name="position"/> that ends when it arrives (the scheduled stop of an earlier glide is dropped).</summary>
    public void FollowPositionUntilReached(Vector3 position)
    {
        // A stop left over from an earlier glide would cut this one short.
        CancelCall(DisableThisCall);
        interpolation = 0f;
        targetPosition = position;
    }

    /// <summary>Disables the component.</summary>
    public void DisableThis() => Enabled = false;
}
