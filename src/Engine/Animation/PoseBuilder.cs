using System.Numerics;

namespace Fistfall.Engine.Animation;

/// <summary>Short hands for writing animation templates in code.</summary>
public static class PoseBuilder
{
    /// <summary>A key with any offsets (scale null = unchanged).</summary>
    public static PoseKey Key(float t, Vector3 position = default, Vector3 rotation = default, Vector3? scale = null, float alpha = 1f) =>
        new(t) { position = position, rotation = rotation, scale = scale ?? Vector3.One, alpha = alpha };

    /// <summary>A rotation key, Euler degrees about the part's own axes.</summary>
    public static PoseKey Rot(float t, float x, float y = 0f, float z = 0f) => new(t) { rotation = new Vector3(x, y, z) };

    /// <summary>A position key, offset in the parent's units.</summary>
    public static PoseKey Move(float t, float x, float y, float z) => new(t) { position = new Vector3(x, y, z) };

    /// <summary>A uniform scale key.</summary>
    public static PoseKey Scale(float t, float factor) => new(t) { scale = new Vector3(factor) };

    /// <summary>An opacity key (absolute).</summary>
    public static PoseKey Alpha(float t, float alpha) => new(t) { alpha = alpha };

    /// <summary>A track that eases in and out of its keys.</summary>
    public static PartTrack Track(string path, params PoseKey[] keys)
    {
        var t = new PartTrack(path);
        t.keys.AddRange(keys);
        return t;
    }

    /// <summary>A track that moves between its keys at constant speed.</summary>
    public static PartTrack Linear(string path, params PoseKey[] keys)
    {
        var t = Track(path, keys);
        t.interpolation = KeyInterpolation.Linear;
        return t;
    }

    /// <summary>A track that only shows its part from <paramref name="from"/> until <paramref name="until"/> (normalised).</summary>
    public static PartTrack Visible(string path, float from, float until) => new(path) { visibleFrom = from, visibleUntil = until };

    public static AnimationState State(string name, float length, bool loop, params PartTrack[] tracks)
    {
        var s = new AnimationState(name, length, loop);
        s.tracks.AddRange(tracks);
        return s;
    }

    /// <summary>A one-shot state that keeps its last pose.</summary>
    public static AnimationState Held(string name, float length, params PartTrack[] tracks)
    {
        var s = State(name, length, false, tracks);
        s.holdAtEnd = true;
        return s;
    }

    public static AnimationTemplate Template(string name, string defaultState, params AnimationState[] states)
    {
        var t = new AnimationTemplate(name) { defaultState = defaultState };
        t.states.AddRange(states);
        return t;
    }
}
