/*
 * Follows a resource drop from start to finish. Raising Global.DropResource takes a pickup out of
 * the scene's pool; the pickup hops, pops, credits Global.gameData, then flies to the collection
 * point and rejoins the pool. Time is simulated: it moves on when a test steps or advances the
 * scene's host, so the timings are exact to about a frame. A test steps the host once before it
 * uses the counters, the pool or the collection point, and anything that must shape that setup is
 * assigned before the step.
 */
using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Economy;

namespace Fistfall.Game.Tests.Economy;

/// <summary>Drops launched through the hub's channel, with the content's receiver, pickup and counters.</summary>
public class ResourceDropTests : IDisposable
{
    /// <summary>
    /// One simulated step in seconds. Timing checks allow it as slack because a test can notice an
    /// event only at the end of a step.
    /// </summary>
    private const float Frame = 1f / 120f;
    private readonly EconomyScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Throws if the pickup has no dropAndPop or no animator, so call it only on a launched pickup.
    /// </summary>
    private static string StateOf(ResourcePickup pickup) =>
        pickup.dropAndPop!.animator!.CurrentStateName;

    /// <summary>
    /// Both rows drop 5 units, so the last number is the one before it plus 5. Cash is credited to
    /// cashBalance and hearts to xp.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Cash, "cash1", 100, 105)]
    [InlineData(ResourceType.Heart, "pop1", 10, 15)]
    public void A_drop_hops_pops_then_is_credited_with_its_sound_at_one_second_and_flies_home(ResourceType type, string sound, int before, int after)
    {
        // Assigned before the first step, so that the cash counter already reads 100 when its text
        // is checked.
        Global.gameData.cashBalance = 100;
        scene.Game.Host.Step();
        var counter = scene.Counter(type);
        Assert.Equal(before.ToString(), counter.resourceAmountText!.text);
        double creditedAfter = double.NaN;
        double launched = scene.Now;
        // Notifications with an amount of zero are ignored, because only a real credit may stamp
        // the time. NaN means that no credit has been seen yet.
        Global.OnResourceAmountChanged.Subscribe((t, d) => { if (d != 0) creditedAfter = scene.Now - launched; });

        var spot = new Vector3(2f, 0f, 3f);
        Global.DropResource.Raise(type, 5, spot, spot);

        var pickup = Assert.Single(scene.PickupsOut());
        Assert.True(pickup.SceneObject.ActiveSelf);
        Assert.Equal(spot, pickup.Transform.Position);
        // Index 0 is the cash mesh and index 1 the heart mesh; just the one that matches the type
        // may be active.
        Assert.Equal(new[] { type == ResourceType.Cash, type == ResourceType.Heart },
            pickup.resourceMeshTypeWise.Select(m => m.ActiveSelf));
        scene.Game.Host.Advance(0.1f);
        Assert.Equal(DropAndPop.UpAndDownState, StateOf(pickup));
        // Now 0.75 s after launch: already in the pop, but still short of the credit at 1 s, so no
        // sound may have played.
        scene.Game.Host.Advance(0.65f);
        Assert.Equal(DropAndPop.PopState, StateOf(pickup));
        Assert.Empty(scene.Game.Audio.PlaysOf(sound));

        // From 0.75 s, 60 steps reach 1.25 s, which leaves room for the credit at 1 s but fails
        // soon if it never comes.
        Assert.True(scene.Game.Host.StepUntil(() => !double.IsNaN(creditedAfter), 60));
        Assert.InRange(creditedAfter, 1.0 - 1e-4, 1.0 + Frame);
        int balance = type == ResourceType.Cash ? Global.gameData.cashBalance : Global.gameData.xp;
        Assert.Equal(after, balance);
        Assert.Single(scene.Game.Audio.PlaysOf(sound));
        Assert.Equal(DropAndPop.UpAndDownState, StateOf(pickup));
        Assert.Same(scene.CollectionPoint!.Transform, pickup.followTransform!.targetTransform);
        Assert.Equal("+5", counter.resourceTransactionNotifyText!.text);
        Assert.Equal(counter.resourcePlusColor.R, counter.resourceTransactionNotifyText.color.R);

        // The flight: closer to the collection point and smaller each step; the counter glides up.
        float distance = Vector3.Distance(pickup.Transform.Position, scene.CollectionPoint.Transform.Position);
        // Thirty steps are 0.25 s, so sampling ends near 1.25 s, before the pickup goes back at
        // 1.3 s and its position and scale stop describing the flight.
        var shown = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            scene.Game.Host.Step();
            shown.Add(int.Parse(counter.resourceAmountText.text));
        }
        Assert.True(Vector3.Distance(pickup.Transform.Position, scene.CollectionPoint.Transform.Position) < distance * 0.6f);
        Assert.True(pickup.Transform.LocalScale.X < 0.2f);
        Assert.Contains(shown, v => v > before && v < after); // glides, no jump
        // Equal to its own sorted copy means the displayed number never went down between two
        // steps.
        Assert.Equal(shown.OrderBy(v => v), shown);

