namespace Fistfall.Engine.Mathematics;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a time, a value, the slopes on either side
/// (value units per time unit) and, for weighted sides, how far along the segment (as a fraction
/// of its duration, 0 to 1) the Bezier control point of that side lies.
/// </summary>
public struct Keyframe
{
    /// <summary>Weight used on a side whose weight is not honoured: a plain cubic Hermite segment.</summary>
    public const float DefaultWeight = 1f / 3f;

    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;
    public float InWeight;
    public float OutWeight;
    public WeightedMode WeightedMode;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
        : this(time, value, inTangent, outTangent, DefaultWeight, DefaultWeight) { }

    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        InWeight = inWeight;
        OutWeight = outWeight;
        WeightedMode = WeightedMode.None;
    }

    public override readonly string ToString() =>
        $"({Time}, {Value}) in {InTangent}/{InWeight} out {OutTangent}/{OutWeight} {WeightedMode}";
}
