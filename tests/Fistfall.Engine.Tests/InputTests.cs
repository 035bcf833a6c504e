/*
 * Drives a host without a window by hand to check how raw presses and releases become per-frame
 * input state. A test queues device actions on the host, calls Step to run a frame, then reads the
 * runtime's InputState, so actions must come before the Step that should see them. The theory
 * replays scripted timings for pointer and keyboard alike, where several actions may fall between
 * two frames.
 */
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Input;

namespace Fistfall.Engine.Tests;

public class InputTests
{
    private readonly HeadlessHost host = new();
    private InputState Input => host.Runtime.Input;

    [Fact]
    public void Pointer_edges_last_one_frame()
    {
        host.Press(new Vector2(100, 200));
        host.Step();
        Assert.True(Input.PointerPressed && Input.PointerHeld);
        Assert.Equal(new Vector2(100, 200), Input.PointerPosition);
        host.Step();
        Assert.False(Input.PointerPressed);
        Assert.True(Input.PointerHeld);
        host.Release();
        host.Step();
        Assert.True(Input.PointerReleased);
        host.Step();
        Assert.False(Input.PointerReleased);
    }

    [Fact]
    public void Consumed_press_is_hidden_until_the_next_press()
    {
        host.Press(new Vector2(5, 5));
        host.Step();
        // Consuming hides the rest of this press, its release edge included; only a new press
        // makes the pointer visible again.
        Input.ConsumePointer();
        Assert.False(Input.PointerHeld);
        host.Step();
        Assert.False(Input.PointerHeld);
        host.Release();
        host.Step();
        Assert.False(Input.PointerReleased);
        host.Press(new Vector2(5, 5));
        host.Step();
        Assert.True(Input.PointerPressed);
    }

    [Fact]
    public void Keys_and_screen_size()
    {
        host.Input.SetKey(Key.F, true);
        host.Step();
        Assert.True(Input.KeyPressed(Key.F));
        host.Input.SetKey(Key.F, false);
        host.Step();
        Assert.True(Input.KeyReleased(Key.F));
        Assert.Equal((1280, 720), (Input.ScreenWidth, Input.ScreenHeight));
    }

    // Each step is what happens before one frame reads input; the expected text has one letter per
    // frame: P pressed, H held, R released, - up.
    [Theory]
    [InlineData("tap,", "PR")]
    [InlineData("tap,,", "PR-")]
    [InlineData("tap,tap,,", "PRPR")]
    [InlineData("tap,press,,,release", "PRPHR")]
    [InlineData("press,,release,", "PHR-")]
    [InlineData("press,release+press,,release", "PRPR")]
    [InlineData("press,release+tap,,", "PRPR")]
    public void Every_press_between_frames_reaches_the_game(string steps, string expected)
    {
        // Both devices must give the same letters, each on a fresh host so no state carries over.
        foreach (bool key in new[] { false, true })
        {
            var h = new HeadlessHost();
            var seen = "";
            // Empty entries count as frames without actions: "tap,tap,," gives four frames. Each
            // frame shows one edge, so the second tap's press waits until frame three, giving
            // PRPR.
            foreach (var step in steps.Split(','))
            {
                foreach (var action in step.Split('+', StringSplitOptions.RemoveEmptyEntries))
                {
                    // A tap matches both conditions, so it goes down and up before the same frame.
                    if (action is "press" or "tap") { if (key) h.Input.SetKey(Key.Space, true); else h.Input.Press(new Vector2(7, 9)); }
                    if (action is "release" or "tap") { if (key) h.Input.SetKey(Key.Space, false); else h.Input.Release(); }
                }
                h.Step();
                var input = h.Runtime.Input;
                bool pressed = key ? input.KeyPressed(Key.Space) : input.PointerPressed;
                bool released = key ? input.KeyReleased(Key.Space) : input.PointerReleased;
                bool held = key ? input.KeyHeld(Key.Space) : input.PointerHeld;
                // Pressed is tested before held because both are true on the first frame of a
                // press.
                seen += pressed ? 'P' : released ? 'R' : held ? 'H' : '-';
            }
            Assert.True(expected == seen, $"{(key ? "key" : "pointer")}: expected {expected}, saw {seen}");
        }
    }
}
