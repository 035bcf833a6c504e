using Fistfall.Game.Framework.Lite;
using Fistfall.Game.Framework.Lite.Injection;
using Microsoft.Extensions.DependencyInjection;

namespace Fistfall.Game.Framework.Analytics;

/// <summary>
/// Project binding of analytics: the one <see cref="AnalyticsManager"/>, over the settings asset and
/// the Statwell SDK. The manager is also handed to <see cref="DebugOptions"/> for its test events.
/// </summary>
public sealed class AnalyticsInstaller : ProjectInstaller
{
    public override void InstallBindings()
    {
        var settings = AnalyticsSettings.Instance;
        var wrapper = new StatwellWrapper();
        var manager = new AnalyticsManager(settings, wrapper);
        Container.AddSingleton(manager);
        DebugOptions.AddAnalyticsDependencies(manager);
    }
}
