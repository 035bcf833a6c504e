using System.Globalization;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;

namespace Fistfall.Game.Combat;

/// <summary>
/// Shows a health value on a slider whose fill colour follows <see cref="healthColor"/> by the
/// remaining fraction, with the value rounded up as a number. The slider value is the health
/// itself: the hero keeps its health here and reads it back through
/// <see cref="GetHealthPercentage"/>; enemies only mirror their target's health. The slider is
/// expected to have minimum 0 (the hero dies when the fraction reaches 0).
/// <para>Every operation refreshes the number (ceiling of the value) and the fill colour (the
/// gradient at value / maximum); creation refreshes the colour only. Main thread only.</para>
/// </summary>
public sealed class HealthBar : Component
{
    // Labels for whole values 0..LabelCacheSize-1, made once, so hits do not allocate text.
    private const int LabelCacheSize = 1024;
    private static readonly string?[] labels = new string?[LabelCacheSize];

    /// <summary>Fill colour by remaining fraction: 0 empty, 1 full.</summary>
    public Gradient healthColor = new();

    /// <summary>The slider's fill image, tinted from <see cref="healthColor"/>.</summary>
    public Image? fill;

    /// <summary>Shows the value rounded up.</summary>
    public TextLabel? healthNumber;

    /// <summary>Holds the value between its minimum and maximum.</summary>
    public Slider? slider;

    /// <summary>The full value of the last <see cref="Initiate"/>. Starts at 0.</summary>
    [RuntimeOnly] public float maxHealth;

    protected override void OnCreated() => RefreshColor();

    /// <summary>Fills the bar to a new full value.</summary>
    public void Initiate(float maxHealth)
    {
        this.maxHealth = maxHealth;
        Refill();
    }

    /// <summary>Adds <paramref name="increment"/> (negative for damage); the slider keeps the value within its bounds.</summary>
    public void UpdateHealth(float increment)
    {
        var s = slider!;
        s.Value = s.Value + increment;
        Refresh();
    }

    /// <summary>Refills to the full value of the last <see cref="Initiate"/>.</summary>
    public void ResetHealthBar() => Refill();

    /// <summary>The remaining fraction, value / maximum, from 0 to 1; 0 when the maximum is 0 or less.</summary>
    public float GetHealthPercentage()
    {
        var s = slider!;
        return s.MaxValue > 0f ? s.Value / s.MaxValue : 0f;
    }

    private void Refill()
    {
        var s = slider!;
        s.MaxValue = maxHealth;
        s.Value = maxHealth;
        Refresh();
    }

    private void Refresh()
    {
        if (healthNumber != null) healthNumber.text = Label(MathF.Ceiling(slider!.Value));
        RefreshColor();
    }

    private void RefreshColor()
    {
        if (fill == null || slider == null) return;
        fill.color = healthColor.Evaluate(GetHealthPercentage());
    }

    private static string Label(float whole)
    {
        if (whole >= 0f && whole < LabelCacheSize)
        {
            int i = (int)whole;
            return labels[i] ??= i.ToString(CultureInfo.InvariantCulture);
        }
        return whole.ToString("0", CultureInfo.InvariantCulture);
    }
}
