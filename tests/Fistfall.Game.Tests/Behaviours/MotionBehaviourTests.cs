/*
 * Checks small scene behaviours by building objects in code, stepping the test host and comparing
 * transforms or active flags. With frames of 0.02 s, 50 steps make one second, and the expected
 * positions and angles are worked out from that. The cases cover spinning, swaying with and
 * without a rigid body, switching and hiding objects, and facing the camera. A test that needs a
 * behaviour to act on its own steps the host after the setup, while the object switcher is called
 * directly.
 */
using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.Services;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Behaviours;

public class MotionBehaviourTests : IDisposable
{
    // 0.02 s frames: exactly one fixed physics step per frame.
    private readonly TestGame game = new(frameDelta: 0.02f);

    public void Dispose() => game.Dispose();

    private static readonly Vector3 Start = new(1f, 2f, 3f);

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together. The default of 0.0001
    /// is small beside the 0.005 peaks checked below.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(90f, 1f, 90f)]   // a quarter turn per second
    [InlineData(-45f, 2f, -90f)]
    [InlineData(90f, 0f, 0f)]    // time scale 0: paused
    public void AlwaysRotate_spins_about_its_own_z_axis_by_game_time(float speed, float timeScale, float expectedDegrees)
    {
        var obj = new SceneObject("Fan");
        // Tilting the object first separates its own z axis from the world's; a spin about world z
        // would end in another rotation.
        var start = MathX.FromEuler(0f, 90f, 0f); // own z lies along world +x
        obj.Transform.Rotation = start;
        obj.AddComponent<AlwaysRotate>().speed = speed;
        game.Host.Runtime.Time.TimeScale = timeScale;
        game.Host.Step(50); // one second of real time

        // The spin is the right-hand factor, so it applies in the object's own space. The angle is
        // speed times time scale over one second: -45 at scale 2 gives -90 degrees.
        var expected = start * MathX.FromEuler(0f, 0f, expectedDegrees);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows an error of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, obj.Transform.Rotation)) > 0.99999f,
            $"expected {MathX.ToEuler(expected)}, got {obj.Transform.EulerAngles}");
    }

    /// <summary>
    /// Builds either variant with the same settings and returns a function that reads the current
    /// offset from Start at each call, so one test body can serve both. Without a given direction
    /// the factor is 1 on all axes.
    /// </summary>
    private Func<Vector3> Sway(bool throughBody, Vector3 waveLength, float speed, Vector3? direction = null)
    {
        var obj = new SceneObject("Platform");
        obj.Transform.Position = Start;
        if (throughBody)
        {
            // Kinematic, so that forces and gravity do not add to the scripted motion.
            obj.AddComponent<RigidBody>().isKinematic = true;
            obj.AddComponent<BoxCollider>();
            var sway = obj.AddComponent<PingPongMotionRB>();
            (sway.waveLength, sway.speed, sway.direction) = (waveLength, speed, direction ?? Vector3.One);
        }
        else
        {
            var sway = obj.AddComponent<PingPongMotion>();
            (sway.waveLength, sway.speed, sway.direction) = (waveLength, speed, direction ?? Vector3.One);
        }
        return () => obj.Transform.Position - Start;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PingPong_sways_half_a_unit_out_over_a_second_and_back_over_the_next(bool throughBody)
    {
        // A wave length of 100 peaks at 0.5, and the cases below with 1 peak at 0.005: the reach
        // grows in step with the wave length.
        var offset = Sway(throughBody, new Vector3(100f, 0f, 0f), 100f);
        game.Host.Step(50);
        Near(new Vector3(0.5f, 0f, 0f), offset(), 1e-3f);
        game.Host.Step(50);
        Near(Vector3.Zero, offset(), 1e-3f);
    }

    [Theory]
    // Each axis, with span and centring matched, is back at its start after 200 steps (y and z do not drift).
    [InlineData(false, 1f, 0f, 0f, 1f, 1f, 1f, 0.005f, 0f, 0f)]
    [InlineData(false, 0f, 1f, 0f, 1f, 1f, 1f, 0f, 0.005f, 0f)]
    [InlineData(false, 0f, 0f, 1f, 1f, 1f, 1f, 0f, 0f, 0.005f)]
    [InlineData(true, 0f, 1f, 1f, 1f, 1f, 1f, 0f, 0.005f, 0.005f)]
    // The direction factor scales and flips the offsets.
    [InlineData(false, 1f, 1f, 0f, -2f, 0.5f, 1f, -0.01f, 0.0025f, 0f)]
    public void PingPong_is_back_at_its_start_after_200_steps(bool throughBody, float wx, float wy, float wz,
        float dx, float dy, float dz, float peakX, float peakY, float peakZ)
    {
        // The direction multiplies the peak per axis: -2 times 0.005 gives -0.01, and 0.5 times
        // 0.005 gives 0.0025.
        var offset = Sway(throughBody, new Vector3(wx, wy, wz), 1f, new Vector3(dx, dy, dz));
        game.Host.Step(50); // a quarter period: the farthest point
        Near(new Vector3(peakX, peakY, peakZ), offset());
        // Together with the first 50 steps this makes 200, or four seconds. A span that did not
        // match its centring would show up here as a leftover offset.
        game.Host.Step(150);
        Near(Vector3.Zero, offset());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)] // already showing: stays showing
    [InlineData(false, false, false)]
    public void SwitchSceneObject_leaves_only_the_chosen_object_active(bool first, bool second, bool third)
    {
        var switcher = new SceneObject("Switcher").AddComponent<SceneObjectSwitcher>();
        foreach (var (name, active) in new[] { ("A", first), ("B", second), ("C", third) })
        {
            var o = new SceneObject(name);
            o.SetActive(active);
            switcher.listOfSceneObjects.Add(o);
        }
        // Index 2 is the third object, C. The cases start it both active and inactive, so
        // switching has to turn it on as well as leave it on.
        switcher.SwitchSceneObject(2);
        Assert.Equal(new[] { false, false, true }, switcher.listOfSceneObjects.Select(o => o!.ActiveSelf));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void SwitchSceneObject_outside_the_list_is_an_error_that_changes_nothing(int index)
    {
        var switcher = new SceneObject("Switcher").AddComponent<SceneObjectSwitcher>();
        for (int i = 0; i < 3; i++) switcher.listOfSceneObjects.Add(new SceneObject("O" + i));
        // The list has indexes 0 to 2, so -1 and 3 are the nearest values outside it at either
        // end.
        switcher.SwitchSceneObject(index);
        // The objects start active, so finding them all active shows that none was hidden before
        // the index was rejected.
        Assert.All(switcher.listOfSceneObjects, o => Assert.True(o!.ActiveSelf));
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("'Switcher'", error.Message);
        Assert.Contains($"index {index}", error.Message);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)] // created only once it first becomes active, and then hides itself
    public void SetActiveOnCreation_gives_its_object_the_chosen_activity(bool makeActive, bool startActive)
    {
        var obj = new SceneObject("Hint");
        // Deactivated before the component is added, so that makeActive is set before the
        // component first becomes active.
        obj.SetActive(false);
        obj.AddComponent<SetActiveOnCreation>().makeActive = makeActive;
        if (startActive) obj.SetActive(true);
        else
        {
            // A frame passes while the object is inactive, and it must not be changed by a
            // component that has not been created yet.
            game.Host.Step();
            Assert.False(obj.ActiveSelf);
            obj.SetActive(true);
        }
        // The component may need a frame to act after activation, so the result is read after one
        // step.
        game.Host.Step();
        Assert.Equal(makeActive, obj.ActiveSelf);
    }

    [Fact]
    public void LookAtCamera_turns_its_forward_axis_away_from_the_main_camera()
    {
        // The untagged camera is created first, so picking the first camera instead of the tagged
        // one would fail.
        var side = new SceneObject("Side camera");
        side.Transform.Position = new Vector3(50f, 0f, 0f);
        side.AddComponent<Camera>();
        var main = new SceneObject("Main camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0f, 10f, -10f);
        main.AddComponent<Camera>();
        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(0f, 0f, 5f);
        sign.AddComponent<LookAtCamera>();

        game.Host.Step();
        // The direction runs from camera to sign: (0, 0, 5) minus (0, 10, -10) is (0, -10, 15).
        Near(Vector3.Normalize(new Vector3(0f, -10f, 15f)), sign.Transform.Forward);
        Assert.True(sign.Transform.Up.Y > 0f); // world up stays up

        // The sign now sits level with the camera and 10 units along x from it, so its forward
        // axis must become +x. This also shows that the rotation follows later moves.
        sign.Transform.Position = new Vector3(10f, 10f, -10f);
        game.Host.Step();
        Near(Vector3.UnitX, sign.Transform.Forward);
    }

    [Fact]
    public void LookAtCamera_without_a_camera_keeps_its_rotation()
    {
        var sign = new SceneObject("Sign");
        sign.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        sign.AddComponent<LookAtCamera>();
        // Several frames run, so a rotation that drifted or was reset without a camera would show.
        game.Host.Step(3);
        Assert.Equal(30f, sign.Transform.EulerAngles.Y, 1e-3f);
    }
}
