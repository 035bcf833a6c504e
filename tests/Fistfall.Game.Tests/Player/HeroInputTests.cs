using System.Numerics;

namespace Fistfall.Game.Tests.Player;

/// <summary>The floating joystick: taps against drags, steering by the camera's heading, the handle limit and the base follow.</summary>
public class HeroInputTests
{
    private static readonly Vector2 PressPoint = new(500f, 1000f);

    [Fact]
    public void Smoke()
    {
        using var f = new HeroFixture();
        f.Host.Press(PressPoint);
        f.Host.Advance(0.3f);
        f.Host.MoveTo(PressPoint + new Vector2(0f, 100f));
        f.Host.Advance(1f);
        Assert.True(f.Position.Z > 2f, f.Position.ToString());
    }
}
