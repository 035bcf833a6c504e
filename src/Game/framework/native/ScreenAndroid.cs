using Fistfall.Engine.Devices;

namespace Fistfall.Game.Framework.Native;

/// <summary>
/// Screen metrics from the native plug-in class "com.korvander.korvandernative.ScreenPropertiesActivity",
/// asked again on every query.
/// </summary>
public sealed class ScreenAndroid : IScreenNative
{
    public const string PluginClassName = "com.korvander.korvandernative.ScreenPropertiesActivity";

    private static readonly NativeClass _class = new(PluginClassName);

    /// <summary>The plug-in object, asked of the class once.</summary>
    public static readonly NativeObject Instance = _class.CallStatic<NativeObject>("Instance");

    /// <summary>The display's scale factor to the nearest integer, halves to the even neighbour (2.5 gives 2).</summary>
    public int GetScreenScaleFactor() =>
        (int)Math.Round((double)Instance.Call<float>("getScreenScaleFactor"), MidpointRounding.ToEven);

    public int GetScreenWidth() => Instance.Call<int>("getScreenWidth");

    public int GetScreenHeight() => Instance.Call<int>("getScreenHeight");
}
