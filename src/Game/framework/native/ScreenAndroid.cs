using Fistfall.Engine.Devices;

namespace Fistfall.Game.Framework.Native;

/// <summary>
/// Screen metrics from the native plug-in class "com.korvander.korvandernative.ScreenPropertiesActivity",
/// asked again on every query.
/// </summary>
public sealed class ScreenAndroid : IScreenNative
{
    public const string PluginClassName = "com.korvander.korvandernative.ScreenPropertiesActivity";

    /// <summary>The plug-in object, asked of the class once; null on a platform without the plug-in.</summary>
    public static readonly NativeObject? Instance = NativePlugin.TryInstance(PluginClassName);

    /// <summary>The display's scale factor to the nearest integer, halves to the even neighbour (2.5 gives 2).</summary>
    public int GetScreenScaleFactor() =>
        (int)Math.Round((double)Plugin.Call<float>("getScreenScaleFactor"), MidpointRounding.ToEven);

    public int GetScreenWidth() => Plugin.Call<int>("getScreenWidth");

    public int GetScreenHeight() => Plugin.Call<int>("getScreenHeight");

    private static NativeObject Plugin =>
        Instance ?? throw new NativeCallException($"The native plug-in {PluginClassName} is not available on this platform.");
}
