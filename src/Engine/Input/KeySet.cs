namespace Fistfall.Engine.Input;

/// <summary>A set of keys stored as bits (no allocation).</summary>
public struct KeySet
{
    private ulong low;
    private ulong high;

    public readonly bool IsEmpty => low == 0 && high == 0;

    public readonly bool Contains(Key key)
    {
        int k = (int)key;
        return k < 64 ? (low & (1UL << k)) != 0 : (high & (1UL << (k - 64))) != 0;
    }

    public void Set(Key key, bool down)
    {
        int k = (int)key;
        if (k < 64) low = down ? low | (1UL << k) : low & ~(1UL << k);
        else high = down ? high | (1UL << (k - 64)) : high & ~(1UL << (k - 64));
    }

    public void Clear() { low = 0; high = 0; }
}
