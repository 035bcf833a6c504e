namespace Fistfall.Fuzz;

/// <summary>
/// Random damage for runs without a fuzzer: from a corpus file, one to four changes among a
/// flipped bit, a set byte, an interesting byte, a cut, a deleted or repeated run, inserted
/// random bytes, a value replaced by an extreme or wrong-kind token, and a splice with another
/// corpus file. Deterministic for a seed.
/// </summary>
public sealed class ByteMutator(IReadOnlyList<byte[]> corpus, int seed)
{
    private static readonly byte[] Interesting = "\0\"{}[],:-.0123456789eEnNtfI \n\\\xff"u8.ToArray();

    /// <summary>Values that readers get wrong: extremes, non-numbers, wrong kinds.</summary>
    private static readonly byte[][] Tokens = new[]
    {
        "-1", "0", "1e23", "-1e308", "NaN", "Infinity", "2147483648", "-2147483649", "null", "true", "[]", "{}", "\"\"", "\"../../x\"",
    }.Select(t => System.Text.Encoding.UTF8.GetBytes(t)).ToArray();

    private readonly Random random = new(seed);

    public byte[] Next()
    {
        var bytes = new List<byte>(corpus.Count == 0 ? [] : corpus[random.Next(corpus.Count)]);
        int changes = 1 + random.Next(4);
        for (int i = 0; i < changes; i++) Change(bytes);
        return bytes.ToArray();
    }

    private void Change(List<byte> b)
    {
        int at = b.Count == 0 ? 0 : random.Next(b.Count);
        switch (random.Next(10))
        {
            case 0 when b.Count > 0: b[at] ^= (byte)(1 << random.Next(8)); break;
            case 1 when b.Count > 0: b[at] = (byte)random.Next(256); break;
            case 2 when b.Count > 0: b[at] = Interesting[random.Next(Interesting.Length)]; break;
            case 3: b.RemoveRange(at, b.Count - at); break;
            case 4 when b.Count > 0: b.RemoveRange(at, Math.Min(b.Count - at, 1 + random.Next(32))); break;
            case 5 when b.Count > 0:
                var run = b.GetRange(at, Math.Min(b.Count - at, 1 + random.Next(64)));
                b.InsertRange(random.Next(b.Count + 1), run);
                break;
            case 6:
                var noise = new byte[1 + random.Next(16)];
                random.NextBytes(noise);
                b.InsertRange(at, noise);
                break;
            case 7:
            case 8:
                // The value at or after a random place (a number or a quoted text) becomes a token.
                int start = b.FindIndex(at, c => c is (byte)'"' or (byte)'-' or (>= (byte)'0' and <= (byte)'9'));
                if (start < 0) break;
                int end = start + 1;
                if (b[start] == '"')
                    while (end < b.Count && b[end] != '"') end++;
                else
                    while (end < b.Count && (b[end] is (byte)'.' or (byte)'e' or (byte)'-' or (>= (byte)'0' and <= (byte)'9'))) end++;
                if (b[start] == '"' && end < b.Count) end++;
                b.RemoveRange(start, end - start);
                b.InsertRange(start, Tokens[random.Next(Tokens.Length)]);
                break;
            default:
                if (corpus.Count == 0) break;
                var other = corpus[random.Next(corpus.Count)];
                int from = other.Length == 0 ? 0 : random.Next(other.Length);
                b.RemoveRange(at, b.Count - at);
                b.AddRange(other.AsSpan(from).ToArray());
                break;
        }
    }
}
