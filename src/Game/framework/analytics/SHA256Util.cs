/*
 * Turns a string into a fixed-length digest; UserIdManager uses it to make the analytics user id
 * from salt and device identifier.
 */
using System.Security.Cryptography;
using System.Text;

namespace Fistfall.Game.Framework.Analytics;

public static class SHA256Util
{
    /// <summary>SHA-256 of the UTF-8 bytes of <paramref name="value"/> as 64 lowercase hexadecimal digits.</summary>
    public static string Hash(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        using var sha = SHA256.Create();
        var digest = sha.ComputeHash(Encoding.UTF8.GetBytes(value));
        var text = new StringBuilder(digest.Length * 2);
        // "x2" keeps the leading zero, so byte 10 becomes "0a".
        foreach (var b in digest) text.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
