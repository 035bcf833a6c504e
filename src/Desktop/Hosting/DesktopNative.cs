using Fistfall.Engine.Devices;
using Raylib_cs;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// The native plug-ins the game calls, made for the desktop: the haptics class vibrates through
/// the <see cref="ScreenShake"/> (supported), and the screen properties class reports the
/// window's size in pixels and the display's scale factor. Other classes and methods throw
/// <see cref="NativeCallException"/>.
/// </summary>
public sealed class DesktopNative : INativeBackend
{
    public const string HapticClass = "com.korvander.korvandernative.HapticActivity";
    public const string ScreenClass = "com.korvander.korvandernative.ScreenPropertiesActivity";

    private readonly ScreenShake shake;
    private readonly NativeObject haptics = new(HapticClass, 1);
    private readonly NativeObject screen = new(ScreenClass, 1);

    public DesktopNative(ScreenShake shake) => this.shake = shake;

    public object? CallStatic(string className, string method, object?[] args)
    {
        if (method == "Instance" && args.Length == 0)
        {
            if (className == HapticClass) return haptics;
            if (className == ScreenClass) return screen;
        }
        throw new NativeCallException($"The desktop has no native method {className}.{method}.");
    }

    public object? Call(NativeObject target, string method, object?[] args)
    {
        if (target.ClassName == HapticClass)
        {
            switch (method)
            {
                case "hapticSupported": return true;
                case "vibrate" when args.Length == 2 && args[0] is int ms && args[1] is int amplitude:
                    Vibration.OneShot(ms, amplitude);
                    return null;
                case "hapticCancel":
                    shake.Stop();
                    return null;
            }
        }
        else if (target.ClassName == ScreenClass)
        {
            switch (method)
            {
                case "getScreenScaleFactor": return Raylib.GetWindowScaleDPI().X;
                case "getScreenWidth": return Raylib.GetScreenWidth();
                case "getScreenHeight": return Raylib.GetScreenHeight();
            }
        }
        throw new NativeCallException($"The desktop has no native method {target.ClassName}.{method}({args.Length} arguments).");
    }
}
