using System.Numerics;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// The phase and accumulated position shared by <see cref="PingPongMotion"/> and
/// <see cref="PingPongMotionRB"/>. Before the first frame the phase starts at
/// <see cref="startingPhase"/>, the accumulated position at the object's position, and
/// <see cref="speed"/> and <see cref="waveLength"/> are divided by 100 (once; the fields keep the
/// divided values). Each fixed step the phase advances by fixed step × speed, every axis with a
/// wave length above 0 adds its centred triangle-wave offset (see <see cref="PingPongWave"/>), and
/// the object is moved to the accumulated position by <see cref="MoveTo"/>.
/// </summary>
public abstract class PingPongMotionBase : Component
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

    protected override void OnFirstFrame()
    {
        currentPhase = startingPhase;
        targetPosition = Transform.Position;
        speed /= 100f;
        waveLength /= 100f;
    }

    protected override void OnFixedStep()
    {
        currentPhase += Time.FixedStep * speed;
        targetPosition += PingPongWave.Offset(currentPhase, waveLength, direction);
        MoveTo(targetPosition);
    }

    /// <summary>Moves the object to the accumulated world position, once per fixed step.</summary>
    protected abstract void MoveTo(Vector3 position);
}
