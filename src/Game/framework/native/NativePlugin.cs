using Fistfall.Engine.Devices;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Framework.Native;

/// <summary>Finds the plug-in object of a native class, tolerating a platform that lacks the plug-in.</summary>
internal static class NativePlugin
{
    /// <summary>The object the class's static "Instance" returns, or null (with a warning) when the platform has no such plug-in.</summary>
    public static NativeObject? TryInstance(string className)
    {
        try
        {
            var instance = new NativeClass(className).CallStatic<NativeObject>("Instance");
            if (instance == null) Log.Warning($"The native plug-in {className} returned no instance; its features are off.");
            return instance;
        }
        catch (NativeCallException e)
        {
            Log.Warning($"The native plug-in {className} is not available on this platform; its features are off. {e.Message}");
            return null;
        }
    }
}
