namespace Fistfall.Engine.Devices;

/// <summary>
/// The device vibration facility: one-shot vibrations of a length and an amplitude. The host
/// installs a back-end (the desktop host a short screen shake); without one, or on a device that
/// cannot vibrate, requests do nothing. Main thread only.
/// </summary>
public static class Vibration
{
    /// <summary>Largest amplitude a back-end receives; larger requests are cut to it.</summary>
    public const int MaxAmplitude = 255;

    private static IVibrationBackend? backend;

    /// <summary>The back-end that plays vibrations; null (the default) plays none.</summary>
    public static IVibrationBackend? Backend
    {
        get => backend;
        set => backend = value;
    }

    /// <summary>
    /// Plays one vibration of <paramref name="milliseconds"/> at <paramref name="amplitude"/>
    /// (1 to 255). A length or amplitude of 0 or less asks for nothing and does nothing.
    /// </summary>
    public static void OneShot(int milliseconds, int amplitude)
    {
        if (milliseconds <= 0 || amplitude <= 0) return;
        backend?.Vibrate(milliseconds, Math.Min(amplitude, MaxAmplitude));
    }
}
