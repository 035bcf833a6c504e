namespace Fistfall.Engine.Rendering;

/// <summary>A key of a <see cref="Gradient"/>: its place as a fraction 0 to 1.</summary>
internal interface IGradientKey
{
    float Time { get; }
}
