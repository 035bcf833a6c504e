using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite.Injection;
using Microsoft.Extensions.DependencyInjection;

namespace Fistfall.Game.Framework.Lite;

/// <summary>Scene bindings of the splash scene: <see cref="ISceneLoader"/> is the loader component found in the scene.</summary>
public sealed class MainSceneInstaller : SceneInstaller
{
    public override void InstallBindings()
    {
        var loader = FindInScene<ISceneLoader>();
        if (loader == null)
        {
            Log.Error($"KORVANDER LITE: MainSceneInstaller found no scene loader in scene '{Scene.Name}'.");
            return;
        }
        Container.AddSingleton(loader);
    }
}
