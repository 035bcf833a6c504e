using Fistfall.Engine.Devices;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite;

namespace Fistfall.Game.Framework.Analytics;

/// <summary>
/// The anonymous analytics user id, kept under "userId" in its own key-value file "Analytics"
/// (no cooldown, no hash). The first start stores the SHA-256 of the game's salt
/// (<see cref="AnalyticsSettings.UserIdSalt"/>) followed by the device's identifier, so the id
/// cannot be matched with another program's hash of the same identifier; the identifier itself
/// is never stored. A data folder that cannot be written is a warning: the id is then made again
/// on each start (the same one, since it comes from the device).
/// </summary>
public sealed class UserIdManager
{
    public const string FileName = "Analytics";
    private const string _userIdKey = "userId";
    private const string LogPrefix = "KORVANDER ANALYTICS: ";

    private readonly ISaveSystem _saveSystem;

    public UserIdManager()
    {
        _saveSystem = new SaveSystemJson(FileName, saveCooldown: false, saveCooldownFrequency: 0f, useHash: false);
        _saveSystem.InitSaveData(out _);
    }

    /// <summary>The stored id, or a new one from the device's identifier; written back either way.</summary>
    public string GetUserId()
    {
        string? userId = _saveSystem.HasKey(_userIdKey) ? ReadStored() : null;
        // A damaged entry (null, empty, not a text) gets a new id instead of stopping analytics start-up.
        if (string.IsNullOrEmpty(userId)) userId = MakeUserId(DeviceInfo.UniqueIdentifier, AnalyticsSettings.Instance.UserIdSalt);
        try
        {
            _saveSystem.SetValue(_userIdKey, userId, SaveMode.Normal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{LogPrefix}Saving the user id in \"{FileName}\" failed: {e.Message}");
            PersistentData.ReportWriteFailure(PersistentData.PathOf(FileName), e);
        }
        return userId;
    }

    /// <summary>The user id of a device: SHA-256 of the salt, a colon and the device's identifier.</summary>
    public static string MakeUserId(string deviceId, string salt) => SHA256Util.Hash(salt + ":" + deviceId);

    private string? ReadStored()
    {
        try
        {
            return _saveSystem.GetValue<string?>(_userIdKey, null);
        }
        catch (Exception e) when (e is InvalidOperationException or Newtonsoft.Json.JsonException)
        {
            Log.Warning($"{LogPrefix}The stored user id in \"{FileName}\" cannot be read; a new one is made.");
            return null;
        }
    }
}
