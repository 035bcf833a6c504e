using System.Numerics;
using Fistfall.Engine.Objects;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Finds the ground below a point for blob shadows: the height of the first surface straight
/// down that does not belong to <paramref name="caster"/>, or null when there is none.
/// </summary>
public delegate float? GroundProbe(Vector3 point, Transform? caster);
