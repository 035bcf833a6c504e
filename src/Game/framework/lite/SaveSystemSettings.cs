namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// Settings of the key-value store. <see cref="HashKey"/> is the key of the integrity hash: the
/// ASCII text of its decimal digits keys the HMAC-MD5 of every save file. Changing it makes every
/// existing save report "not valid" once (the entries still load) until it is written again.
/// </summary>
public sealed class SaveSystemSettings
{
    /// <summary>The hash key a build uses unless configured otherwise.</summary>
    public const int DefaultHashKey = 583920117;

    private static SaveSystemSettings? instance;

    /// <summary>The settings in use. Default: <see cref="DefaultHashKey"/>.</summary>
    public static SaveSystemSettings Instance
    {
        get => instance ??= new SaveSystemSettings();
        set => instance = value;
    }

    /// <summary>Integer whose decimal digits form the HMAC key. Default: <see cref="DefaultHashKey"/>.</summary>
    public int HashKey { get; init; } = DefaultHashKey;
}
