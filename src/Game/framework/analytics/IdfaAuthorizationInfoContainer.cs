/*
 * Supplies permission text and ad-network ids whose in-code initialisers serve as defaults, and
 * reaches the asset through one static holder that loads it from its path or creates it.
 */
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite;

namespace Fistfall.Game.Framework.Analytics;

/// <summary>
/// Tracking-permission text and ad-network ids, the designer asset
/// "Korvander/IdfaAuthorizationInfoContainer"; nothing in the running game reads them.
/// </summary>
public sealed class IdfaAuthorizationInfoContainer : DesignerAsset
{
    public const string AssetPath = "Korvander/IdfaAuthorizationInfoContainer";

    [Designer] internal string _userTrackingUsageDescription =
        "Your data may be used by our team and our partners for personalized advertising and analytics purposes.";
    [Designer] internal string[] _skadNetworkIds = { "v9wttpbfk9.skadnetwork", "n38lu8286q.skadnetwork" };

    /// <summary>
    /// The callback captures nothing and only logs; it runs when no asset exists at the path and
    /// defaults are used instead.
    /// </summary>
    private static readonly FrameworkAssets<IdfaAuthorizationInfoContainer> _instance = new(AssetPath,
        static () => Log.Info("KORVANDER ANALYTICS: There's no Idfa authorization info container. Creating a new one."));

    public string UserTrackingUsageDescription => _userTrackingUsageDescription;
    /// <summary>
    /// Exposes the field's own array, not a copy, so later changes to its elements show through
    /// here.
    /// </summary>
    public IReadOnlyList<string> SkadNetworkIds => _skadNetworkIds;

    public static IdfaAuthorizationInfoContainer Instance => _instance.Instance;

    public static IdfaAuthorizationInfoContainer GetOrCreateInstance() => _instance.LoadOrCreate();
}
