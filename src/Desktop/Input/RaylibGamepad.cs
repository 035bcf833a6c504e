/*
 * Queries Raylib afresh on each read and keeps no state, so PadInput finds new presses by
 * comparing successive polls.
 */
using System.Numerics;
using Raylib_cs;

namespace Fistfall.Desktop.Input;

/// <summary>The window's first gamepad (index 0) through Raylib. Its stick's y grows downward; this reports it growing upward.</summary>
public sealed class RaylibGamepad : IGamepad
{
    private const int Pad = 0;

    public bool Connected => Raylib.IsGamepadAvailable(Pad);

    /// <summary>
    /// Fully up reads -1 from Raylib and becomes +1; unplugged gives zero, which PadInput.Stick
    /// treats as centred.
    /// </summary>
    public Vector2 LeftStick => Connected
        ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
        : Vector2.Zero;

    /// <summary>
    /// PadInput polls every PadButton value, so a new one needs an arm here or polling throws once
    /// a pad is connected; unplugged, the switch is never evaluated.
    /// </summary>
    public bool IsDown(PadButton button) => Connected && Raylib.IsGamepadButtonDown(Pad, button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "Not a pad button the game uses."),
    });
}
