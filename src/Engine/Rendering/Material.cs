using Fistfall.Engine.Mathematics;

namespace Fistfall.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, optionally glowing. Materials are shared by reference: every
/// renderer holding the same material changes when it changes, and swapping a renderer's
/// material (alive, hit, dead) is one assignment. Copies of scene objects share them too.
/// </summary>
public sealed class Material
{
    /// <summary>Name for logs and scene files. Default: "Default".</summary>
    public string name = "Default";

    /// <summary>Base colour; alpha below 1 draws the surface see-through. Default: white.</summary>
    public Color color = Color.White;

    /// <summary>True: drawn at full colour without lighting (glows, flashes, lasers). Default: false.</summary>
    public bool emissive;

    public Material() { }

    public Material(string name, Color color, bool emissive = false)
    {
        this.name = name ?? "Default";
        this.color = color;
        this.emissive = emissive;
    }

    /// <summary>A new material with the same values (for a per-object variant).</summary>
    public Material Clone() => new(name, color, emissive);

    public override string ToString() => $"Material '{name}'";
}
