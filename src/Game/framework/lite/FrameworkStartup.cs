using System.Runtime.CompilerServices;
using Fistfall.Engine.Core;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using R3;

namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// Start-up of the framework when the game's code first runs: errors thrown inside reactive
/// subscribers (which the reactive library catches so the other subscribers still run) go to the
/// game's log instead of the console, and the debug options container is made once the first
/// scene of the application has loaded.
/// </summary>
internal static class FrameworkStartup
{
    internal const string ReactiveErrorPrefix = "KORVANDER LITE: Error in a reactive subscriber: ";

#pragma warning disable CA2255 // Game start-up hook; nothing depends on its order beyond "before the first scene has loaded".
    [ModuleInitializer]
    internal static void Attach()
    {
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Error(ReactiveErrorPrefix + e));
        Runtime.Created += WatchFirstScene;
        // The game's code may first run while the runtime is already building its first scene.
        if (Runtime.HasCurrent) WatchFirstScene(Runtime.Current);
    }
#pragma warning restore CA2255

    private static void WatchFirstScene(Runtime runtime)
    {
        if (DebugOptions.Current != null) return;
        Action<Scene>? first = null;
        first = _ =>
        {
            runtime.Scenes.SceneLoaded.Unsubscribe(first!);
            DebugOptions.Initialize();
        };
        runtime.Scenes.SceneLoaded.Subscribe(first);
    }
}
