using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite;

namespace Fistfall.Game.Framework.Analytics;

/// <summary>
/// Analytics settings, the designer asset "Korvander/AnalyticsSettings": the Statwell service keys
/// per platform, the social SDK's app id and client token, and the logging switch of the
/// analytics package. A key of "ignore" counts as not configured. Without keys for Android the
/// game runs without analytics providers.
/// </summary>
public sealed class AnalyticsSettings : DesignerAsset
{
    public const string AssetPath = "Korvander/AnalyticsSettings";
    private const string NotConfigured = "ignore";

    [Designer] internal string? _statwellIosGameKey = NotConfigured;
    [Designer] internal string? _statwellIosSecretKey = NotConfigured;
    [Designer] internal string? _statwellAndroidGameKey = NotConfigured;
    [Designer] internal string? _statwellAndroidSecretKey = NotConfigured;
    [Designer] internal string? _socialSdkAppId;
    [Designer] internal string? _socialSdkClientToken;
    [Designer] internal bool _loggingEnabled;
    /// <summary>Salt of the anonymous user id, so that the id cannot be matched with other programs' hashes of the same device id.</summary>
    [Designer] internal string _userIdSalt = DefaultUserIdSalt;

    /// <summary>The user-id salt used when the asset sets none.</summary>
    public const string DefaultUserIdSalt = "fistfall-user-id-7d1c4a";

    private static readonly FrameworkAssets<AnalyticsSettings> _instance = new(AssetPath,
        static () => Log.Info("KORVANDER ANALYTICS: There's no analytics settings. Creating a new one."));

    public string? SocialSdkAppId => _socialSdkAppId;
    public string? SocialSdkClientToken => _socialSdkClientToken;
    public bool LoggingEnabled => _loggingEnabled;
    /// <summary>Text hashed in front of the device id for the user id. Default: <see cref="DefaultUserIdSalt"/>; an empty value means the default.</summary>
    public string UserIdSalt => string.IsNullOrEmpty(_userIdSalt) ? DefaultUserIdSalt : _userIdSalt;

    /// <summary>The settings asset, loaded once per run.</summary>
    public static AnalyticsSettings Instance => _instance.Instance;

    /// <summary>The asset at its resource path, or new default settings (after an information line) when there is none.</summary>
    public static AnalyticsSettings GetOrCreateInstance() => _instance.LoadOrCreate();

    /// <summary>The Statwell game key of the platform; empty for other platforms and for "ignore".</summary>
    public string? GetGameKey(AnalyticsPlatform platform) => Configured(platform switch
    {
        AnalyticsPlatform.Android => _statwellAndroidGameKey,
        AnalyticsPlatform.Ios => _statwellIosGameKey,
        _ => "",
    });

    /// <summary>The Statwell secret key of the platform; empty for other platforms and for "ignore".</summary>
    public string? GetSecretKey(AnalyticsPlatform platform) => Configured(platform switch
    {
        AnalyticsPlatform.Android => _statwellAndroidSecretKey,
        AnalyticsPlatform.Ios => _statwellIosSecretKey,
        _ => "",
    });

    private static string? Configured(string? key) => key == NotConfigured ? "" : key;
}
