using System.Numerics;
using Fistfall.Engine.Mathematics;

namespace Fistfall.Engine.Rendering;

/// <summary>One live particle, drawn as a camera-facing square of side <see cref="Size"/>.</summary>
public struct Particle
{
    /// <summary>World position (units).</summary>
    public Vector3 Position;
    /// <summary>World velocity (units per second).</summary>
    public Vector3 Velocity;
    /// <summary>Side of the square this frame (units).</summary>
    public float Size;
    /// <summary>Colour this frame.</summary>
    public Color Color;
    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age;
    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>Age as a fraction of the lifetime, 0 to 1.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? MathX.Clamp01(Age / Lifetime) : 1f;
}
