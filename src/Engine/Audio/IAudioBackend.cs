namespace Fistfall.Engine.Audio;

/// <summary>
/// Where sounds go: the desktop's synthesiser, or the silent back-end of headless runs. Called on
/// the main thread only. <see cref="AudioDevice.Current"/> is the process-wide one in use.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Length in seconds of the named sound at pitch 1, or 0 when unknown.</summary>
    float GetClipLength(string clipName);

    /// <summary>Starts a sound; returns a voice number (above 0) for later calls.</summary>
    int Play(in AudioPlayRequest request);

    /// <summary>Stops a voice; unknown or finished voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes the pitch and volume of a playing voice; finished voices are ignored.</summary>
    void SetVoice(int voice, float pitch, float volume);
}
