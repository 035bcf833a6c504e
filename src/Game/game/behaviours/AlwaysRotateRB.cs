using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// <see cref="AlwaysRotate"/> through a rigid body: each fixed step the body on this object is
/// turned by <see cref="speed"/> × fixed step degrees about its own forward (z) axis with
/// <see cref="RigidBody.MoveRotation"/>, so it turns within the physics step and pushes what it
/// sweeps into (make the body kinematic, as for a carousel's arms). A spin moved only by its
/// transform would pass through the bodies it meets. The body is found before the first frame;
/// an object without one is an error naming it. A paused game (time scale 0) stops it.
/// </summary>
public sealed class AlwaysRotateRB : Component
{
    /// <summary>Spin rate about the local z axis (degrees per second; negative spins the other way). Default: 0.</summary>
    public float speed;

    /// <summary>The body turned; found on this object before the first frame.</summary>
    [RuntimeOnly] public RigidBody? rb;
    /// <summary>The accumulated world rotation the body is turned to.</summary>
    [RuntimeOnly] public Quaternion targetRotation = Quaternion.Identity;

    protected override void OnFirstFrame()
    {
        rb = GetRequiredComponent<RigidBody>();
        targetRotation = Transform.Rotation;
    }

    protected override void OnFixedStep()
    {
        targetRotation = Quaternion.Normalize(targetRotation * MathX.FromEuler(new Vector3(0f, 0f, speed * Time.FixedStep)));
        rb!.MoveRotation(targetRotation);
    }
}
