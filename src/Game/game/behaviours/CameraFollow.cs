using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Keeps a camera rig over a target: each frame the rig's position glides towards the target's
/// position plus <see cref="offset"/>. The rig's children carry the heading pivot and the camera,
/// so turning or peeking happens below it and is not fought by the follow.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>What to follow; nothing moves while unset or destroyed.</summary>
    public Transform? target;
    /// <summary>Rig position relative to the target (units). Default: zero.</summary>
    public Vector3 offset;
    /// <summary>Fraction of the remaining distance covered per second; 0 or less snaps each frame. Default: 8.</summary>
    public float followSpeed = 8f;
    /// <summary>True: jump to the target before the first frame. Default: true.</summary>
    public bool snapOnStart = true;

    protected override void OnFirstFrame()
    {
        if (snapOnStart && Alive(target)) Transform.Position = target!.Position + offset;
    }

    protected override void OnFrame()
    {
        if (!Alive(target)) return;
        var want = target!.Position + offset;
        if (followSpeed <= 0f)
        {
            Transform.Position = want;
            return;
        }
        var here = Transform.Position;
        Transform.Position = here + (want - here) * MathX.Clamp01(Time.FrameDelta * followSpeed);
    }

    private static bool Alive(Transform? t) => t != null && !t.SceneObject.IsDestroyed;
}
