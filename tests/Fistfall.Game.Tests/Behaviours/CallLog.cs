using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Tests.Behaviours;

/// <summary>Records, in one shared list, the labels of the designer events wired to it.</summary>
public sealed class CallLog : Component
{
    public List<string> calls = new();

    public void Note(string label) => calls.Add(label);

    /// <summary>Adds an entry to <paramref name="events"/> that notes <paramref name="label"/> on this log.</summary>
    public CallLog Wire(DesignerEventList events, string label)
    {
        events.Entries.Add(new DesignerEventEntry
        {
            Target = SceneObject,
            ComponentType = nameof(CallLog),
            Operation = nameof(Note),
            ArgumentKind = DesignerArgumentKind.String,
            StringArgument = label,
        });
        return this;
    }

    public static CallLog Create() => new SceneObject("Call log").AddComponent<CallLog>();
}
