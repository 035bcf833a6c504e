using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Economy;

/// <summary>
/// Shrinks its object while enabled: each fixed step adds <see cref="speed"/> × the fixed step to
/// <see cref="interpolation"/> and multiplies the local scale by 1 − interpolation (clamped), so
/// at speed 10 and 0.02 s steps the scale is multiplied by 0.8, 0.6, 0.4, 0.2 and then 0. The
/// step after progress passes 0.975 disables it. Whenever it is disabled (also by its object
/// being deactivated) it stays disabled and resets: progress 0 and the local scale it had at
/// creation. Choose <see cref="speed"/> so that the shrink outlasts the object's visible life,
/// or the reset brings it back to full size.
/// </summary>
public sealed class ScaleToZero : Component
{
    /// <summary>Progress above which the next step disables the shrink.</summary>
    public const float DoneAbove = 0.975f;

    /// <summary>Growth of <see cref="interpolation"/> per second (designer value).</summary>
    public float speed;
    /// <summary>Progress of the shrink, 0 upward. Default: 0.</summary>
    public float interpolation;
    /// <summary>Local scale restored by a reset; the scale at creation. Default: (1, 1, 1).</summary>
    [RuntimeOnly] public Vector3 initScale = Vector3.One;

    protected override void OnCreated() => initScale = Transform.LocalScale;

    protected override void OnFixedStep()
    {
        if (interpolation > DoneAbove)
        {
            Enabled = false;
            return;
        }
        interpolation += speed * Time.FixedStep;
        Transform.LocalScale *= 1f - MathX.Clamp01(interpolation);
    }

    protected override void OnDisabled()
    {
        // Deactivating the object leaves the component enabled; turn it off so that the next
        // activation does not resume the shrink.
        if (!IsDestroyed && Enabled) Enabled = false;
        ResetValues();
    }

    /// <summary>Resets (same as <see cref="ResetValues"/>).</summary>
    public void Init() => ResetValues();

    /// <summary>Progress 0 and the local scale back to <see cref="initScale"/>.</summary>
    public void ResetValues()
    {
        interpolation = 0f;
        Transform.LocalScale = initScale;
    }
}
