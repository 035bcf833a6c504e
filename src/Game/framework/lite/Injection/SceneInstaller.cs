using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;

namespace Fistfall.Game.Framework.Lite.Injection;

/// <summary>Bindings of one scene, which may bind to components found in it.</summary>
public abstract class SceneInstaller : Installer
{
    private Scene? scene;

    /// <summary>The scene whose bindings are being installed.</summary>
    protected Scene Scene => scene ?? throw new InvalidOperationException($"{GetType().Name}.Scene is only available while its bindings are installed.");

    internal void Install(Microsoft.Extensions.DependencyInjection.IServiceCollection services, Scene target)
    {
        scene = target;
        try
        {
            Install(services);
        }
        finally
        {
            scene = null;
        }
    }

    /// <summary>The first component of type T in the scene, depth first, inactive objects included; null when none.</summary>
    protected T? FindInScene<T>() where T : class
    {
        foreach (var root in Scene.RootObjects)
        {
            if (root.IsDestroyed) continue;
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found != null) return found;
        }
        return null;
    }
}
