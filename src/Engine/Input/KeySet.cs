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

    /// <summary>Keys 0 to 63 as bits (for recordings).</summary>
    public readonly ulong LowBits => low;

    /// <summary>Keys 64 to 127 as bits (for recordings).</summary>
    public readonly ulong HighBits => high;

    /// <summary>The set with exactly these bits, as <see cref="LowBits"/> and <see cref="HighBits"/> give them.</summary>
    public static KeySet FromBits(ulong lowBits, ulong highBits) => new() { low = lowBits, high = highBits };
}
