using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>A camera rig whose peek child glides to points of interest and back, timed frame by frame.</summary>
public class CameraPeekTests : IDisposable
{
    // 1/64 s frames keep sums of frame deltas exact.
    private const float Dt = 1f / 64f;
    private static readonly Vector3 RigHome = new(0f, 10f, -10f);

    private readonly TestGame game = new(frameDelta: Dt);
    private readonly SceneObject rig;
    private readonly CameraPeekController peek;
    private float clock; // seconds since the first request

    public CameraPeekTests()
    {
        game.CreateHub();
        rig = new SceneObject("Rig");
        rig.Transform.Position = RigHome;
        peek = new SceneObject("Peek", rig.Transform).AddComponent<CameraPeekController>();
        game.Host.Step(2);
    }

    public void Dispose() => game.Dispose();

    private Vector3 At => peek.Transform.Position;
    private static bool Ongoing => Global.values.cameraPeekOngoing;

    private static void Request(Vector3 p) => Global.actions.CameraPeekAtPosition.Raise(p);

    /// <summary>Steps until <paramref name="seconds"/> after the first request; returns the largest move in one frame.</summary>
    private float RunTo(float seconds)
    {
        float largest = 0f;
        while (clock + Dt / 2f < seconds)
        {
            var before = At;
            game.Host.Step();
            clock += Dt;
            largest = MathF.Max(largest, Vector3.Distance(before, At));
        }
        return largest;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_peek_glides_out_in_0_85_s_holds_glides_home_and_unlocks_2_55_s_after_the_request()
    {
        var p = new Vector3(8f, 0f, 4f);
        Request(p);
        Assert.True(Ongoing);

        // Eased in and out (quadratic): at a fraction u < 0.5 of the glide it has covered 2u² of the
        // distance. The request itself already took one frame's step.
        RunTo(0.2f);
        float u = (clock + Dt) / 0.85f;
        Assert.Equal(2f * u * u, Vector3.Distance(RigHome, At) / Vector3.Distance(RigHome, p), 5e-3f);

        RunTo(0.85f);
        Near(p, At);
        RunTo(1.84f);
        Near(p, At); // holding
        RunTo(2.2f);
        float home = Vector3.Distance(At, RigHome);
        Assert.InRange(home, 1f, Vector3.Distance(p, RigHome) - 1f); // on the way home

        RunTo(2.52f);
        Assert.True(Ongoing);
        RunTo(2.58f);
        Assert.False(Ongoing);
        Assert.Equal(Vector3.Zero, peek.Transform.LocalPosition);
        Near(RigHome, At);
    }

    [Fact]
    public void A_second_request_mid_glide_restarts_from_where_the_rig_is_and_extends_the_lock()
    {
        var first = new Vector3(8f, 0f, 4f);
        var second = new Vector3(-6f, 2f, 12f);
        Request(first);
        RunTo(0.5f);
        var where = At;
        Assert.True(Vector3.Distance(where, RigHome) > 1f && Vector3.Distance(where, first) > 1f);

        Request(second);
        // The new glide starts where the rig was (eased in: barely moved), with no jump home or to the first point.
        Near(where, At, 0.05f);
        float largestStep = RunTo(0.5f + 0.85f);
        Near(second, At);
        Assert.True(largestStep < 1f, $"the rig jumped {largestStep} in one frame");

        RunTo(2.2f); // the first peek would be gliding home now; its return was cancelled
        Near(second, At);
        RunTo(2.6f); // past the first peek's unlock
        Assert.True(Ongoing);

        RunTo(0.5f + 2.52f);
        Assert.True(Ongoing);
        RunTo(0.5f + 2.58f);
        Assert.False(Ongoing);
        Near(RigHome, At);
    }

    [Fact]
    public void A_peek_target_asks_after_its_delay_with_its_position_at_that_moment()
    {
        var target = new SceneObject("Chest").AddComponent<CameraPeekTarget>();
        target.Transform.Position = new Vector3(1f, 0f, 1f);
        var asked = new List<(float, Vector3)>();
        Global.actions.CameraPeekAtPosition.Subscribe(p => asked.Add((clock, p)));

        target.CameraPeekAtMe(0.5f);
        RunTo(0.25f);
        target.Transform.Position = new Vector3(3f, 0f, 5f);
        RunTo(0.45f);
        Assert.Empty(asked);
        RunTo(0.55f);
        var (when, where) = Assert.Single(asked);
        Assert.Equal(0.5f, when, Dt);
        Assert.Equal(new Vector3(3f, 0f, 5f), where);
        Assert.True(Ongoing);
    }

    [Fact]
    public void A_request_while_the_rig_is_inactive_neither_glides_nor_locks_the_joystick()
    {
        rig.SetActive(false);
        Request(new Vector3(8f, 0f, 4f));
        Assert.False(Ongoing);
        rig.SetActive(true);
        RunTo(3f);
        Assert.False(Ongoing);
        Near(RigHome, At);
    }
}
