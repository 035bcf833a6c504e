namespace Fistfall.Desktop.Input;

/// <summary>The gamepad buttons the game uses.</summary>
public enum PadButton
{
    /// <summary>The bottom face button: a tap, or a press of the focused menu button.</summary>
    A,
    /// <summary>Pauses and resumes.</summary>
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
