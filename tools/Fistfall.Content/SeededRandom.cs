namespace Fistfall.Tools.Content;

/// <summary>
/// The 32-bit Mersenne twister, seeded from a whole number through the reference key-array
/// seeding, with the draws the layouts use. The sequence is part of the committed content: a
/// different generator (or another order of draws) moves every scattered tree and bush, so the
/// draws below must stay as they are.
/// </summary>
public sealed class SeededRandom
{
    private const int N = 624, M = 397;
    private readonly uint[] mt = new uint[N];
    private int index;

    public SeededRandom(uint seed)
    {
        Seed([seed]);
    }

    /// <summary>A double in [0, 1) from 53 random bits.</summary>
    public double NextDouble()
    {
        uint a = NextUInt() >> 5, b = NextUInt() >> 6;
        return (a * 67108864.0 + b) * (1.0 / 9007199254740992.0);
    }

    /// <summary>A double between a and b: a + (b - a) * <see cref="NextDouble"/>.</summary>
    public double Uniform(double a, double b) => a + (b - a) * NextDouble();

    /// <summary>One of start, start + step, ... below stop (step &gt; 0).</summary>
    public int RandRange(int start, int stop, int step)
    {
        if (step <= 0 || stop <= start) throw new ArgumentOutOfRangeException(nameof(step), $"empty range {start}..{stop} by {step}");
        int n = (stop - start + step - 1) / step;
        return start + step * Below(n);
    }

    /// <summary>One item of the list, each equally likely.</summary>
    public T Choice<T>(IReadOnlyList<T> items)
    {
        if (items.Count == 0) throw new ArgumentException("cannot choose from an empty list", nameof(items));
        return items[Below(items.Count)];
    }

    /// <summary>A whole number in [0, n), drawn by rejection from the fewest bits that hold n.</summary>
    private int Below(int n)
    {
        int k = 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)n);
        uint r = NextUInt() >> (32 - k);
        while (r >= (uint)n) r = NextUInt() >> (32 - k);
        return (int)r;
    }

    private void Seed(uint[] key)
    {
        mt[0] = 19650218u;
        for (int i = 1; i < N; i++) mt[i] = 1812433253u * (mt[i - 1] ^ (mt[i - 1] >> 30)) + (uint)i;
        int a = 1, j = 0;
        for (int k = Math.Max(N, key.Length); k > 0; k--)
        {
            mt[a] = (mt[a] ^ ((mt[a - 1] ^ (mt[a - 1] >> 30)) * 1664525u)) + key[j] + (uint)j;
            a++; j++;
            if (a >= N) { mt[0] = mt[N - 1]; a = 1; }
            if (j >= key.Length) j = 0;
        }
        for (int k = N - 1; k > 0; k--)
        {
            mt[a] = (mt[a] ^ ((mt[a - 1] ^ (mt[a - 1] >> 30)) * 1566083941u)) - (uint)a;
            a++;
            if (a >= N) { mt[0] = mt[N - 1]; a = 1; }
        }
        mt[0] = 0x80000000u;
        index = N;
    }

    private uint NextUInt()
    {
        if (index >= N)
        {
            for (int k = 0; k < N; k++)
            {
                uint y = (mt[k] & 0x80000000u) | (mt[(k + 1) % N] & 0x7fffffffu);
                mt[k] = mt[(k + M) % N] ^ (y >> 1) ^ ((y & 1) != 0 ? 0x9908b0dfu : 0u);
            }
            index = 0;
        }
        uint x = mt[index++];
        x ^= x >> 11;
        x ^= (x << 7) & 0x9d2c5680u;
        x ^= (x << 15) & 0xefc60000u;
        x ^= x >> 18;
        return x;
    }
}
