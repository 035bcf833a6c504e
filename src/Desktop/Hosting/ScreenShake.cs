using System.Numerics;
using Fistfall.Engine.Devices;
using Raylib_cs;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// The desktop's stand-in for a phone's vibration motor: a short shake of the view, as strong as
/// the amplitude asks (255 moves the picture up to <see cref="MaxPixels"/>), fading over the
/// vibration's length in real time. A connected gamepad rumbles as well.
/// </summary>
public sealed class ScreenShake : IVibrationBackend
{
    /// <summary>Largest offset of the view at full amplitude (pixels at 720 lines). Default: 7.</summary>
    public const float MaxPixels = 7f;

    private double endsAt;
    private double length;
    private float strength;

    public void Vibrate(int milliseconds, int amplitude)
    {
        double now = Raylib.GetTime();
        float wanted = Math.Clamp(amplitude, 0, Vibration.MaxAmplitude) / (float)Vibration.MaxAmplitude;
        // A new request never weakens a shake that is still running.
        if (now < endsAt && CurrentStrength(now) > wanted) return;
        length = milliseconds / 1000.0;
        endsAt = now + length;
        strength = wanted;
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, wanted, wanted, (float)length);
    }

    public void Stop() => endsAt = 0;

    /// <summary>This frame's offset of the view in pixels (x right, y up) for a screen of the given height.</summary>
    public Vector2 Offset(int screenHeight)
    {
        double now = Raylib.GetTime();
        float s = CurrentStrength(now);
        if (s <= 0f) return Vector2.Zero;
        float px = s * MaxPixels * screenHeight / 720f;
        // Two detuned sines give an irregular but smooth wobble.
        float t = (float)now;
        return new Vector2(MathF.Sin(t * 91f) * px, MathF.Sin(t * 73f + 1.3f) * px);
    }

    private float CurrentStrength(double now)
    {
        if (now >= endsAt || length <= 0) return 0f;
        return strength * (float)((endsAt - now) / length);
    }
}
