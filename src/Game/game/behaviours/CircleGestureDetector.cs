using System.Globalization;
using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Recognises a roughly circular stroke of the pointer and reports which way it turned. While
/// the pointer is held, a sample (screen pixels, y up) is kept whenever the pointer is more than
/// <see cref="POINT_STEP"/> pixels from the last one; a press starts a new stroke. On release
/// the stroke counts as a circle when the angle it swept around its own centre (the centre of the
/// circle that best fits its samples) is more than <see cref="MIN_ANGLE_SUM"/> degrees; its signed area term s then gives the direction
/// (<see cref="RotationDirection.CW"/> for s &gt; 0, else <see cref="RotationDirection.CCW"/>),
/// which goes to <see cref="rotateEvent"/> and to the log as "dir: CW, sum: …, curveAngleSum: …".
/// A half circle or a straight stroke is not a circle. Runs each frame; main thread only.
/// </summary>
public sealed class CircleGestureDetector : Component
{
    /// <summary>Pixels the pointer must move from the last sample before another is kept.</summary>
    public const float POINT_STEP = 10f;
    /// <summary>Degrees a stroke must sweep around its centre (strictly more) to count as a circle.</summary>
    public const float MIN_ANGLE_SUM = 200f;

    /// <summary>Receives the direction of each recognised circle.</summary>
    public RotateDelegate? rotateEvent;

    /// <summary>The current or last stroke's samples (screen pixels).</summary>
    [RuntimeOnly] public List<Vector2> points = new();
    /// <summary>Centre of the circle that best fits the last evaluated stroke (pixels).</summary>
    [RuntimeOnly] public Vector2 curveCenter;
    /// <summary>Angle the last evaluated stroke swept around its centre (degrees); 0 for a straight stroke.</summary>
    [RuntimeOnly] public float curveAngleSum;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var p = input.PointerPosition;
        if (input.PointerPressed)
        {
            points.Clear();
            points.Add(p);
        }
        if (input.PointerHeld && points.Count > 0 && Vector2.Distance(points[^1], p) > POINT_STEP)
            points.Add(p);
        if (input.PointerReleased) Detect();
    }

    // Evaluates the stroke in points and reports it if it is a circle.
    private void Detect()
    {
        ComputeStatistics();
        if (!(curveAngleSum > MIN_ANGLE_SUM)) return;
        float s = SignedAreaTerm();
        var direction = s > 0f ? RotationDirection.CW : RotationDirection.CCW;
        rotateEvent?.Invoke(direction);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"dir: {direction}, sum: {s}, curveAngleSum: {curveAngleSum}"));
    }

    private void ComputeStatistics()
    {
        curveAngleSum = 0f;
        if (points.Count < 2 || !FitCentre(out curveCenter)) return;

        float angle = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1] - curveCenter;
            var b = points[i] - curveCenter;
            float lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
            if (lengths < 1e-15f) continue;
            angle += MathF.Acos(MathX.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * MathX.Rad2Deg;
        }
        curveAngleSum = angle;
    }

    // Centre of the circle that best fits the samples (least squares on x² + y² + Dx + Ey + F,
    // solved about the samples' mean for precision). Measured from the samples' mean instead, an
    // arc's angle is overstated (a half circle sweeps about 245° around its mean, so it would pass
    // for a circle); about the fitted centre a half circle sweeps 180° and a full one 360°. False
    // when the samples lie on a line, which then sweeps no angle.
    private bool FitCentre(out Vector2 centre)
    {
        int n = points.Count;
        double mx = 0, my = 0;
        for (int i = 0; i < n; i++) { mx += points[i].X; my += points[i].Y; }
        mx /= n;
        my /= n;
        double suu = 0, svv = 0, suv = 0, suuu = 0, svvv = 0, suvv = 0, svuu = 0;
        for (int i = 0; i < n; i++)
        {
            double u = points[i].X - mx, v = points[i].Y - my;
            suu += u * u; svv += v * v; suv += u * v;
            suuu += u * u * u; svvv += v * v * v; suvv += u * v * v; svuu += v * u * u;
        }
        double det = suu * svv - suv * suv;
        double scale = suu + svv;
        if (!(det > 1e-9 * scale * scale))
        {
            centre = new Vector2((float)mx, (float)my);
            return false;
        }
        double bu = 0.5 * (suuu + suvv), bv = 0.5 * (svvv + svuu);
        double uc = (bu * svv - bv * suv) / det;
        double vc = (bv * suu - bu * suv) / det;
        centre = new Vector2((float)(mx + uc), (float)(my + vc));
        return true;
    }

    // Twice the negated signed area (shoelace): positive for a clockwise loop in y-up coordinates.
    private float SignedAreaTerm()
    {
        int n = points.Count;
        float s = 0f;
        for (int i = 0; i < n - 1; i++)
            s += (points[i + 1].X - points[i].X) * (points[i + 1].Y + points[i].Y);
        s += (points[0].X - points[n - 1].X) * (points[0].Y + points[n - 1].Y);
        return s;
    }
}
