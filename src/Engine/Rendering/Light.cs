using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Mathematics;

namespace Fistfall.Engine.Rendering;

/// <summary>
/// A light. A directional light shines along its transform's forward axis. The renderer uses the
/// first enabled directional light (<see cref="RenderWorld.MainLight"/>) and its ambient colour.
/// </summary>
public sealed class Light : Component
{
    public LightType lightType = LightType.Directional;
    /// <summary>Colour of the light. Default: white.</summary>
    public Color color = Color.White;
    /// <summary>Brightness multiplier. Default: 1.</summary>
    public float intensity = 1f;
    /// <summary>Light that reaches every surface from all sides. Default: grey 0.35.</summary>
    public Color ambientColor = new(0.35f, 0.35f, 0.4f);

    /// <summary>World direction the light travels in.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => Runtime.GetSystem<RenderWorld>().Add(this);
    protected internal override void OnDisabled() => Runtime.GetSystem<RenderWorld>().Remove(this);
}
