namespace Fistfall.Engine.Mathematics;

/// <summary>
/// A curve of keys ordered by time, evaluated piecewise. Between two keys the curve is the
/// two-dimensional cubic Bezier with control points
/// (t0, v0), (t0 + w0·dt, v0 + m0·w0·dt), (t1 − w1·dt, v1 − m1·w1·dt), (t1, v1),
/// where dt = t1 − t0, m0 / w0 are the earlier key's out tangent and out weight and m1 / w1 the
/// later key's in tangent and in weight; a side whose weight is not honoured (see
/// <see cref="Keyframe.WeightedMode"/>) uses 1/3, which makes the segment a cubic Hermite.
/// Evaluating at time t solves the Bezier's time coordinate for t and returns its value
/// coordinate. Before the first key and after the last the curve holds the end values; an
/// infinite tangent on either side of a segment holds the earlier value across it (a step).
/// Evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private const float Third = 1f / 3f;
    private Keyframe[] keys;

    public AnimationCurve() => keys = Array.Empty<Keyframe>();

    public AnimationCurve(params Keyframe[] keys) => this.keys = Sorted(keys);

    /// <summary>A copy of the keys, in time order. Setting replaces every key (sorted by time, equal times keep their order).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set => keys = Sorted(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd), held flat outside.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A flat line at <paramref name="value"/> from timeStart to timeEnd.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Inserts a key in time order (after keys of equal time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int index = keys.Length;
        while (index > 0 && keys[index - 1].Time > key.Time) index--;
        var next = new Keyframe[keys.Length + 1];
        Array.Copy(keys, 0, next, 0, index);
        next[index] = key;
        Array.Copy(keys, index, next, index + 1, keys.Length - index);
        keys = next;
        return index;
    }

    /// <summary>Replaces the key at <paramref name="index"/>; the key keeps its place in the order.</summary>
    public void SetKey(int index, Keyframe key) => keys[index] = key;

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (!(time > k[0].Time)) return k[0].Value; // also NaN: the first value
        if (time >= k[n - 1].Time) return k[n - 1].Value;

        // Last key whose time is at or before `time`; equal times (steps) resolve to the later key.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return EvaluateSegment(in k[lo], in k[hi], time);
    }

    private static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float wOut = (a.WeightedMode & WeightedMode.Out) != 0 ? a.OutWeight : Third;
        float wIn = (b.WeightedMode & WeightedMode.In) != 0 ? b.InWeight : Third;
        double u = (time - a.Time) / (double)dt;
        double s = wOut == Third && wIn == Third ? u : SolveForParameter(wOut, 1.0 - wIn, u);

        double y0 = a.Value;
        double y1 = a.Value + (double)a.OutTangent * wOut * dt;
        double y2 = b.Value - (double)b.InTangent * wIn * dt;
        double y3 = b.Value;
        double r = 1.0 - s;
        return (float)(r * r * r * y0 + 3.0 * r * r * s * y1 + 3.0 * r * s * s * y2 + s * s * s * y3);
    }

    /// <summary>
    /// The Bezier parameter s in [0, 1] whose normalised time coordinate
    /// x(s) = 3(1−s)²s·x1 + 3(1−s)s²·x2 + s³ equals u (x(0) = 0, x(1) = 1). Newton steps kept
    /// inside a bisection bracket, so control points whose time runs backwards still converge.
    /// </summary>
    private static double SolveForParameter(double x1, double x2, double u)
    {
        double c = 3.0 * x1;
        double b = 3.0 * x2 - 6.0 * x1;
        double a = 1.0 - 3.0 * x2 + 3.0 * x1;
        double lo = 0.0, hi = 1.0, s = u;
        for (int i = 0; i < 40; i++)
        {
            double f = ((a * s + b) * s + c) * s - u;
            if (Math.Abs(f) < 1e-7) break; // about the resolution of a float time near 1
            if (f < 0.0) lo = s; else hi = s;
            double d = (3.0 * a * s + 2.0 * b) * s + c;
            double next = d != 0.0 ? s - f / d : lo;
            if (!(next > lo && next < hi)) next = 0.5 * (lo + hi);
            s = next;
        }
        return s;
    }

    /// <summary>
    /// Smooths the tangents of one key: both become the mean of the slopes to its neighbouring
    /// keys (the one slope at an end key), scaled by (1 − <paramref name="weight"/>), so weight 0
    /// gives the plain mean and weight 1 a flat key. Neighbours at the same time are skipped.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        if ((uint)index >= (uint)keys.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"The curve has {keys.Length} key(s).");
        ref var key = ref keys[index];
        float sum = 0f;
        int count = 0;
        if (index > 0 && keys[index - 1].Time != key.Time)
        {
            sum += (key.Value - keys[index - 1].Value) / (key.Time - keys[index - 1].Time);
            count++;
        }
        if (index < keys.Length - 1 && keys[index + 1].Time != key.Time)
        {
            sum += (keys[index + 1].Value - key.Value) / (keys[index + 1].Time - key.Time);
            count++;
        }
        float tangent = count == 0 ? 0f : sum / count * (1f - weight);
        key.InTangent = tangent;
        key.OutTangent = tangent;
    }

    private static Keyframe[] Sorted(Keyframe[] source)
    {
        var result = (Keyframe[])source.Clone();
        // Insertion sort: stable, and key lists are short.
        for (int i = 1; i < result.Length; i++)
        {
            var key = result[i];
            int j = i - 1;
            while (j >= 0 && result[j].Time > key.Time)
            {
                result[j + 1] = result[j];
                j--;
            }
            result[j + 1] = key;
        }
        return result;
    }
}
