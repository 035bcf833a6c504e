namespace Fistfall.Engine.Animation;

/// <summary>
/// Designer description of an animation state machine: its states and which one it starts in.
/// Machines reference a template directly or by <see cref="name"/> through the
/// <see cref="AnimationLibrary"/>. A template is checked and prepared on first use; call
/// <see cref="Invalidate"/> after editing one that is already in use.
/// </summary>
[Serializable]
public sealed class AnimationTemplate
{
    public string name = "";
    /// <summary>State entered at start and after one-shot states without a next state; empty: the first state.</summary>
    public string defaultState = "";
    public List<AnimationState> states = new();

    private CompiledTemplate? compiled;

    public AnimationTemplate() { }

    public AnimationTemplate(string name) => this.name = name;

    public AnimationState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    /// <summary>Drops the prepared form so the next machine that starts sees the edits.</summary>
    public void Invalidate() => compiled = null;

    /// <summary>The prepared form; throws <see cref="InvalidOperationException"/> naming the template and state on bad data.</summary>
    internal CompiledTemplate Compile() => compiled ??= CompiledTemplate.From(this);
}
