using System.Numerics;
using Fistfall.Desktop.Input;

namespace Fistfall.Desktop.Tests;

/// <summary>A gamepad driven by the test: set the stick and hold buttons.</summary>
public sealed class ScriptedPad : IGamepad
{
    private readonly HashSet<PadButton> held = new();

    public bool Connected { get; set; } = true;
    public Vector2 LeftStick { get; set; }

    public bool IsDown(PadButton button) => held.Contains(button);

    public void Hold(PadButton button, bool down = true)
    {
        if (down) held.Add(button);
        else held.Remove(button);
    }
}
