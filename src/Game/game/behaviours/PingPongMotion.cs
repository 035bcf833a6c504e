using System.Numerics;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// A bobbing or swaying motion set directly on the object's world position each fixed physics
/// step (phase and offsets: see <see cref="PingPongMotionBase"/>), so the object sways about its
/// start on x, y and z alike and returns to it after each whole period (2 × wave length of phase).
/// <para>Example: wave length (100, 0, 0), speed 100 and a 0.02 s step move x by +0.5 over the
/// first second and back by −0.5 over the next.</para>
/// </summary>
public sealed class PingPongMotion : PingPongMotionBase
{
    protected override void MoveTo(Vector3 position) => Transform.Position = position;
}
