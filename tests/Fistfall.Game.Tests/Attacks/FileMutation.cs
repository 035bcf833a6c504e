using System.Text;
using CsCheck;

namespace Fistfall.Game.Tests.Attacks;

/// <summary>One change to a file's bytes, named for the failure message.</summary>
public sealed record FileMutation(string Name, Func<byte[], byte[]> Apply)
{
    public override string ToString() => Name;

    private static readonly string[] Garbage = { "}", "garbage", "\0\0\0", "{\"x\":1}", ",", "\uFFFD", "]" };

    /// <summary>Byte-level damage: a flipped byte, a cut, something appended, an empty or random file.</summary>
    public static readonly Gen<FileMutation> Bytes = Gen.OneOf(
        Gen.Select(Gen.Int[0, 100_000], Gen.Byte, (at, value) => new FileMutation($"byte {at} set to {value}", b =>
        {
            if (b.Length == 0) return b;
            var copy = (byte[])b.Clone();
            copy[at % b.Length] = value;
            return copy;
        })),
        Gen.Int[0, 100_000].Select(at => new FileMutation($"cut at {at}", b => b[..(b.Length == 0 ? 0 : at % b.Length)])),
        Gen.Int[0, Garbage.Length - 1].Select(g => new FileMutation($"appended {Garbage[g]}", b => [.. b, .. Encoding.UTF8.GetBytes(Garbage[g])])),
        Gen.Const(new FileMutation("emptied", _ => Array.Empty<byte>())),
        Gen.Byte.Array[1, 64].Select(random => new FileMutation($"replaced by {random.Length} random bytes", _ => random)));
}
