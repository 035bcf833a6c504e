using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Player;

/// <summary>The floating joystick: taps against drags, steering by the camera's heading, the handle limit and the base follow.</summary>
public class HeroInputTests
{
    private static readonly Vector2 PressPoint = new(500f, 1000f);

    [Theory]
    // seconds held, pointer travel to the right (pixels), attack starts, joystick shown, hero steers right
    [InlineData(0.05f, 0f, true, false, false)]  // a still tap
    [InlineData(0.1f, 1.5f, true, false, false)] // within the 2-pixel slop: still a tap
    [InlineData(0.1f, 3f, false, true, true)]    // a drag closes the tap window at once
    [InlineData(0.3f, 0f, false, true, false)]   // held past the window: joystick, but no steering
    public void A_release_is_a_tap_only_within_the_window_and_the_slop(float hold, float travel, bool attacks, bool shown, bool steers)
    {
        using var f = new HeroFixture();
        var start = f.Position;
        bool everShown = false;
        f.Host.Press(PressPoint);
        f.Host.Step();
        f.Host.MoveTo(PressPoint + new Vector2(travel, 0f));
        for (int i = (int)MathF.Round(hold / f.Host.FrameDelta); i > 1; i--)
        {
            f.Host.Step();
            if (!f.JoystickBase.ActiveSelf) continue;
            everShown = true;
            AssertNear(new Vector3(PressPoint, 0f), f.JoystickBase.Transform.Position); // the base sits where the finger went down
        }
        bool headsRight = f.Hero.intendedVelocity.X > 0f && MathF.Abs(f.Hero.intendedVelocity.Z) < 1e-4f;
        float moved = Vector3.Distance(start, f.Position);
        f.Host.Release();
        f.Host.Step();

        Assert.Equal(attacks, !f.Hero.attackTimer.finished);
        Assert.Equal(shown, everShown);
        Assert.Equal(steers, headsRight);
        Assert.False(f.JoystickBase.ActiveSelf);
        Assert.Equal(Vector3.Zero, f.Hero.intendedVelocity);
        if (!steers) Assert.True(moved < 0.01f, $"moved by {moved}");
    }

    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(true, 0.05f)]
    [InlineData(false, 0.1f)]    // a slow frame rate: the whole tap falls between two frames
    public void A_tap_that_falls_between_two_frames_starts_an_attack(bool keyF, float frameDelta)
    {
        using var f = new HeroFixture(frameDelta: frameDelta);
        var start = f.Position;
        if (keyF)
        {
            f.Host.MoveTo(PressPoint);
            f.Host.Input.TapKeyBetweenFrames(Engine.Input.Key.F);
        }
        else f.Host.TapBetweenFrames(PressPoint);
        f.Host.Step();
        f.Host.Step();

        Assert.False(f.Hero.attackTimer.finished);
        Assert.False(f.JoystickBase.ActiveSelf);
        Assert.True(Vector3.Distance(start, f.Position) < 0.5f);
    }

    [Theory]
    // camera yaw (degrees), drag direction on screen, expected world heading (x, z)
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]   // drag up with the camera turned right: world +x
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(180f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, -1f, -1f, -0.7071068f, -0.7071068f)]
    public void Dragging_steers_relative_to_the_camera_heading(float yaw, float dx, float dy, float wx, float wz)
    {
        using var f = new HeroFixture(camYaw: yaw);
        var start = f.Position;
        f.Host.Press(PressPoint);
        f.Host.Step();
        f.Host.MoveTo(PressPoint + 80f * Vector2.Normalize(new Vector2(dx, dy)));
        f.Host.Advance(1f);

        var want = new Vector3(wx, 0f, wz);
        Assert.True(Vector3.Distance(want, Vector3.Normalize(f.Hero.intendedVelocity)) < 1e-4f, $"intended {f.Hero.intendedVelocity}");
        var moved = f.Position - start;
        moved.Y = 0f;
        Assert.InRange(moved.Length(), 4f, 5f); // 5 units per second, less the time to speed up
        Assert.True(Vector3.Distance(want, Vector3.Normalize(moved)) < 0.01f, $"moved {moved}");
        Assert.Equal(5f, f.Hero.velocity.Length(), 0.01f);
        Assert.Equal(1f, f.Animator.GetFloat("idle_run"), 0.01f);
        float yawWanted = MathX.WrapDegrees(MathF.Atan2(wx, wz) * MathX.Rad2Deg);
        Assert.Equal(0f, MathF.Abs(MathX.WrapDegrees(f.MeshYaw - yawWanted + 180f) - 180f), 0.05f);
    }

    [Fact]
    public void The_handle_stops_at_the_limit_and_the_base_glides_after_a_far_finger()
    {
        using var f = new HeroFixture();
        Assert.Equal(140f, f.Hero.joyMaxDistance, 1e-3f); // 0.07 × 2000 pixels
        f.Host.Press(PressPoint);
        f.Host.Step();
        var finger = PressPoint + new Vector2(200f, 0f);
        f.Host.MoveTo(finger);

        // Each frame the base moves by (finger − base) × frame delta × 1.5 while the finger is
        // beyond 105 pixels; the handle, an image on the base, keeps 140 pixels from it.
        f.Host.Step();
        AssertNear(new Vector3(503f, 1000f, 0f), f.JoystickBase.Transform.Position);
        AssertNear(new Vector3(643f, 1000f, 0f), f.JoystickHandle.Transform.Position);
        f.Host.Step();
        float baseX = 503f + 197f * 0.015f;
        AssertNear(new Vector3(baseX, 1000f, 0f), f.JoystickBase.Transform.Position);
        AssertNear(new Vector3(baseX + 140f, 1000f, 0f), f.JoystickHandle.Transform.Position);
        Assert.True(f.JoystickBase.ActiveSelf);

        // The base stops once the finger is within 75 % of the limit; the handle is then under the finger.
        f.Host.Advance(4f);
        float settled = f.JoystickBase.Transform.Position.X;
        Assert.InRange(settled, 595f, 596.6f);
        AssertNear(new Vector3(finger, 0f), f.JoystickHandle.Transform.Position);
        f.Host.Advance(1f);
        AssertNear(new Vector3(settled, 1000f, 0f), f.JoystickBase.Transform.Position);
    }

    [Fact]
    public void A_camera_peek_resets_the_joystick_every_frame_and_stops_steering()
    {
        using var f = new HeroFixture();
        f.Host.Press(PressPoint);
        f.Host.Step();
        f.Host.MoveTo(PressPoint + new Vector2(0f, 60f));
        f.Host.Advance(0.5f);
        Assert.True(f.JoystickBase.ActiveSelf);

        Global.values.cameraPeekOngoing = true;
        f.Host.Step();
        Assert.False(f.JoystickBase.ActiveSelf);
        AssertNear(Vector3.Zero, f.JoystickHandle.Transform.Position);
        Assert.Equal(Vector3.Zero, f.Hero.intendedVelocity);
        f.Host.Advance(1f);
        Assert.True(f.Hero.velocity.Length() < 0.01f);
    }

    // Interface objects sit under a scaled canvas, so their pixel positions carry float noise.
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
