using System.Numerics;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Spins its object about its own forward (z) axis at <see cref="speed"/> degrees per second of
/// game time, each frame; a paused game (time scale 0) stops it.
/// </summary>
public sealed class AlwaysRotate : Component
{
    /// <summary>Spin rate about the local z axis (degrees per second; negative spins the other way). Default: 0.</summary>
    public float speed;

    protected override void OnFrame() => Transform.RotateLocal(new Vector3(0f, 0f, speed * Time.FrameDelta));
}