        // Being parented to the pool again is the sign that the pickup has been returned.
        Assert.True(scene.Game.Host.StepUntil(() => pickup.Transform.Parent == scene.Pool.Transform, 60));
        Assert.InRange(scene.Now - launched, 1.3 - 1e-4, 1.3 + 2 * Frame);
        Assert.False(pickup.SceneObject.ActiveSelf);
        Assert.Equal(12, scene.Pool.pool.Count);
        // One more second lets the counter settle and would expose a second credit or sound.
        scene.Game.Host.Advance(1f);
        Assert.Equal(after.ToString(), counter.resourceAmountText.text);
        Assert.Single(scene.Game.Audio.PlaysOf(sound)); // credited once
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Ten_drops_in_one_frame_grow_a_pool_of_four_and_each_returns_one_point_three_seconds_after_its_launch()
    {
        // Must be set before the first step, during which the pool fills itself.
        scene.Pool.startingPoolSize = 4;
        scene.Game.Host.Step();
        Assert.Equal(4, scene.Pool.pool.Count);
        var firstFour = scene.Pool.pool.Select(p => p.SceneObject).ToList();

        // No step runs between the launches, so the four waiting pickups are used up and six more
        // have to be made.
        for (int i = 0; i < 10; i++) Global.DropResource.Raise(ResourceType.Cash, 5, new Vector3(i, 0f, 0f), new Vector3(i, 0f, 1f));
        var wave = scene.PickupsOut();
        Assert.Equal(10, wave.Select(p => p.SceneObject).Distinct().Count());
        Assert.Equal(firstFour, wave.Take(4).Select(p => p.SceneObject)); // the waiting ones first, oldest first
        Assert.Empty(scene.Pool.pool);

        // 1.2 s lies between the credit at 1 s and the return at 1.3 s: all ten drops are paid, 10
        // x 5 = 50, while the pool is still empty.
        scene.Game.Host.Advance(1.2f);
        Assert.Equal(50, Global.gameData.cashBalance);
        Assert.Empty(scene.Pool.pool);
        Assert.True(scene.Game.Host.StepUntil(() => scene.Pool.pool.Count == 10, 30));
        Assert.All(wave, p => Assert.False(p.SceneObject.ActiveSelf));

        // A second, later wave reuses them: recorded scale, no flight, and back 1.3 s after its own launch.
        scene.Game.Host.Advance(0.5f);
        double launched = scene.Now;
        for (int i = 0; i < 3; i++) Global.DropResource.Raise(ResourceType.Cash, 5, Vector3.Zero, Vector3.UnitX);
        var reused = scene.PickupsOut();
        Assert.Equal(3, reused.Count);
        // The earlier flight left these pickups shrunken and following a target. Unless launch or
        // return undoes that, a reused one would start tiny or fly off at once.
        Assert.All(reused, p =>
        {
            Assert.Contains(p, wave);
            Assert.Equal(p.initScale, p.Transform.LocalScale);
            Assert.False(p.followTransform!.Enabled);
            Assert.Null(p.followTransform.targetTransform);
            Assert.False(p.scaleToZero!.Enabled);
        });
        Assert.True(scene.Game.Host.StepUntil(() => scene.Pool.pool.Count == 10, 400));
        Assert.InRange(scene.Now - launched, 1.3 - 1e-4, 1.3 + 2 * Frame);
        // 50 from the first wave plus 3 x 5 from the second.
        Assert.Equal(65, Global.gameData.cashBalance);
        // Counting distinct objects catches a pickup that was put back twice, which the plain
        // count would miss.
        Assert.Equal(10, scene.Pool.pool.Select(p => p.SceneObject).Distinct().Count());
    }

