using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Desktop.Samples;

/// <summary>Keeps the camera at an offset from a target and looks at a point just above it, gliding after it.</summary>
public sealed class FollowCamera : Component
{
    public Transform? target;
    /// <summary>Offset from the target (units). Default: 7.5 up, 8.5 back.</summary>
    public Vector3 offset = new(0f, 7.5f, -8.5f);
    /// <summary>How quickly the camera catches up (per second). Default: 5.</summary>
    public float smoothing = 5f;

    protected override void OnFirstFrame() => Snap();

    protected override void OnFrame()
    {
        if (target == null) return;
        var wanted = target.Position + offset;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, MathX.Clamp01(Time.DeltaTime * smoothing));
        Transform.LookAt(Transform.Position - offset + new Vector3(0f, 1f, 0f));
    }

    public void Snap()
    {
        if (target == null) return;
        Transform.Position = target.Position + offset;
        Transform.LookAt(target.Position + new Vector3(0f, 1f, 0f));
    }
}
