using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Desktop.Samples;

/// <summary>
/// A simple walk and idle for a character made of primitives: arms and legs swing about their
/// pivots in step with the running speed, and the body bobs; standing still it breathes.
/// </summary>
public sealed class LimbSwing : Component
{
    public SceneObject? leftArm, rightArm, leftLeg, rightLeg, body;
    /// <summary>Where the speed comes from; null swings at <see cref="fixedSpeed"/>.</summary>
    public SampleSteering? steering;
    /// <summary>Speed used without steering (units per second). Default: 0.</summary>
    public float fixedSpeed;
    /// <summary>Swing at full speed (degrees). Default: 40.</summary>
    public float swingDegrees = 40f;
    /// <summary>Strides per unit travelled. Default: 0.55.</summary>
    public float stride = 0.55f;
    /// <summary>Phase offset (radians), so a crowd does not move in lockstep. Default: 0.</summary>
    public float phase;

    private float bodyBaseY = float.NaN;
    private float blend;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float speed = steering?.CurrentSpeed ?? fixedSpeed;
        float run = MathX.Clamp01(speed / 5f);
        blend += (run - blend) * MathX.Clamp01(dt * 8f);
        phase += speed * stride * MathF.Tau * dt;
        float t = Time.Time;

        float swing = MathF.Sin(phase) * swingDegrees * blend;
        float idleArm = (1f - blend) * (4f + 2f * MathF.Sin(t * 2f));
        Turn(leftArm, swing, -idleArm - 4f);
        Turn(rightArm, -swing, idleArm + 4f);
        Turn(leftLeg, -swing * 0.9f, 0f);
        Turn(rightLeg, swing * 0.9f, 0f);

        if (body != null)
        {
            if (float.IsNaN(bodyBaseY)) bodyBaseY = body.Transform.LocalPosition.Y;
            float bob = blend * MathF.Abs(MathF.Sin(phase)) * 0.06f + (1f - blend) * MathF.Sin(t * 2f) * 0.015f;
            var lp = body.Transform.LocalPosition;
            body.Transform.LocalPosition = lp with { Y = bodyBaseY + bob };
        }
    }

    private static void Turn(SceneObject? limb, float pitch, float roll)
    {
        if (limb != null) limb.Transform.LocalEulerAngles = new System.Numerics.Vector3(pitch, 0f, roll);
    }
}
