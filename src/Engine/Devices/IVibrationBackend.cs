namespace Fistfall.Engine.Devices;

/// <summary>What plays a one-shot vibration on this platform (a phone motor, a screen shake, nothing).</summary>
public interface IVibrationBackend
{
    /// <summary>Starts a vibration of <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1 to 255) and returns at once.</summary>
    void Vibrate(int milliseconds, int amplitude);
}
