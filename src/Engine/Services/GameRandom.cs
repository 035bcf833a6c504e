namespace Fistfall.Engine.Services;

/// <summary>
/// Uniform random numbers for game code. Integer ranges exclude the upper end; real ranges
/// include both ends. <see cref="Seed"/> makes a run repeat.
/// </summary>
public static class GameRandom
{
    private static Random random = new();

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Integer in [min, max); returns min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Real number in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Real number in [0, 1], both ends included.</summary>
    public static float Value => (float)(random.NextInt64(0, (1L << 24) + 1) / (double)(1 << 24));
}
