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
}
