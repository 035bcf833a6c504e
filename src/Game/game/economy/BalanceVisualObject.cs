using System.Globalization;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;
using Fistfall.Game.Core;

namespace Fistfall.Game.Economy;

/// <summary>
/// One balance counter of a <see cref="BalanceVisual"/>: the label that shows the balance of
/// <see cref="resourceType"/> (cash: <see cref="GameData.cashBalance"/>, hearts:
/// <see cref="GameData.xp"/>, anything else 0), gliding from <see cref="currentResourceAmount"/>
/// towards <see cref="targetResourceAmount"/>, and the "+n" / "-n" notice with its animation.
/// </summary>
[Serializable]
public sealed class BalanceVisualObject
{
    public const string TransactionNotifyState = "TransactionNotify";

    /// <summary>Which balance the counter shows.</summary>
    public ResourceType resourceType;
    /// <summary>The counter.</summary>
    public TextLabel? resourceAmountText;
    /// <summary>The change notice.</summary>
    public TextLabel? resourceTransactionNotifyText;
    /// <summary>Plays "TransactionNotify" for the notice.</summary>
    public AnimationStateMachine? resourceTransactionNotifyAnimator;
    /// <summary>Value shown, animated towards <see cref="targetResourceAmount"/>.</summary>
    [RuntimeOnly] public float currentResourceAmount;
    /// <summary>Balance to reach.</summary>
    [RuntimeOnly] public float targetResourceAmount;
    /// <summary>Notice colour for gains.</summary>
    public Color resourcePlusColor = Color.Green;
    /// <summary>Notice colour for losses (and for a change of 0).</summary>
    public Color resourceMinusColor = Color.Red;

    // The whole number the counter text shows, so the text is rebuilt only when it changes.
    private int shownAmount;
    private bool shown;
    // The latest notice, reused while drops keep bringing the same amount.
    private string? noticeText;
    private int noticeDifference;

    /// <summary>The balance named by <see cref="resourceType"/>, read from the record now.</summary>
    public int Balance => resourceType switch
    {
        ResourceType.Cash => Global.gameData.cashBalance,
        ResourceType.Heart => Global.gameData.xp,
        _ => 0,
    };

    /// <summary>Aims the counter at the balance; with <paramref name="reset"/> it also jumps there.</summary>
    public void UpdateResourceAmount(bool reset)
    {
        float amount = Balance;
        if (reset) currentResourceAmount = amount;
        targetResourceAmount = amount;
    }

    /// <summary>
    /// Colours the notice for a gain or a loss (a difference of 0 counts as a loss) and, while the
    /// notice's animation object is active, shows "+n" or "-n" and plays it from the start.
    /// </summary>
    public void TransactionNotify(int amountDifference)
    {
        bool gain = amountDifference > 0;
        var label = resourceTransactionNotifyText;
        if (label != null) label.color = gain ? resourcePlusColor : resourceMinusColor;
        var animator = resourceTransactionNotifyAnimator;
        if (animator == null || !animator.SceneObject.ActiveInHierarchy) return;
        if (noticeText == null || noticeDifference != amountDifference)
        {
            // Widened first: the magnitude of int.MinValue does not fit in an int.
            long magnitude = Math.Abs((long)amountDifference);
            noticeText = (gain ? "+" : "-") + magnitude.ToString(CultureInfo.InvariantCulture);
            noticeDifference = amountDifference;
        }
        if (label != null) label.text = noticeText;
        animator.Play(TransactionNotifyState, 0, 0f);
    }

    /// <summary>Moves the shown value towards the target by <paramref name="fraction"/> of the gap (0..1) and refreshes the text.</summary>
    internal void Animate(float fraction)
    {
        currentResourceAmount += (targetResourceAmount - currentResourceAmount) * fraction;
        var label = resourceAmountText;
        if (label == null) return;
        int value = RoundHalfToEven(currentResourceAmount);
        if (shown && value == shownAmount) return;
        shown = true;
        shownAmount = value;
        label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The nearest whole number, an exact half going to the even neighbour (12.5 → 12, 13.5 → 14).</summary>
    public static int RoundHalfToEven(float value)
    {
        double rounded = Math.Round((double)value, MidpointRounding.ToEven);
        if (double.IsNaN(rounded)) return 0;
        return (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
    }
}
