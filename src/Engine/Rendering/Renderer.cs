using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Rendering;

/// <summary>
/// Base of the components that put something on screen. A renderer draws while it is enabled
/// and its object is active in the hierarchy.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Surface of what this renderer draws; null draws the renderer's default look.</summary>
    public Material? material;

    /// <summary>World drawing registry of the runtime this renderer lives in.</summary>
    protected RenderWorld World => Runtime.GetSystem<RenderWorld>();
}
