using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Framework.Lite;

/// <summary>The build number, set by the build in the designer asset "Korvander/BuildNumber".</summary>
public sealed class BuildNumberContainer : DesignerAsset
{
    public const string AssetPath = "Korvander/BuildNumber";

    private static readonly FrameworkAssets<BuildNumberContainer> _instance = new(AssetPath,
        static () => Log.Info("KORVANDER LITE: There's no build number container. Creating a new one."));

    /// <summary>Build number; 0 when the build set none.</summary>
    [Designer] internal int _buildNumber;

    /// <summary>The asset, loaded once; an empty one (build number 0) when there is none.</summary>
    public static BuildNumberContainer Instance => _instance.Instance;

    public int BuildNumber => _buildNumber;
}
