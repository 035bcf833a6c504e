namespace Fistfall.Engine.Animation;

/// <summary>
/// The motion of one part of the animated object during a state: keys over normalised time,
/// and optionally a window in which the part's object is shown (a laser during a shot).
/// </summary>
[Serializable]
public sealed class PartTrack
{
    /// <summary>Path of child names below the animated object ("Hips/Body/ArmR"); "" is the object itself.</summary>
    public string path = "";
    public List<PoseKey> keys = new();
    public KeyInterpolation interpolation = KeyInterpolation.Smooth;
    /// <summary>With <see cref="visibleUntil"/>: the part is active exactly from this normalised time until that one; negative leaves its activity alone. Default: -1.</summary>
    public float visibleFrom = -1f;
    public float visibleUntil = -1f;

    public PartTrack() { }

    public PartTrack(string path) => this.path = path ?? "";
}
