using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Tween;

namespace Fistfall.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Rate (per second) at which free movement eases the body's height back to 0.</summary>
    private const float HeightReturnRate = 7f;
    /// <summary>Rate (per second) at which an attack lunges the body to its target.</summary>
    private const float LungeRate = 12.5f;
    /// <summary>Squared distance (units²) at which the cinematic walk counts as arrived.</summary>
    private const float CinematicArrivedSqr = 0.15f;

    /// <summary>
    /// One physics step; the mode follows from the flags: frozen (dead or upgrading), stopped
    /// (level completed), cinematic walk, free movement (no attack, or a super), attack lunge.
    /// </summary>
    protected override void OnFixedStep()
    {
        var values = Global.values;
        if (isDead || values.upgradeOngoing) return;
        var body = rb!;
        if (values.levelCompleted)
        {
            body.Velocity = Vector3.Zero;
            return;
        }

        bool superOngoing = values.superOngoing;
        currentSpeed = superOngoing ? speedOnSuper : speed;
        float step = Time.FixedStep;

        if (values.cinematicOngoing)
        {
            var target = values.cinematicPlayerMoveTarget!.Position;
            intendedVelocity = target - body.Position;
            if (intendedVelocity.LengthSquared() < CinematicArrivedSqr) intendedVelocity = Vector3.Zero;
            else MeshLookAtTargetXZ(target);
            Follow(step);
            SetRunBlend();
            body.Velocity = velocity;
            return;
        }

        if (attackTimer.finished || superOngoing)
        {
            if (superOngoing) attackTargetPos = body.Position;
            TurnMesh();
            Follow(step);
            SetRunBlend();
            velocity.Y = 0f;
            body.Velocity = new Vector3(velocity.X, 0f, velocity.Z);
            var p = body.Position;
            body.MovePosition(new Vector3(p.X, p.Y + (0f - p.Y) * MathX.Clamp01(step * HeightReturnRate), p.Z));
            return;
        }

        var position = body.Position;
        body.MovePosition(position + (attackTargetPos - position) * MathX.Clamp01(step * LungeRate));
    }

    /// <summary>Velocity follows the intended direction at the current speed.</summary>
    private void Follow(float step)
    {
        var d = MathX.NormalizedOrZero(intendedVelocity);
        float t = MathX.Clamp01(step * acceleration);
        velocity += (d * currentSpeed - velocity) * t;
    }

    private void SetRunBlend()
    {
        // A speed of 0 would make the blend NaN; the hero then simply shows idle.
        float blend = currentSpeed > 0f ? velocity.Length() / currentSpeed : 0f;
        playerMeshAnimator?.SetFloat(idleRunBlend, blend);
    }

    private void TurnMesh() => meshRoot!.Transform.Rotation = MathX.FromEuler(0f, intendedRotation * RadToDeg, 0f);

    /// <summary>Turns the mesh on the ground plane to face a world position.</summary>
    public void MeshLookAtTargetXZ(Vector3 position)
    {
        intendedRotation = EZMath.XZAngleRad(position, Transform.Position);
        TurnMesh();
    }
}
