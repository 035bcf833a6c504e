namespace Fistfall.Engine.Rendering;

/// <summary>An opacity at a place of a <see cref="Gradient"/>; time is the fraction 0 to 1.</summary>
[Serializable]
public sealed class GradientAlphaKey : IGradientKey
{
    public float alpha = 1f;
    public float time;

    float IGradientKey.Time => time;

    public GradientAlphaKey() { }
    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}
