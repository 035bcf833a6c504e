namespace Fistfall.Game.Framework.Native;

/// <summary>The display's scale factor and size in pixels, from the native plug-in.</summary>
public sealed class ScreenManager
{
    private readonly IScreenNative _screenNative = new ScreenAndroid();

    public int GetScreenScaleFactor() => _screenNative.GetScreenScaleFactor();

    public int GetScreenWidth() => _screenNative.GetScreenWidth();

    public int GetScreenHeight() => _screenNative.GetScreenHeight();
}
