using Fistfall.Engine.Content;

namespace Fistfall.Game.Core;

/// <summary>
/// Designer asset (content/assets/Game/FeelSettings.asset.json) with how hard a landed strike
/// answers: the hit-stop, the camera shake and the impact burst. None of it changes damage,
/// counts or timings of the fight itself; with <see cref="hitStop"/> off game time never waits.
/// </summary>
public sealed class FeelSettingsSO : DesignerAsset
{
    /// <summary>True: a landed strike holds game time still for a moment. Default: true.</summary>
    public bool hitStop = true;
    /// <summary>Hold after a strike that hurts without killing (real seconds). Default: 0.065.</summary>
    public float hitStopSeconds = 0.065f;
    /// <summary>Hold after a strike that kills or breaks its target (real seconds). Default: 0.12.</summary>
    public float killStopSeconds = 0.12f;
    /// <summary>Hold after each automatic strike of a super, which come every 0.15 s (real seconds). Default: 0.03.</summary>
    public float superStopSeconds = 0.03f;
    /// <summary>Camera shake per point of damage dealt (units of camera offset). Default: 0.004.</summary>
    public float shakePerDamage = 0.004f;
    /// <summary>Smallest and largest camera shake of one strike (units). Default: 0.05 and 0.3.</summary>
    public float minShake = 0.05f, maxShake = 0.3f;
    /// <summary>Length of a strike's shake (real seconds); a kill shakes twice as strongly. Default: 0.18.</summary>
    public float shakeSeconds = 0.18f;
    /// <summary>Particles of the impact burst on a hit and on a kill. Default: 14 and 28.</summary>
    public int burstParticles = 14, killBurstParticles = 28;
}
