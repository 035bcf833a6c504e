/*
 * Checks how keys are turned into a virtual finger that presses, drags and lifts. Most tests call
 * Update once per frame through Frame and look at the finger itself; one passes its state on to a
 * headless engine and reads the engine's input after each step. The order of frames matters
 * throughout, because a press, a drag and a lift each take a frame of their own.
 */
using System.Numerics;
using Fistfall.Desktop.Input;
using Fistfall.Engine.Hosting;

namespace Fistfall.Desktop.Tests;

/// <summary>The keyboard's virtual finger, as the game's pointer rules see it (tap: a short press without moving).</summary>
public class KeyboardFingerTests
{
    private static readonly Vector2 Centre = new(640, 360);
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the finger starts out lifted
    /// every time.
    /// </summary>
    private readonly KeyboardFinger finger = new();

    private (bool down, Vector2 at) Frame(Vector2 direction, bool tap = false)
    {
        finger.Update(direction, tap, Centre);
        return (finger.Down, finger.Position);
    }

    [Fact]
    public void Steering_presses_at_the_centre_then_drags_the_reach_in_the_keys_direction()
    {
        Assert.Equal((true, Centre), Frame(Vector2.UnitX));
        Assert.Equal((true, Centre + new Vector2(100, 0)), Frame(Vector2.UnitX));
        var diagonal = Frame(new Vector2(-1, 1));
        // The direction's length does not add to the reach: (-1, 1) moves about 70.7 pixels along
        // each axis, 100 in all.
        Assert.Equal(100f, (diagonal.at - Centre).Length(), 3);
        Assert.True(diagonal.at.X < Centre.X && diagonal.at.Y > Centre.Y);
        Assert.False(Frame(Vector2.Zero).down);
        // True for the one frame of the lift and false again in the next.
        Assert.True(finger.JustReleased);
        Assert.False(Frame(Vector2.Zero).down);
        Assert.False(finger.JustReleased);
    }

    [Fact]
    public void A_key_touched_for_one_frame_still_drags_before_lifting_so_it_is_not_a_tap()
    {
        Frame(Vector2.UnitY);
        // The key is already up in this frame, but the finger still makes its drag and lifts one
        // frame later. Lifting now would leave a short unmoved press, which is a tap.
        var second = Frame(Vector2.Zero);
        Assert.True(second.down);
        Assert.Equal(Centre + new Vector2(0, 100), second.at);
        Assert.False(Frame(Vector2.Zero).down);
    }

    [Fact]
    public void Space_while_dragging_lifts_taps_and_resumes()
    {
        Frame(Vector2.UnitX);
        Frame(Vector2.UnitX);
        var states = new List<bool>();
        var positions = new List<Vector2>();
        states.Add(Frame(Vector2.UnitX, tap: true).down);       // lift
        // The steering key stays down throughout. These three frames are the tap's press, its lift
        // and the new steering press; positions[1] belongs to the lifted frame and is not checked.
        for (int i = 0; i < 3; i++)
        {
            var f = Frame(Vector2.UnitX);
            states.Add(f.down);
            positions.Add(f.at);
        }
        Assert.Equal(new[] { false, true, false, true }, states);
        Assert.Equal(Centre, positions[0]);                       // the tap presses at the centre, unmoved
        Assert.Equal(Centre, positions[2]);                       // steering presses anew at the centre
    }

    [Fact]
    public void The_engine_sees_space_as_a_short_unmoved_press_and_steering_as_a_drag()
    {
        var host = new HeadlessHost();
        var input = host.Runtime.Input;
        // The finger is updated first, its state is handed to the host, and only then does the
        // engine step, so the input read afterwards belongs to this frame.
        void Step(Vector2 dir, bool tap = false)
        {
            finger.Update(dir, tap, Centre);
            if (finger.Down) host.Press(finger.Position); else host.Release();
            host.Step();
        }

        Step(Vector2.Zero, tap: true);
        Assert.True(input.PointerPressed);
        var pressedAt = input.PointerPosition;
        Step(Vector2.Zero);
        Assert.True(input.PointerReleased);
        Assert.Equal(pressedAt, input.PointerPosition);

        Step(-Vector2.UnitX);
        Assert.True(input.PointerPressed);
        var basePoint = input.PointerPosition;
        Step(-Vector2.UnitX);
        Assert.True(input.PointerHeld);
        // The drag covers the full reach of 100 pixels in its first moving frame.
        Assert.True(basePoint.X - input.PointerPosition.X > 2f);  // beyond the tap tolerance at once
    }

    /// <summary>
    /// Window y counts down from the top, so the engine's y is the height minus it: 720 - 10 = 710,
    /// and the bottom edge at 720 becomes 0. X stays as it is.
    /// </summary>
    [Fact]
    public void Window_pixels_become_engine_pixels_with_y_up()
    {
        Assert.Equal(new Vector2(10, 710), RaylibInput.ScreenToEngine(new Vector2(10, 10), 720));
        Assert.Equal(new Vector2(0, 0), RaylibInput.ScreenToEngine(new Vector2(0, 720), 720));
    }
}
