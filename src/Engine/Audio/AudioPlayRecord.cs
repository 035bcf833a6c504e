namespace Fistfall.Engine.Audio;

/// <summary>One sound the silent back-end was asked to play.</summary>
public readonly record struct AudioPlayRecord(int Voice, string ClipName, float Pitch, float Volume, bool Loop, string SourceName, float Time);
