using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Desktop.Samples;

/// <summary>Turns its object about the up axis and bobs it (pickups).</summary>
public sealed class Spin : Component
{
    /// <summary>Turn rate (degrees per second). Default: 120.</summary>
    public float degreesPerSecond = 120f;
    /// <summary>Bob height (units). Default: 0.12.</summary>
    public float bob = 0.12f;

    private float baseY = float.NaN;

    protected override void OnFrame()
    {
        if (float.IsNaN(baseY)) baseY = Transform.LocalPosition.Y;
        float t = Time.Time;
        Transform.LocalRotation = MathX.FromEuler(90f, t * degreesPerSecond, 0f);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = baseY + MathF.Sin(t * 3f) * bob };
    }
}
