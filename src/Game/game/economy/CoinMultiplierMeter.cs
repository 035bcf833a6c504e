using System.Globalization;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Game.Economy;

/// <summary>
/// A bonus meter whose needle slides to and fro between −R and +R
/// (R = <see cref="coinMultiplyIndicatorRange"/>) at <see cref="coinMultiplyIndicatorSpeed"/>
/// units per second. The closer the needle is to the centre, the higher the multiplier: within a
/// tenth of the travel 2R of the centre it is 4 (+200 for 50 coins), within three tenths 3
/// (+150), else 2 (+100). It is a display: nothing reads <see cref="coinMultiplyValue"/>.
/// </summary>
public sealed class CoinMultiplierMeter : Component
{
    /// <summary>Coins the label multiplies each frame.</summary>
    public const int DisplayedCoins = 50;

    /// <summary>The needle; its local x moves.</summary>
    public SceneObject? coinMultiplyIndicator;
    /// <summary>Shows "+" and the multiplied coins.</summary>
    public TextLabel? coinMultiplyText;
    /// <summary>Half the needle's travel, R (units).</summary>
    public float coinMultiplyIndicatorRange;
    /// <summary>Needle travel per second (units).</summary>
    public float coinMultiplyIndicatorSpeed;
    /// <summary>Distance travelled so far along the ping-pong (units). Default: 0.</summary>
    public float coinMultiplyIndicatorPhase;
    /// <summary>The multiplier from the needle's latest position: 4, 3 or 2. Default: 1.</summary>
    public float coinMultiplyValue = 1f;

    // What the label shows, so the text is rebuilt only when it changes.
    private float shownValue = float.NaN;
    private int shownCoins;

    protected override void OnFrame()
    {
        float range = coinMultiplyIndicatorRange;
        float travel = 2f * range;
        float v = PingPong(coinMultiplyIndicatorPhase, travel);
        var needle = coinMultiplyIndicator;
        if (needle != null)
        {
            var t = needle.Transform;
            t.LocalPosition = new System.Numerics.Vector3(v - range, t.LocalPosition.Y, 0f);
        }
        coinMultiplyIndicatorPhase += Time.FrameDelta * coinMultiplyIndicatorSpeed;
        float fromCentre = MathF.Abs(v - range);
        coinMultiplyValue = fromCentre < travel / 10f ? 4f : fromCentre < travel / 5f + travel / 10f ? 3f : 2f;
        UpdateCoinMultiplyText(DisplayedCoins);
    }

    /// <summary>Shows "+" followed by <see cref="coinMultiplyValue"/> × <paramref name="coinsToAdd"/>.</summary>
    public void UpdateCoinMultiplyText(int coinsToAdd)
    {
        var label = coinMultiplyText;
        if (label == null || (coinMultiplyValue == shownValue && coinsToAdd == shownCoins)) return;
        shownValue = coinMultiplyValue;
        shownCoins = coinsToAdd;
        label.text = "+" + (coinMultiplyValue * coinsToAdd).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// 0 → <paramref name="length"/> → 0 as <paramref name="phase"/> grows over 2 × length; 0 for a
    /// length of 0 or less (a meter without travel stays in the middle instead of going NaN).
    /// </summary>
    public static float PingPong(float phase, float length)
    {
        if (!(length > 0f) || !float.IsFinite(phase)) return 0f;
        float period = 2f * length;
        float q = Math.Clamp(phase - period * MathF.Floor(phase / period), 0f, period);
        return length - MathF.Abs(q - length);
    }
}
