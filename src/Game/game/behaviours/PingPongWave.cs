using System.Numerics;
using Fistfall.Engine.Mathematics;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// The per-step offset of <see cref="PingPongMotionBase"/>: on each
/// axis with a wave length w above 0, PingPong(phase, w) − w / 2 (a triangle wave between 0 and w,
/// centred on 0) times the axis's direction factor. The offsets are summed step after step, so
/// each axis sways about its start and comes back to it after every whole wave period.
/// </summary>
internal static class PingPongWave
{
    public static Vector3 Offset(float phase, Vector3 waveLength, Vector3 direction) => new(
        Axis(phase, waveLength.X) * direction.X,
        Axis(phase, waveLength.Y) * direction.Y,
        Axis(phase, waveLength.Z) * direction.Z);

    private static float Axis(float phase, float waveLength) =>
        waveLength > 0f ? MathX.PingPong(phase, waveLength) - 0.5f * waveLength : 0f;
}
