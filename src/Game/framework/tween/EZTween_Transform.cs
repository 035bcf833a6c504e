using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scheduling;

namespace Fistfall.Game.Framework.Tween;

/// <summary>
/// Animates the position, Euler rotation, rotation or scale of any transform from its current
/// value to a target over <c>duration</c> seconds after <c>delay</c> seconds (defaults 1 and 1),
/// with the progress shaped by an easing curve. Each call starts an independent routine on this
/// component whose first step runs inside the call; <see cref="Stop"/> ends all of them, as does
/// deactivating or destroying this component's object. Eased progress outside 0..1 (back,
/// elastic, spring) is cut off, so a tween never overshoots its start or target, and the last
/// value written is exactly the target. Several tweens on one property all write every frame;
/// the last writer wins. Steady-state frames allocate nothing.
/// </summary>
public sealed class EZTween_Transform : Component
{
    private const float DefaultDuration = 1f;
    private const float DefaultDelay = 1f;

    /// <summary>Curve of the members without an easing argument; captured by each tween when it starts. Default: ease in-out cubic.</summary>
    [RuntimeOnly]
    public AnimationCurve currentCurve = EasingAnimationCurve.EaseToAnimationCurve(Ease.EaseInOutCubic);

    /// <summary>Adds a tweener to <paramref name="attachTo"/>.</summary>
    public static EZTween_Transform CreateNew(SceneObject attachTo) => attachTo.AddComponent<EZTween_Transform>();

    /// <summary>Uses a new curve for <paramref name="ease"/> in tweens started from now on.</summary>
    public void SetEasing(Ease ease) => currentCurve = GetEasingCurve(ease);

    /// <summary>Stops every tween of this tweener; the animated objects stay where they are.</summary>
    public void Stop() => StopAllRoutines();

    private static AnimationCurve GetEasingCurve(Ease ease) => EasingAnimationCurve.EaseToAnimationCurve(ease);

    // ---- The animation family -------------------------------------------------------------------

