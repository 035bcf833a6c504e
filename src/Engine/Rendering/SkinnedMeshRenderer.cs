namespace Fistfall.Engine.Rendering;

/// <summary>
/// The body of a character built from primitives: it draws nothing itself, but its material
/// applies to every <see cref="MeshRenderer"/> on its object and beneath it, and disabling it
/// hides them all. Swapping <see cref="Renderer.material"/> recolours the whole body.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
}
