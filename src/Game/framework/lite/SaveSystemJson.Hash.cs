using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Fistfall.Game.Framework.Lite;

// Integrity hash: HMAC-MD5 of the save file's exact bytes, kept in the companion store
// (file name + "_hash", same format, no cooldown, no hashing) under "hash" as Base64.
public sealed partial class SaveSystemJson
{
    /// <summary>Whether the bytes just read from the save file match the digest in the companion.</summary>
    private bool IsSaveDataValid(byte[] saveFileBytes)
    {
        if (saveFileBytes.Length == 0) return true;
        var saved = GetSavedHash();
        if (saved == null || saved.Length == 0) return false;
        return CryptographicOperations.FixedTimeEquals(saved, CreateAndGetHash(saveFileBytes));
    }

    /// <summary>
    /// The digest stored in the companion, or null when the companion has none that can be read
    /// (missing, empty or malformed file, or an entry that is not Base64). Loading the companion
    /// creates it empty when it is missing.
    /// </summary>
    private byte[]? GetSavedHash()
    {
        var companion = CreateCompanion();
        companion.HashInit();
        try
        {
            return companion.GetValue<byte[]?>(HashEntryKey, null);
        }
        catch (Exception e) when (IsParseError(e) || e is InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Stores the digest of the bytes just written in the companion, which writes at once.</summary>
    private void SetHash(byte[] saveFileBytes)
    {
        var companion = CreateCompanion();
        companion.HashInit();
        companion.SetValue(HashEntryKey, CreateAndGetHash(saveFileBytes), SaveMode.Normal);
    }

    private static byte[] CreateAndGetHash(byte[] saveFileBytes)
    {
        var key = Encoding.ASCII.GetBytes(SaveSystemSettings.Instance.HashKey.ToString(CultureInfo.InvariantCulture));
        return HMACMD5.HashData(key, saveFileBytes);
    }

    private SaveSystemJson CreateCompanion() => new(_fileName + HashSuffix, useHash: false) { Clock = Clock };
}
