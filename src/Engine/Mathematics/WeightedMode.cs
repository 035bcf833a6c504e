namespace Fistfall.Engine.Mathematics;

/// <summary>Which tangent weights of a <see cref="Keyframe"/> the curve honours; unweighted sides use 1/3.</summary>
public enum WeightedMode
{
    None = 0,
    In = 1,
    Out = 2,
    Both = 3,
}
