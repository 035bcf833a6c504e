using System.Numerics;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Shakes the camera it sits on: <see cref="Shake"/> offsets its local position around the rest
/// position it had before its first frame, fading linearly to nothing over the shake's length. It
/// runs in real time, so it goes on through a hit-stop. A stronger request replaces a weaker one;
/// a weaker one never cuts a strong shake short.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Wobble frequencies of the two screen axes (radians per real second); detuned so the path never repeats visibly.</summary>
    private const float FrequencyX = 83f, FrequencyY = 67f;

    [RuntimeOnly] public Vector3 restPosition;
    private float strength, length, endsAt;

    /// <summary>Current offset from the rest position (units).</summary>
    public float CurrentStrength => Strength(Time.RealTimeSinceStart);

    protected override void OnCreated() => restPosition = Transform.LocalPosition;

    /// <summary>Shakes by up to <paramref name="amount"/> units for <paramref name="seconds"/> real seconds.</summary>
    public void Shake(float amount, float seconds)
    {
        if (!(amount > 0f) || !(seconds > 0f)) return;
        float now = Time.RealTimeSinceStart;
        if (Strength(now) >= amount) return;
        strength = amount;
        length = seconds;
        endsAt = now + seconds;
    }

    protected override void OnFrame()
    {
        float now = Time.RealTimeSinceStart;
        float s = Strength(now);
        if (s <= 0f)
        {
            if (length > 0f)
            {
                Transform.LocalPosition = restPosition;
                length = 0f;
            }
            return;
        }
        // Offsets along the camera's own right and up axes, so the picture moves, not the depth.
        var wobble = new Vector3(MathF.Sin(now * FrequencyX) * s, MathF.Sin(now * FrequencyY + 1.3f) * s, 0f);
        Transform.LocalPosition = restPosition + Vector3.Transform(wobble, Transform.LocalRotation);
    }

    private float Strength(float now)
    {
        if (length <= 0f || now >= endsAt) return 0f;
        return strength * (endsAt - now) / length;
    }
}
