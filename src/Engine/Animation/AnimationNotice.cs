using Fistfall.Engine.Events;

namespace Fistfall.Engine.Animation;

/// <summary>
/// A timed notice inside a state: when the state passes <see cref="time"/> the machine calls the
/// operation on every component of its own object that has it (public or not), once per pass.
/// </summary>
[Serializable]
public sealed class AnimationNotice
{
    /// <summary>Normalised time within the state, 0 to 1.</summary>
    public float time;
    /// <summary>Name of the operation to call.</summary>
    public string operation = "";
    public DesignerArgumentKind argumentKind = DesignerArgumentKind.None;
    public bool boolArgument;
    public int intArgument;
    public float floatArgument;
    public string? stringArgument;

    public AnimationNotice() { }

    public AnimationNotice(float time, string operation)
    {
        this.time = time;
        this.operation = operation;
    }
}
