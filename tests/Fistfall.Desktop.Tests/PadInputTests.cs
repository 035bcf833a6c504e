/*
 * Drives a headless host whose input back-end is a PadInput built over the host's own input and a
 * scripted pad, and reads back the pointer the runtime reports. The test framework makes a new
 * instance for each case, so the constructor installs the back-end afresh and no pad state carries
 * over. A test changes the mouse or pad, steps the host, then asserts. The tilt cases call
 * PadInput.Stick directly.
 */
using System.Numerics;
using Fistfall.Desktop.Input;
using Fistfall.Engine.Hosting;

namespace Fistfall.Desktop.Tests;

/// <summary>The pad back-end beside the mouse and keyboard, without a game.</summary>
public class PadInputTests
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedPad pad = new() { LeftStick = new Vector2(0f, 1f) };

    public PadInputTests() => host.Runtime.Input.Backend = new PadInput(host.Input, pad, host.Runtime);

    [Fact]
    public void The_mouse_wins_over_a_tilted_stick_and_the_stick_takes_over_when_it_lets_go()
    {
        host.Press(new Vector2(10f, 20f));
        host.Step(3);
        Assert.Equal(new Vector2(10f, 20f), host.Runtime.Input.PointerPosition);
        host.Release();
        host.Step(3);
        Assert.True(host.Runtime.Input.PointerHeld);
        // Full tilt up: the keyboard finger's whole reach above its anchor.
        var anchor = new Vector2(1280f * RaylibInput.FingerAnchor.X, 720f * RaylibInput.FingerAnchor.Y);
        Assert.Equal(anchor + new Vector2(0f, 720f * RaylibInput.FingerReachFraction), host.Runtime.Input.PointerPosition);
    }

    [Fact]
    public void An_unplugged_pad_leaves_the_pointer_alone()
    {
        pad.Connected = false;
        pad.Hold(PadButton.A);
        host.Step(3);
        Assert.False(host.Runtime.Input.PointerHeld);
    }

    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1.5f, 1f)]
    public void Tilt_is_rescaled_from_the_dead_zone_to_full(float length, float tilt)
    {
        // The rows fit (length - 0.2) / 0.8 held to 0..1: 0.6 gives 0.5, and 1.5 gives 1.
        var (direction, t) = PadInput.Stick(new Vector2(0f, -length));
        Assert.Equal(tilt, t, 4);
        Assert.Equal(tilt == 0f ? Vector2.Zero : -Vector2.UnitY, direction);
    }
}
