using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Tests.Combat;

/// <summary>Counts the designer events wired to it.</summary>
public sealed class EventCounter : Component
{
    public int count;

    public void Note() => count++;

    /// <summary>Adds a counter to <paramref name="obj"/> and wires <paramref name="events"/> to it.</summary>
    public static EventCounter On(SceneObject obj, DesignerEventList events)
    {
        var counter = obj.AddComponent<EventCounter>();
        events.Entries.Add(new DesignerEventEntry { Target = obj, ComponentType = nameof(EventCounter), Operation = nameof(Note) });
        return counter;
    }
}
