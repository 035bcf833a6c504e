using Fistfall.Engine.Audio;
using Fistfall.Engine.Devices;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Native;

namespace Fistfall.Game.Core;

// Resource balances, their sounds, the hit sound and the popularity level.
public sealed partial class Global
{
    /// <summary>Lowest and highest random pitch of the pop and cash sounds.</summary>
    private const float RewardPitchMin = 0.9f, RewardPitchMax = 1.1f;
    /// <summary>Lowest and highest random pitch of the hit sound.</summary>
    private const float ImpactPitchMin = 0.8f, ImpactPitchMax = 1.2f;
    /// <summary>Vibration with each pop sound: length in milliseconds and amplitude (1 to 255).</summary>
    private const int PopVibrationMilliseconds = 60, PopVibrationAmplitude = 80;

    /// <summary>
    /// Adds <paramref name="amountDifference"/> to the balance of <paramref name="resourceType"/>
    /// unless the balance would go below zero, playing its sound when applied (a difference of 0
    /// applies); always raises <see cref="OnResourceAmountChanged"/> with the requested
    /// difference. The record is not saved here.
    /// </summary>
    public static void UpdateResource(ResourceType resourceType, int amountDifference)
    {
        var data = gameData;
        switch (resourceType)
        {
            case ResourceType.Heart:
                if (data.xp + amountDifference >= 0)
                {
                    data.xp += amountDifference;
                    PopSfxPlay();
                }
                break;
            case ResourceType.Cash:
                if (data.cashBalance + amountDifference >= 0)
                {
                    data.cashBalance += amountDifference;
                    cashSfxPlay();
                }
                break;
        }
        OnResourceAmountChanged.Raise(resourceType, amountDifference);
    }

    /// <summary>A 60 ms vibration at amplitude 80, then the next pop sound in rotation at a pitch in [0.9, 1.1].</summary>
    public static void PopSfxPlay()
    {
        Vibration.OneShot(PopVibrationMilliseconds, PopVibrationAmplitude);
        var hub = Instance;
        PlayNext(hub.popSfx, ref hub.currentPopSfx);
    }

    /// <summary>The next cash sound in rotation at a pitch in [0.9, 1.1].</summary>
    public static void cashSfxPlay()
    {
        var hub = Instance;
        PlayNext(hub.cashSfx, ref hub.currentCashSfx);
    }

    // The index advances before use: with three sounds the order is 1, 2, 0, 1, ...
    // An empty list plays nothing.
    private static void PlayNext(List<AudioSource> sounds, ref int index)
    {
        if (sounds.Count == 0) return;
        index++;
        if (index >= sounds.Count) index = 0;
        var sound = sounds[index];
        sound.pitch = GameRandom.Range(RewardPitchMin, RewardPitchMax);
        sound.Play();
    }

    /// <summary>
    /// A random hit sound at a random pitch in [0.8, 1.2], or at <paramref name="pitch"/> when it
    /// is 0 or more. An empty list plays nothing.
    /// </summary>
    public static void ImpactSfxPlay(float pitch)
    {
        var hub = Instance;
        var sounds = hub.impactSfx;
        if (sounds.Count == 0) return;
        var sound = sounds[GameRandom.Range(0, sounds.Count)];
        hub.currentImpactSfx = sound;
        sound.pitch = GameRandom.Range(ImpactPitchMin, ImpactPitchMax);
        if (pitch >= 0f) sound.pitch = pitch;
        sound.Play();
        hub.haptics?.HapticImpact(HapticImpactType.Light);
    }

    /// <summary>The hub's popularity level.</summary>
    public static int GetPopularityLevel() => Instance.currentXPLevel;

    /// <summary>Sets the popularity level from the hearts owned: the highest level whose threshold is reached (the last threshold is never passed).</summary>
    internal void UpdateXPLevelInitial()
    {
        var thresholds = Thresholds;
        int n = thresholds.Count;
        currentXPLevel = 0;
        if (n == 0) return; // no levels designed: stays at 0
        for (int i = 1; i - 1 < n - 1; i++)
        {
            if (gameData.xp < thresholds[i - 1]) break;
            currentXPLevel = i;
        }
        nextUnlockXP = thresholds[currentXPLevel];
    }

    /// <summary>Handler shape of <see cref="OnResourceAmountChanged"/> (arguments unused): advances at most one popularity level once the hearts pass the next threshold.</summary>
    internal void ResourceAmountChangedEventReceiver(ResourceType resourceType, int amount)
    {
        if (nextUnlockXP >= gameData.xp) return;
        var thresholds = Thresholds;
        if (thresholds.Count == 0) return;
        currentXPLevel = Math.Min(currentXPLevel + 1, thresholds.Count - 1);
        nextUnlockXP = thresholds[currentXPLevel];
        OnXPLevelChanged.Raise(currentXPLevel);
    }

    private List<int> Thresholds => gameDesignData?.heartsForPopularityLevel ?? new List<int>();
}
