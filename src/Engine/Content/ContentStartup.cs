using System.Runtime.CompilerServices;
using Fistfall.Engine.Core;

namespace Fistfall.Engine.Content;

/// <summary>Gives every new runtime the scene file reader, so build list entries with a file just load.</summary>
internal static class ContentStartup
{
#pragma warning disable CA2255 // The engine attaches its own content reader; nothing outside the engine depends on this order.
    [ModuleInitializer]
    internal static void Initialize() => Runtime.Created += static runtime => runtime.Scenes.FileReader ??= SceneFileReader.Instance;
#pragma warning restore CA2255
}
