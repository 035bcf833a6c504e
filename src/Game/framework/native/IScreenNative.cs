namespace Fistfall.Game.Framework.Native;

/// <summary>A screen metrics back-end.</summary>
public interface IScreenNative
{
    int GetScreenScaleFactor();
    int GetScreenWidth();
    int GetScreenHeight();
}
