using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// <see cref="PingPongMotion"/> through a rigid body: the same phase and offsets, but each fixed
/// step the body on this object is moved to the accumulated position with
/// <see cref="RigidBody.MovePosition"/>, so it travels there within the physics step and pushes
/// what it touches (make the body kinematic for a moving platform). The body is found before the
/// first frame; an object without one is an error naming it.
/// </summary>
public sealed class PingPongMotionRB : Component
{
    /// <summary>Phase rate (phase units per second × 100). Default: 0.</summary>
    public float speed;
    /// <summary>Wave length per axis (× 100); an axis at 0 does not move. Default: zero.</summary>
    public Vector3 waveLength;
    /// <summary>Factor (sign and scale) of the offsets per axis. Default: (1, 1, 1).</summary>
    public Vector3 direction = Vector3.One;
    /// <summary>Phase at the start. Default: 0.</summary>
    public float startingPhase;

    /// <summary>The accumulated world position.</summary>
    [RuntimeOnly] public Vector3 targetPosition;
    [RuntimeOnly] public float currentPhase;
    /// <summary>The body moved; found on this object before the first frame.</summary>
    [RuntimeOnly] public RigidBody? rb;

    protected override void OnFirstFrame()
    {
        rb = GetRequiredComponent<RigidBody>();
        currentPhase = startingPhase;
        targetPosition = Transform.Position;
        speed /= 100f;
        waveLength /= 100f;
    }

    protected override void OnFixedStep()
    {
        currentPhase += Time.FixedStep * speed;
        targetPosition += PingPongWave.Offset(currentPhase, waveLength, direction);
        rb!.MovePosition(targetPosition);
    }
}
