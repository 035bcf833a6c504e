using Fistfall.Engine.Devices;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite;

namespace Fistfall.Game.Framework.Analytics;

/// <summary>
/// The anonymous analytics user id, kept under "userId" in its own key-value file "Analytics"
/// (no cooldown, no hash). The first start stores the SHA-256 of the device's identifier; the
/// identifier itself is never stored.
/// </summary>
public sealed class UserIdManager
{
    public const string FileName = "Analytics";
    private const string _userIdKey = "userId";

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
        if (string.IsNullOrEmpty(userId)) userId = SHA256Util.Hash(DeviceInfo.UniqueIdentifier);
        _saveSystem.SetValue(_userIdKey, userId, SaveMode.Normal);
        return userId;
    }

    private string? ReadStored()
    {
        try
        {
            return _saveSystem.GetValue<string?>(_userIdKey, null);
        }
        catch (Exception e) when (e is InvalidOperationException or Newtonsoft.Json.JsonException)
        {
            Log.Warning($"KORVANDER ANALYTICS: The stored user id in \"{FileName}\" cannot be read; a new one is made.");
            return null;
        }
    }
}
