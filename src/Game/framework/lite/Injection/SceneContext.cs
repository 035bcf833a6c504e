using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;

namespace Fistfall.Game.Framework.Lite.Injection;

/// <summary>
/// Runs installers for its scene. When the scene is built (before any hook runs), the project
/// installers named in <see cref="projectInstallers"/> make the run's project container if there
/// is none yet; then the installers named in <see cref="sceneInstallers"/> add the scene's own
/// bindings on top of the project's, and every component of the scene gets its
/// <see cref="InjectAttribute"/> fields filled from the result. Scenes without a context are
/// injected from the project container. Names are type names (full or short) of
/// <see cref="ProjectInstaller"/> and <see cref="SceneInstaller"/> types.
/// </summary>
public sealed class SceneContext : Component
{
    /// <summary>Project installers, run once per run by the first context that is built.</summary>
    public List<string> projectInstallers = new();

    /// <summary>Scene installers, run for this context's scene.</summary>
    public List<string> sceneInstallers = new();

    public SceneContext()
    {
        // Attach injection to scene building now, while the scene holding this context is built.
        if (Runtime.HasCurrent) InjectionSystem.Of(Runtime.Current);
    }

    /// <summary>The scene's container, once built.</summary>
    public IServiceProvider? Container { get; internal set; }

    protected override void OnCreated()
    {
        // A context added to a scene that is already live (made in code) injects its scene now.
        if (Container == null) InjectionSystem.Of(Runtime).InjectScene(SceneObject.Scene);
    }
}
