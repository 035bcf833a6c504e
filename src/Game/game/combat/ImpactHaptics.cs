using Fistfall.Engine.Audio;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Combat;

/// <summary>
/// Plays a hit sound on collisions faster than <see cref="minVelocityToPlaySfx"/>: one of
/// <see cref="hitSfx"/> at random, louder and higher with the impact speed (volume reaches
/// <see cref="maxVolume"/> at 30 units/s, pitch goes from 0.85 up to 1.5 at 20 units/s). An
/// empty list plays nothing. Main thread only.
/// </summary>
public sealed class ImpactHaptics : Component
{
    public List<AudioSource> hitSfx = new();
    /// <summary>Impact speed at or below which nothing plays (units/s). Default: 0.</summary>
    public float minVelocityToPlaySfx;
    /// <summary>Volume of the hardest impacts, 0 to 1. Default: 1.</summary>
    public float maxVolume = 1f;
    /// <summary>The source played last.</summary>
    [RuntimeOnly] public AudioSource? currentSfx;

    protected override void OnCollided(Collision collision)
    {
        float v = collision.RelativeVelocity.Length();
        if (v <= minVelocityToPlaySfx || hitSfx.Count == 0) return;
        currentSfx = hitSfx[GameRandom.Range(0, hitSfx.Count)];
        currentSfx.volume = MathF.Min(v / 30f, 1f) * maxVolume;
        currentSfx.pitch = MathF.Min(v / 20f, 1f) * 0.65f + 0.85f;
        currentSfx.Play();
    }
}
