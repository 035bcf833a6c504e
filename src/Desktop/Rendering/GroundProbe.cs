using System.Numerics;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Finds the ground below a point for blob shadows: the height of the first surface straight
/// down, or null when there is none. The default is a flat floor at height 0.
/// </summary>
public delegate float? GroundProbe(Vector3 point);
