namespace Fistfall.Engine.Devices;

/// <summary>A back-end that plays nothing and keeps every request, for tests.</summary>
public sealed class RecordingVibrationBackend : IVibrationBackend
{
    public List<(int Milliseconds, int Amplitude)> Requests { get; } = new();

    public void Vibrate(int milliseconds, int amplitude) => Requests.Add((milliseconds, amplitude));
}
