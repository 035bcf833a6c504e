using System.Numerics;

namespace Fistfall.Engine.Rendering;

/// <summary>A point a trail passed through: world position and the game time it was recorded.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
