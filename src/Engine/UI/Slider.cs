using Fistfall.Engine.Objects;

namespace Fistfall.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum shown as a growing fill (health bars). The value is
/// always kept within the bounds: setting it beyond one stores that bound, and moving a bound past
/// the value moves the value with it. With <see cref="wholeNumbers"/> values are rounded. The fill
/// rectangle's anchors span the filled fraction along <see cref="direction"/>.
/// </summary>
public sealed class Slider : Component
{
    [Designer] private float minValue;
    [Designer] private float maxValue = 1f;
    [Designer] private float value;
    /// <summary>True: the value is rounded to whole numbers. Default: false.</summary>
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Rectangle stretched over the filled part; may be null.</summary>
    public UIRect? fillRect;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = Round(value);
            if (maxValue < minValue) maxValue = minValue;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = Round(value);
            if (minValue > maxValue) minValue = maxValue;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsNaN(value) ? minValue : Round(value);
            this.value = Math.Clamp(v, minValue, Math.Max(minValue, maxValue));
            UpdateFill();
        }
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1); 0 when they meet.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    private float Round(float v) => wholeNumbers ? MathF.Round(v) : v;

    protected internal override void OnCreated()
    {
        // Values from a scene file arrive unchecked.
        if (maxValue < minValue) maxValue = minValue;
        Value = value;
    }

    private void UpdateFill()
    {
        if (fillRect == null || fillRect.IsDestroyed) return;
        float n = NormalizedValue;
        if (direction == SliderDirection.BottomToTop)
        {
            fillRect.anchorMin.Y = 0f;
            fillRect.anchorMax.Y = n;
        }
        else
        {
            fillRect.anchorMin.X = 0f;
            fillRect.anchorMax.X = n;
        }
    }
}
