namespace Fistfall.Engine.Animation;

/// <summary>A move to another state, taken at the start of any frame in which its condition holds.</summary>
[Serializable]
public sealed class AnimationTransition
{
    public string toState = "";
    public string parameter = "";
    public TransitionCondition condition = TransitionCondition.IfTrue;
    public float threshold;
}
