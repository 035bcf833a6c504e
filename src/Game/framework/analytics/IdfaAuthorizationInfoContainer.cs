using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite;

namespace Fistfall.Game.Framework.Analytics;

/// <summary>
/// Tracking-permission text and ad-network ids, the designer asset
/// "Korvander/IdfaAuthorizationInfoContainer"; nothing in the running game reads them.
/// </summary>
public sealed class IdfaAuthorizationInfoContainer
{
    public const string ResourcePath = "Korvander/IdfaAuthorizationInfoContainer";

    [Designer] internal string _userTrackingUsageDescription =
        "Your data may be used by our team and our partners for personalized advertising and analytics purposes.";
    [Designer] internal string[] _skadNetworkIds = { "v9wttpbfk9.skadnetwork", "n38lu8286q.skadnetwork" };

    private static IdfaAuthorizationInfoContainer? _instance;
    private static Runtime? cachedFor;

    public string UserTrackingUsageDescription => _userTrackingUsageDescription;
    public IReadOnlyList<string> SkadNetworkIds => _skadNetworkIds;

    public static IdfaAuthorizationInfoContainer Instance
    {
        get
        {
            var runtime = Runtime.HasCurrent ? Runtime.Current : null;
            if (_instance == null || cachedFor != runtime)
            {
                _instance = GetOrCreateInstance();
                cachedFor = runtime;
            }
            return _instance;
        }
    }

    public static IdfaAuthorizationInfoContainer GetOrCreateInstance()
    {
        var asset = FrameworkAssets.Load<IdfaAuthorizationInfoContainer>(ResourcePath);
        if (asset != null) return asset;
        Log.Info("KORVANDER ANALYTICS: There's no Idfa authorization info container. Creating a new one.");
        return new IdfaAuthorizationInfoContainer();
    }
}
