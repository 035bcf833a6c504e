using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Tests.Economy;

/// <summary>Target of designer events in tests: records the argument of each call.</summary>
public sealed class EventTally : Component
{
    public readonly List<int> hits = new();

    public void Hit(int value) => hits.Add(value);

    /// <summary>An event list with one entry that calls <see cref="Hit"/> with <paramref name="value"/> on this tally.</summary>
    public DesignerEventList Calls(int value)
    {
        var list = new DesignerEventList();
        list.Entries.Add(new DesignerEventEntry
        {
            Target = SceneObject,
            ComponentType = nameof(EventTally),
            Operation = nameof(Hit),
            ArgumentKind = DesignerArgumentKind.Int,
            IntArgument = value,
        });
        return list;
    }
}
