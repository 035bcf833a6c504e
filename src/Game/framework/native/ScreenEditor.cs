using Fistfall.Engine.Core;

namespace Fistfall.Game.Framework.Native;

/// <summary>Screen metrics from the engine's own screen size; scale factor 1.</summary>
public sealed class ScreenEditor : IScreenNative
{
    public int GetScreenScaleFactor() => 1;

    public int GetScreenWidth() => Runtime.Current.Input.ScreenWidth;

    public int GetScreenHeight() => Runtime.Current.Input.ScreenHeight;
}