    /// <summary>World position to <paramref name="endValue"/>.</summary>
    public void Move(Transform t, Vector3 endValue, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new VectorTween(VectorProperty.Position, t, endValue), duration, delay, currentCurve));

    public void Move(Transform t, Vector3 endValue, Ease easing, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new VectorTween(VectorProperty.Position, t, endValue), duration, delay, GetEasingCurve(easing)));

    /// <summary>Local position to <paramref name="endValue"/>.</summary>
    public void MoveLocal(Transform t, Vector3 endValue, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new VectorTween(VectorProperty.LocalPosition, t, endValue), duration, delay, currentCurve));

    /// <summary>World x to <paramref name="endValue"/>; y and z are left as they are each frame.</summary>
    public void MoveX(Transform t, float endValue, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 0, -1, new Vector2(endValue, 0f)), duration, delay, currentCurve));

    public void MoveX(Transform t, float endValue, Ease easing, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 0, -1, new Vector2(endValue, 0f)), duration, delay, GetEasingCurve(easing)));

    /// <summary>World y to <paramref name="endValue"/>.</summary>
    public void MoveY(Transform t, float endValue, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 1, -1, new Vector2(endValue, 0f)), duration, delay, currentCurve));

    public void MoveY(Transform t, float endValue, Ease easing, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 1, -1, new Vector2(endValue, 0f)), duration, delay, GetEasingCurve(easing)));

    /// <summary>World z to <paramref name="endValue"/>.</summary>
    public void MoveZ(Transform t, float endValue, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 2, -1, new Vector2(endValue, 0f)), duration, delay, currentCurve));

    public void MoveZ(Transform t, float endValue, Ease easing, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 2, -1, new Vector2(endValue, 0f)), duration, delay, GetEasingCurve(easing)));

    /// <summary>World x to endValue.X and y to endValue.Y.</summary>
    public void MoveXY(Transform t, Vector2 endValue, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 0, 1, endValue), duration, delay, currentCurve));

    public void MoveXY(Transform t, Vector2 endValue, Ease easing, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 0, 1, endValue), duration, delay, GetEasingCurve(easing)));

    /// <summary>World y to endValue.X and z to endValue.Y; x is not animated.</summary>
    public void MoveYX(Transform t, Vector2 endValue, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 1, 2, endValue), duration, delay, currentCurve));

    public void MoveYX(Transform t, Vector2 endValue, Ease easing, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 1, 2, endValue), duration, delay, GetEasingCurve(easing)));

    /// <summary>World x to endValue.X and z to endValue.Y.</summary>
    public void MoveXZ(Transform t, Vector2 endValue, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 0, 2, endValue), duration, delay, currentCurve));

    public void MoveXZ(Transform t, Vector2 endValue, Ease easing, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new AxesTween(t, 0, 2, endValue), duration, delay, GetEasingCurve(easing)));

    /// <summary>World Euler angles (degrees) to <paramref name="endValue"/>, per component with no wrapping (350 to 10 turns 340 degrees back).</summary>
    public void RotateEuler(Transform t, Vector3 endValue, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new VectorTween(VectorProperty.EulerAngles, t, endValue), duration, delay, currentCurve));

    /// <summary>World rotation to <paramref name="endValue"/> along the shorter arc.</summary>
    public void RotateQuat(Transform t, Quaternion endValue, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new RotationTween(t, endValue), duration, delay, currentCurve));

    /// <summary>Local scale to <paramref name="endValue"/>.</summary>
    public void Scale(Transform t, Vector3 endValue, float duration = DefaultDuration, float delay = DefaultDelay) =>
        StartRoutine(Animate(new VectorTween(VectorProperty.LocalScale, t, endValue), duration, delay, currentCurve));

    // ---- Routines -------------------------------------------------------------------------------
    // Count the delay down (first decrement inside the starting call), read the initial value in
    // the frame the delay ends, then advance the normalised time by frame time / duration and
    // write the blended value every frame until it reaches 1. The tween is a struct held in the
    // routine, so a running tween allocates nothing per frame.

    private IEnumerator<RoutineWait> Animate<TTween>(TTween tween, float duration, float delay, AnimationCurve curve)
        where TTween : struct, ITransformTween
    {
        for (float left = delay; left > 0f;)
        {
            left -= Time.FrameDelta;
            yield return RoutineWait.NextFrame;
        }
        float interpolation = 0f;
        tween.ReadInitial();
        while (interpolation < 1f)
        {
            interpolation = Advance(interpolation, duration);
            tween.Write(Progress(curve, interpolation));
            yield return RoutineWait.NextFrame;
        }
    }

    private float Advance(float interpolation, float duration) =>
        duration > 0f ? interpolation + Time.FrameDelta / duration : 1f;

    private static float Progress(AnimationCurve curve, float interpolation) => MathX.Clamp01(curve.Evaluate(interpolation));

    private interface ITransformTween
    {
        /// <summary>Takes the start value from the transform.</summary>
        void ReadInitial();
        /// <summary>Writes the value at eased progress <paramref name="p"/> (0..1; exactly the target at 1).</summary>
        void Write(float p);
    }

    private enum VectorProperty { Position, LocalPosition, EulerAngles, LocalScale }

    private struct VectorTween(VectorProperty property, Transform t, Vector3 target) : ITransformTween
    {
        private Vector3 initial;

        public void ReadInitial() => initial = property switch
        {
            VectorProperty.Position => t.Position,
            VectorProperty.LocalPosition => t.LocalPosition,
            VectorProperty.EulerAngles => t.EulerAngles,
            _ => t.LocalScale,
        };

        public readonly void Write(float p)
        {
            var value = Blend(initial, target, p);
            switch (property)
            {
                case VectorProperty.Position: t.Position = value; break;
                case VectorProperty.LocalPosition: t.LocalPosition = value; break;
                case VectorProperty.EulerAngles: t.EulerAngles = value; break;
                default: t.LocalScale = value; break;
            }
        }
    }

    // One or two axes (0 x, 1 y, 2 z; axis2 −1 for one) of the world position; the other axes are
    // read again each frame, so whatever else moves them keeps its say.
    private struct AxesTween(Transform t, int axis1, int axis2, Vector2 target) : ITransformTween
    {
        private Vector2 initial;

        public void ReadInitial()
        {
            var position = t.Position;
            initial = new Vector2(Component(position, axis1), axis2 >= 0 ? Component(position, axis2) : 0f);
        }

        public readonly void Write(float p)
        {
            var position = t.Position;
            SetComponent(ref position, axis1, Blend(initial.X, target.X, p));
            if (axis2 >= 0) SetComponent(ref position, axis2, Blend(initial.Y, target.Y, p));
            t.Position = position;
        }
    }

    private struct RotationTween(Transform t, Quaternion target) : ITransformTween
    {
        private Quaternion initial;

        public void ReadInitial() => initial = t.Rotation;

        public readonly void Write(float p) => t.Rotation = p >= 1f ? target : Quaternion.Slerp(initial, target, p);
    }

    // initial + (target − initial)·p for p in [0, 1], exactly the target at p = 1.
    private static float Blend(float initial, float target, float p) => p >= 1f ? target : initial + (target - initial) * p;

    private static Vector3 Blend(Vector3 initial, Vector3 target, float p) => p >= 1f ? target : initial + (target - initial) * p;

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetComponent(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }
}
