using System.Numerics;
using Fistfall.Engine.Mathematics;

namespace Fistfall.Engine.Rendering;

/// <summary>
/// A straight glowing line, such as an aiming laser: from <see cref="start"/> to <see cref="end"/>
/// in the object's local space, so scaling the object along z stretches a beam that runs along
/// local z (a local z scale of 7 makes the default beam 7 units long). The width is in world
/// units and does not scale.
/// </summary>
public sealed class Beam : Renderer
{
    /// <summary>Start in local space. Default: origin.</summary>
    public Vector3 start;
    /// <summary>End in local space. Default: (0, 0, 1).</summary>
    public Vector3 end = Vector3.UnitZ;
    /// <summary>Width (world units). Default: 0.03.</summary>
    public float width = 0.03f;
    /// <summary>Colour when no material is set. Default: red.</summary>
    public Color color = Color.Red;

    public Vector3 WorldStart => Transform.TransformPoint(start);
    public Vector3 WorldEnd => Transform.TransformPoint(end);

    /// <summary>The colour to draw: the material's when set, else <see cref="color"/>.</summary>
    public Color DrawColor => material?.color ?? color;

    protected internal override void OnEnabled() => World.Add(this);
    protected internal override void OnDisabled() => World.Remove(this);
}
