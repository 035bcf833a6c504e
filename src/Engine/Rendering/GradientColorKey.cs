using Fistfall.Engine.Mathematics;

namespace Fistfall.Engine.Rendering;

/// <summary>A colour at a place of a <see cref="Gradient"/>; time is the fraction 0 to 1.</summary>
[Serializable]
public sealed class GradientColorKey : IGradientKey
{
    public Color color = Color.White;
    public float time;

    float IGradientKey.Time => time;

    public GradientColorKey() { }
    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}
