using System.Numerics;

namespace Fistfall.Engine.Animation;

/// <summary>
/// A keyframe of one part: offsets from the part's rest pose at a normalised time of the state.
/// A channel whose keys all hold the identity (position zero, rotation zero, scale one, alpha one)
/// is not animated by that track, so other code may drive it.
/// </summary>
[Serializable]
public sealed class PoseKey
{
    /// <summary>Normalised time within the state, 0 to 1.</summary>
    public float time;
    /// <summary>Added to the rest local position (parent's units).</summary>
    public Vector3 position;
    /// <summary>Euler angles in degrees applied after the rest local rotation (about the part's own axes); may exceed 360 for spins.</summary>
    public Vector3 rotation;
    /// <summary>Multiplies the rest local scale per axis.</summary>
    public Vector3 scale = Vector3.One;
    /// <summary>Opacity given to the interface graphics on the part (absolute, not relative to rest).</summary>
    public float alpha = 1f;

    public PoseKey() { }

    public PoseKey(float time) => this.time = time;
}
