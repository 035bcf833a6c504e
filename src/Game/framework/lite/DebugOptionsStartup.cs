using System.Runtime.CompilerServices;
using Fistfall.Engine.Core;
using Fistfall.Engine.Scenes;

namespace Fistfall.Game.Framework.Lite;

/// <summary>Makes the debug options container once the first scene of the application has loaded.</summary>
internal static class DebugOptionsStartup
{
#pragma warning disable CA2255 // Game start-up hook; nothing depends on its order beyond "after the first scene load".
    [ModuleInitializer]
    internal static void Attach()
    {
        Runtime.Created += Watch;
        // The game's code may first run while the runtime is already building its first scene.
        if (Runtime.HasCurrent) Watch(Runtime.Current);
    }
#pragma warning restore CA2255

    private static void Watch(Runtime runtime)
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
