using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// Settings of the key-value store, the designer asset "Korvander/SaveSystemSettings".
/// <see cref="HashKey"/> keys the integrity hash: the ASCII text of its decimal digits keys the
/// HMAC-MD5 of every save file. Changing it makes every existing save report "not valid" once
/// (the entries still load) until it is written again.
/// </summary>
public sealed class SaveSystemSettings : DesignerAsset
{
    public const string AssetPath = "Korvander/SaveSystemSettings";

    /// <summary>The hash key used when no asset sets one.</summary>
    public const int DefaultHashKey = 583920117;

    private static readonly FrameworkAssets<SaveSystemSettings> instance = new(AssetPath);

    [Designer] internal int _hashKey = DefaultHashKey;

    /// <summary>The settings asset, or the defaults when there is none.</summary>
    public static SaveSystemSettings Instance => instance.Instance;

    /// <summary>Integer whose decimal digits form the HMAC key. Default: <see cref="DefaultHashKey"/>.</summary>
    public int HashKey => _hashKey;
}
