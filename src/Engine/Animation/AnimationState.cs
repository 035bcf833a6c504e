namespace Fistfall.Engine.Animation;

/// <summary>
/// One state of an animation template: a pose over <see cref="length"/> seconds, looping or played
/// once. A one-shot state then moves to <see cref="nextState"/> (empty: the template's default
/// state), or stays on its last pose with <see cref="holdAtEnd"/>. With a
/// <see cref="blendParameter"/> the pose is blended from <see cref="tracks"/> (parameter 0) to
/// <see cref="blendTracks"/> (parameter 1), such as idle to running by speed.
/// </summary>
[Serializable]
public sealed class AnimationState
{
    public string name = "";
    /// <summary>Seconds of one pass at speed 1. Default: 1.</summary>
    public float length = 1f;
    public bool loop;
    public string nextState = "";
    public bool holdAtEnd;
    public List<PartTrack> tracks = new();
    /// <summary>Float parameter that blends towards <see cref="blendTracks"/>, clamped to [0, 1]; empty for none.</summary>
    public string blendParameter = "";
    public List<PartTrack> blendTracks = new();
    public List<AnimationNotice> notices = new();
    public List<AnimationTransition> transitions = new();

    public AnimationState() { }

    public AnimationState(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }
}
