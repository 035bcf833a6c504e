namespace Fistfall.Engine.Events;

/// <summary>Ordered list of designer-wired calls, invoked in order. An empty list does nothing.</summary>
public sealed class DesignerEventList
{
    public List<DesignerEventEntry> Entries { get; } = new();

    public int Count => Entries.Count;

    public void Invoke()
    {
        // Index loop: an entry may add entries to this list; those run from the next invoke on.
        int count = Entries.Count;
        for (int i = 0; i < count && i < Entries.Count; i++) Entries[i].Invoke();
    }

    public DesignerEventList Clone(Func<object?, object?> remap)
    {
        var copy = new DesignerEventList();
        foreach (var e in Entries) copy.Entries.Add(e.Clone(remap));
        return copy;
    }
}
