using System.ComponentModel;

namespace Fistfall.Engine.Audio;

/// <summary>
/// A sound, referenced by name; the audio back-end decides what the name sounds like (the desktop
/// synthesises "hit", "pop", "cash", "shot", "impact" and "music"). Scene files may give a clip
/// as its name alone ("clip": "hit").
/// </summary>
[TypeConverter(typeof(AudioClipConverter))]
public sealed class AudioClip
{
    /// <summary>Length assumed for a clip whose length neither the clip nor the back-end knows (seconds).</summary>
    public const float DefaultLength = 0.3f;

    /// <summary>Name the back-end knows the sound by.</summary>
    public string name = "";

    /// <summary>Length in seconds at pitch 1; 0 asks the back-end, then uses <see cref="DefaultLength"/>. Default: 0.</summary>
    public float length;

    public AudioClip() { }

    public AudioClip(string name, float length = 0f)
    {
        this.name = name ?? "";
        this.length = length;
    }

    /// <summary>Length in seconds at pitch 1 as played by <paramref name="backend"/>.</summary>
    public float LengthOn(IAudioBackend backend)
    {
        if (length > 0f) return length;
        float known = backend.GetClipLength(name);
        return known > 0f ? known : DefaultLength;
    }

    public override string ToString() => $"AudioClip '{name}'";
}
