namespace Fistfall.Engine.Audio;

/// <summary>
/// The process-wide audio back-end. Headless runs and tests use a <see cref="SilentAudioBackend"/>
/// (the default); the desktop host installs its synthesiser at start-up. Assigning null restores a
/// fresh silent back-end.
/// </summary>
public static class AudioDevice
{
    private static IAudioBackend current = new SilentAudioBackend();

    public static IAudioBackend Current
    {
        get => current;
        set => current = value ?? new SilentAudioBackend();
    }

    /// <summary>Installs and returns a fresh silent back-end (tests call this to start from an empty record).</summary>
    public static SilentAudioBackend UseSilent()
    {
        var silent = new SilentAudioBackend();
        current = silent;
        return silent;
    }
}
