using System.Numerics;

namespace Fistfall.Desktop.Input;

/// <summary>A gamepad as the input back-end reads it once per frame: the window's first pad, or a script in tests.</summary>
public interface IGamepad
{
    /// <summary>True while a pad is plugged in; a missing pad reads as centred and released.</summary>
    bool Connected { get; }

    /// <summary>Left stick, each axis -1 to 1, x right and y up (before any dead zone).</summary>
    Vector2 LeftStick { get; }

    bool IsDown(PadButton button);
}