    [Fact]
    public void The_collection_point_sits_behind_the_cash_icon_wherever_the_camera_looks()
    {
        scene.Game.Host.Step();
        var point = scene.CollectionPoint!;
        Assert.Null(point.Transform.Parent); // out of the canvas's pixel space
        Assert.Same(point.Transform, Global.resourceMeshTarget);
        var icon = scene.Counters!.SceneObject.FindChild("Cash/Icon")!.GetComponent<Fistfall.Engine.UI.UIRect>()!;

        // The second pose adds yaw and roll, so a point placed for just one camera angle would
        // fail.
        foreach (var euler in new[] { new Vector3(45f, 0f, 0f), new Vector3(30f, 70f, 5f) })
        {
            scene.Camera.Transform.Position = new Vector3(3f, 9f, -7f);
            scene.Camera.Transform.LocalEulerAngles = euler;
            scene.Game.Host.Step();
            var onScreen = scene.Camera.WorldToScreenPoint(point.Transform.Position, 1280, 720);
            var centre = icon.GetScreenRect().Center;
            Assert.InRange(onScreen.X, centre.X - 0.5f, centre.X + 0.5f);
            Assert.InRange(onScreen.Y, centre.Y - 0.5f, centre.Y + 0.5f);
            // Z is the depth in front of the camera, which must stay at about 6 units in both
            // poses.
            Assert.InRange(onScreen.Z, 5.99f, 6.01f);
            Assert.InRange(centre.X, 1080f, 1280f); // top-right corner of a 1280 x 720 window
            Assert.InRange(centre.Y, 600f, 720f);
        }
    }

    [Fact]
    public void Without_a_collection_point_the_pickup_shrinks_in_place_and_still_credits()
    {
        scene.Game.Host.Step();
        scene.Counters!.SceneObject.Destroy();
        scene.CollectionPoint!.Destroy(); // it left the counters for the scene root
        // The destruction has to be carried out by a step before the global target reads as null.
        scene.Game.Host.Step();
        Assert.Null(Global.resourceMeshTarget);

        var spot = new Vector3(-1f, 0f, 4f);
        Global.DropResource.Raise(ResourceType.Cash, 7, spot, spot);
        var pickup = Assert.Single(scene.PickupsOut());
        // 130 steps are about 1.08 s, just past the credit at 1 s. The test for exactly 7 relies
        // on a balance that starts at 0.
        Assert.True(scene.Game.Host.StepUntil(() => Global.gameData.cashBalance == 7, 130));
        scene.Game.Host.Advance(0.2f);
        // With no target there is no flight, so the position is unchanged while the scale alone
        // goes down.
        Assert.Equal(spot, pickup.Transform.Position);
        Assert.True(pickup.Transform.LocalScale.X < 0.5f);
        Assert.True(scene.Game.Host.StepUntil(() => !pickup.SceneObject.ActiveSelf, 30));
    }
}
