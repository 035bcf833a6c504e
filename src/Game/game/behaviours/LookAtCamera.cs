using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// A billboard: each fixed physics step its forward axis is turned to point away from the main
/// camera (along own position − camera position, world up as up), so a flat sign or label faces
/// the viewer. The main camera is remembered before the first frame; with none (or once it is
/// destroyed) the object keeps its rotation.
/// </summary>
public sealed class LookAtCamera : Component
{
    /// <summary>The main camera's transform, found before the first frame.</summary>
    [RuntimeOnly] public Transform? cam_transform;

    protected override void OnFirstFrame() => cam_transform = Camera.Main?.Transform;

    protected override void OnFixedStep()
    {
        var cam = cam_transform;
        if (cam == null || cam.SceneObject.IsDestroyed) return;
        Transform.Rotation = MathX.LookRotation(Transform.Position - cam.Position, Vector3.UnitY);
    }
}
