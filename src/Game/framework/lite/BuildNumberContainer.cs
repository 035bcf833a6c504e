using Fistfall.Engine.Core;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Framework.Lite;

/// <summary>The build number, set by the build in the designer asset "Korvander/BuildNumber".</summary>
public sealed class BuildNumberContainer
{
    public const string ResourcePath = "Korvander/BuildNumber";

    private static BuildNumberContainer? _instance;
    private static Runtime? cachedFor; // a new run (tests start several) loads again

    /// <summary>Build number; 0 when the build set none.</summary>
    internal int _buildNumber;

    /// <summary>The asset, loaded once; an empty one (build number 0) when there is none.</summary>
    public static BuildNumberContainer Instance
    {
        get
        {
            var runtime = Runtime.HasCurrent ? Runtime.Current : null;
            if (_instance == null || cachedFor != runtime)
            {
                cachedFor = runtime;
                _instance = FrameworkAssets.Load<BuildNumberContainer>(ResourcePath);
                if (_instance == null)
                {
                    Log.Info("KORVANDER LITE: There's no build number container. Creating a new one.");
                    _instance = new BuildNumberContainer();
                }
            }
            return _instance;
        }
    }

    public int BuildNumber => _buildNumber;
}
