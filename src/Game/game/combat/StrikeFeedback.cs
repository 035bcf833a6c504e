using System.Numerics;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Core;
using Fistfall.Game.Player;

namespace Fistfall.Game.Combat;

/// <summary>
/// What a landed strike of the hero feels like, beside its hit sound and the target's own flash:
/// a hit-stop (game time held for <see cref="FeelSettingsSO.hitStopSeconds"/>, longer on a kill,
/// shorter in a super; none when the setting is off), an impact burst of particles at the target,
/// a camera shake scaled by the damage (doubled on a kill) and, on a kill, the knock-out or the breaking sound. It sits
/// on the hero and listens to <see cref="PlayerController.StrikeLanded"/>; it changes no damage,
/// count or timing of the fight. Main thread only.
/// </summary>
public sealed class StrikeFeedback : Component
{
    /// <summary>Height above the target's origin where the burst starts (units): about chest height.</summary>
    private const float BurstHeight = 0.9f;

    public PlayerController? hero;
    /// <summary>The feel settings (designer asset "Game/FeelSettings"); unset: no freeze, the defaults otherwise.</summary>
    public FeelSettingsSO? settings;
    /// <summary>The burst, moved to each struck target and emitted there.</summary>
    public ParticleSystem? impactBurst;
    /// <summary>The camera's shake; when unset, the main camera's before the first frame (added there if it has none).</summary>
    public CameraShake? cameraShake;
    /// <summary>Played once when a strike knocks out an enemy.</summary>
    public AudioSource? killSfx;
    /// <summary>Played once when a strike breaks a prop, a door or a cage (a target that is no enemy).</summary>
    public AudioSource? breakSfx;

    private static readonly FeelSettingsSO Defaults = new() { hitStop = false };

    protected override void OnCreated() => hero?.StrikeLanded.Subscribe(OnStrike);

    protected override void OnDestroyed() => hero?.StrikeLanded.Unsubscribe(OnStrike);

    protected override void OnFirstFrame()
    {
        if (cameraShake != null) return;
        var camera = Camera.Main;
        if (camera == null) return;
        cameraShake = camera.GetComponent<CameraShake>() ?? camera.SceneObject.AddComponent<CameraShake>();
    }

    private void OnStrike(Hittable target, float damage, bool killed)
    {
        var s = settings ?? Defaults;
        if (s.hitStop)
        {
            float hold = Global.values.superOngoing ? s.superStopSeconds : killed ? s.killStopSeconds : s.hitStopSeconds;
            Time.Hold(hold);
        }
        if (impactBurst != null)
        {
            impactBurst.Transform.Position = target.Transform.Position + new Vector3(0f, BurstHeight, 0f);
            impactBurst.Emit(killed ? s.killBurstParticles : s.burstParticles);
        }
        if (cameraShake != null && !cameraShake.SceneObject.IsDestroyed)
        {
            float amount = Math.Clamp(damage * s.shakePerDamage, s.minShake, s.maxShake) * (killed ? 2f : 1f);
            cameraShake.Shake(amount, s.shakeSeconds);
        }
        if (killed) (target.isEnemy ? killSfx : breakSfx)?.Play();
    }
}
