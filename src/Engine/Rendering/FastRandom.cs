namespace Fistfall.Engine.Rendering;

/// <summary>
/// Small xorshift generator for visual effects, kept apart from the game's random numbers so that
/// effects never change the sequence gameplay draws.
/// </summary>
internal struct FastRandom
{
    private uint state;

    public FastRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;
}
