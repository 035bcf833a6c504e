using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Framework.Lite;

// Integrity hash: HMAC-MD5 of the save file's exact bytes, kept in the companion store
// (file name + "_hash", same format, no cooldown, no hashing) under "hash" as Base64. It detects
// a damaged or torn file; it does not stop a deliberate edit, since its key ships with the game.
//
// The pair is replaced so that a kill at any instant leaves a valid pair, old or new:
//   1. the new save file and the new companion are written to their temporary files and flushed;
//   2. the save file's temporary file is renamed over it and the folder flushed;
//   3. the companion's temporary file is renamed over it and the folder flushed.
// A kill before 2 leaves the old pair (the next load deletes the temporary files). A kill between
// 2 and 3 leaves the new save file beside the companion's temporary file, which holds its hash:
// the next load finishes the write by renaming it, so the pair verifies again.
public sealed partial class SaveSystemJson
{
    /// <summary>Whether the bytes just read from the save file match the digest in the companion.</summary>
    private bool IsSaveDataValid(byte[] saveFileBytes)
    {
        if (saveFileBytes.Length == 0)
        {
            // Empty as created by a first load: valid. Emptied behind the store's back (a
            // truncated file) while the companion still holds a digest of real data: not valid.
            if (!File.Exists(CompanionPath)) return true;
            var digest = ReadCompanionHash(CompanionPath);
            return digest == null || digest.Length == 0 || CryptographicOperations.FixedTimeEquals(digest, CreateAndGetHash(saveFileBytes));
        }
        var saved = GetSavedHash();
        if (saved == null || saved.Length == 0) return false;
        return CryptographicOperations.FixedTimeEquals(saved, CreateAndGetHash(saveFileBytes));
    }

    private string CompanionPath => PersistentData.PathOf(_fileName + HashSuffix);

    /// <summary>
    /// The digest stored in the companion, or null when the companion has none that can be read
    /// (missing, empty or malformed file, or an entry that is not Base64). Loading the companion
    /// creates it empty when it is missing.
    /// </summary>
    private byte[]? GetSavedHash()
    {
        var companion = CreateCompanion();
        companion.HashInit();
        return companion.ReadHashEntry();
    }

    /// <summary>The digest in a companion file without creating or changing anything; null when it has none.</summary>
    private byte[]? ReadCompanionHash(string companionPath)
    {
        var bytes = TryReadAllBytes(companionPath, out _);
        if (bytes == null) return null;
        var companion = CreateCompanion();
        companion._savedData = companion.ParseFileQuietly(bytes);
        return companion.ReadHashEntry();
    }

    private byte[]? ReadHashEntry()
    {
        try
        {
            return GetValue<byte[]?>(HashEntryKey, null);
        }
        catch (Exception e) when (IsParseError(e) || e is InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Replaces the save file and its companion as a pair (see the order above). A failure at any
    /// step throws; before the save file's rename the old pair is untouched.
    /// </summary>
    private void WriteWithHash(string path, byte[] saveFileBytes)
    {
        var companion = CreateCompanion();
        companion.HashInit();
        var companionMap = companion._savedData!;
        companionMap[HashEntryKey] = ToJson(CreateAndGetHash(saveFileBytes));
        companionMap[timeStampSaveKey] = Clock().ToString(TimeStampFormat, CultureInfo.InvariantCulture);
        companionMap[versionSaveKey] = companion.NextVersion(companionMap);
        byte[] companionBytes = Serialize(companionMap);

        string companionPath = CompanionPath;
        AtomicFile.WriteTemporary(path, saveFileBytes);
        try
        {
            AtomicFile.WriteTemporary(companionPath, companionBytes);
        }
        catch
        {
            AtomicFile.TryDelete(AtomicFile.TemporaryOf(path));
            throw;
        }
        AtomicFile.CommitTemporary(path);
        AtomicFile.CommitTemporary(companionPath);
    }

    /// <summary>
    /// Puts a pair left half-replaced by a kill back together before the save file is read: a
    /// companion's temporary file whose digest matches the save file is renamed over the companion;
    /// any other temporary file of the pair is an unfinished write and is deleted.
    /// </summary>
    private void FinishInterruptedWrite(string path)
    {
        string saveTemporary = AtomicFile.TemporaryOf(path);
        string companionTemporary = AtomicFile.TemporaryOf(CompanionPath);
        bool saveWasRenamed = !File.Exists(saveTemporary);
        try
        {
            if (File.Exists(companionTemporary))
            {
                var digest = saveWasRenamed && File.Exists(path) ? ReadCompanionHash(companionTemporary) : null;
                var saveBytes = digest != null ? TryReadAllBytes(path, out _) : null;
                if (saveBytes != null && CryptographicOperations.FixedTimeEquals(digest, CreateAndGetHash(saveBytes)))
                {
                    AtomicFile.CommitTemporary(CompanionPath);
                    Log.Info($"{LogPrefix}Finished the interrupted write of {path}.");
                }
                else
                {
                    File.Delete(companionTemporary);
                }
            }
            if (!saveWasRenamed) File.Delete(saveTemporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{LogPrefix}Tidying the interrupted write of {path} failed: {e.Message}");
        }
    }

    private static byte[] CreateAndGetHash(byte[] saveFileBytes)
    {
        var key = Encoding.ASCII.GetBytes(SaveSystemSettings.Instance.HashKey.ToString(CultureInfo.InvariantCulture));
        return HMACMD5.HashData(key, saveFileBytes);
    }

    private SaveSystemJson CreateCompanion() => new(_fileName + HashSuffix, useHash: false) { Clock = Clock };
}
