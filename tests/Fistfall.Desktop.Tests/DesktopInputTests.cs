/*
 * Runs RaylibInput against a hand-set DeviceInput and checks what InputState then reports. A test
 * sets fields on the device, calls Frame to poll them once, and asserts on the result. The device
 * and backend are shared within a test, so keys or buttons marked as down stay down until the test
 * clears them, while the went-down latches last one frame.
 */
using System.Numerics;
using Fistfall.Desktop.Input;
using Fistfall.Engine.Input;

namespace Fistfall.Desktop.Tests;

/// <summary>The window's latched devices as the game sees them: quick presses arrive, the keyboard's finger stays off the hero.</summary>
public class DesktopInputTests
{
    private DeviceInput device = new() { Width = 1280, Height = 720, Mouse = new Vector2(300, 200) };
    private readonly RaylibInput backend;
    private readonly InputState input = new();

    public DesktopInputTests()
    {
        // The delegate reads the field each time it is called, so changes made to the device
        // between frames reach the backend.
        backend = new RaylibInput(() => device);
        input.Backend = backend;
    }

    /// <summary>One frame; what was latched is gone for the next.</summary>
    private void Frame()
    {
        // Polling comes before the clearing; the other way round, a latched press would be lost
        // before the input saw it.
        input.BeginFrame();
        device.MouseWentDown = false;
        device.KeysWentDown.Clear();
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("F")]
    public void A_click_or_F_shorter_than_a_frame_is_a_press_then_a_release(string source)
    {
        if (source == "mouse") device.MouseWentDown = true;
        else device.KeysWentDown.Set(Key.F, true);
        Frame();
        Assert.True(input.PointerPressed);
        // The device measures y from the top and the pointer from the bottom: 720 - 200 = 520.
        Assert.Equal(new Vector2(300, 520), input.PointerPosition);
        Frame();
        Assert.True(input.PointerReleased);
    }

    [Fact]
    public void A_quick_Space_taps_the_keyboard_finger_low_on_the_screen()
    {
        device.KeysWentDown.Set(Key.Space, true);
        Frame();
        Assert.True(input.PointerPressed);
        Assert.True(input.KeyPressed(Key.Space));
        Frame();
        Assert.True(input.PointerReleased);
        Assert.True(input.KeyReleased(Key.Space));
    }

    [Fact]
    public void Keyboard_steering_presses_clear_of_the_screen_centre_and_the_mouse_presses_where_it_is()
    {
        device.KeysDown.Set(Key.D, true);
        Frame();
        Frame();
        Assert.True(input.PointerHeld);
        var anchor = new Vector2(640, 720 * RaylibInput.FingerAnchor.Y);
        Assert.Equal(anchor + new Vector2(backend.Finger.Reach, 0), input.PointerPosition);
        // The hero stands about the middle of the view: the joystick drawn at the finger must not cover it.
        Assert.True(Vector2.Distance(anchor, new Vector2(640, 360)) > 200f);
        // At this height the limit is 0.75 * 0.07 * 720 = 37.8 pixels.
        Assert.True(backend.Finger.Reach < 0.75f * 0.07f * 720, "the joystick base would glide after the finger");

        device.KeysDown.Clear();
        // Frame clears only the latch, so MouseDown still holds one frame later, when the finger
        // has lifted and the mouse can press.
        device.MouseDown = device.MouseWentDown = true;
        Frame();
        Assert.True(input.PointerReleased);     // the finger lifts first...
        Frame();
        Assert.True(input.PointerPressed);      // ...then the mouse presses where it is
        Assert.Equal(new Vector2(300, 520), input.PointerPosition);
    }

    [Fact]
    public void A_click_on_the_debug_panel_and_a_paused_game_reach_nothing()
    {
        backend.PointerTaken = true;
        device.MouseWentDown = true;
        Frame();
        Frame();
        // A click that got through would press in the first frame and release in the second, so it
        // would show here.
        Assert.False(input.PointerPressed || input.PointerReleased);

        backend.PointerTaken = false;
        backend.Suspended = true;
        device.MouseWentDown = true;
        device.KeysWentDown.Set(Key.Space, true);
        Frame();
        Frame();
        Assert.False(input.PointerPressed || input.PointerReleased || input.KeyPressed(Key.Space));
    }
}
