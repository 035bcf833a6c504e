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
public sealed class PingPongMotionRB : PingPongMotionBase
{
    /// <summary>The body moved; found on this object before the first frame.</summary>
    [RuntimeOnly] public RigidBody? rb;

    protected override void OnFirstFrame()
    {
        rb = GetRequiredComponent<RigidBody>();
        base.OnFirstFrame();
    }

    protected override void MoveTo(Vector3 position) => rb!.MovePosition(position);
}
