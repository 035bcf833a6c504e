namespace Fistfall.Engine.Audio;

/// <summary>What an audio source asks the back-end to play.</summary>
/// <param name="ClipName">Name of the sound.</param>
/// <param name="Pitch">Speed factor (1 = as recorded; 2 = an octave up and half as long).</param>
/// <param name="Volume">Loudness, 0 to 1.</param>
/// <param name="Loop">True: repeat until stopped.</param>
/// <param name="SourceName">Name of the scene object that plays it (for logs and tests).</param>
/// <param name="Time">Game time of the request (seconds).</param>
public readonly record struct AudioPlayRequest(string ClipName, float Pitch, float Volume, bool Loop, string SourceName, float Time);
