using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Core;

/// <summary>
/// Ordered list of components with O(1) removal: a removed entry leaves a hole that is
/// compacted after iteration, so entries keep their order and iteration never skips one.
/// Entries added during an iteration are visited from the next iteration on.
/// </summary>
internal sealed class SlotList
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private int iterating;
    private readonly bool frameSlots;

    /// <param name="frameSlots">True when entries record their slot in frameSlot, false for fixedSlot.</param>
    public SlotList(bool frameSlots) => this.frameSlots = frameSlots;

    public int Count => count - holes;
    public Component? this[int i] => items[i];

    public int Add(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        return count++;
    }

    public void RemoveAt(int slot)
    {
        items[slot] = null;
        holes++;
        if (iterating == 0) Compact();
    }

    public int BeginIteration() { iterating++; return count; }

    public void EndIteration()
    {
        iterating--;
        if (iterating == 0 && holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            if (frameSlots) c.frameSlot = w; else c.fixedSlot = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
