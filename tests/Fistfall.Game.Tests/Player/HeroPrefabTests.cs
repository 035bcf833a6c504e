/*
 * Plays the real content files instead of a scene built in code, so broken references, names or
 * tuning in the prefabs and the arena show up as failures. One test instantiates the hero and a
 * pickup on plain ground; the others load the arena through LoadArena and fight, measure figures
 * on screen or steer. Input goes through the headless host, and several tests end by searching the
 * log for complaints. Frames last 0.01 s, so 100 of them make a second.
 */
using System.Numerics;
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Player;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Player;

/// <summary>The hero and weapon pickup prefabs from the content folder, played headless.</summary>
public sealed class HeroPrefabTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so each one gets
    /// its own game and Dispose ends it.
    /// </summary>
    private readonly TestGame game = new(0.01f, 1280, 720);

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_hero_prefab_runs_fights_and_picks_up_a_weapon_without_complaints()
    {
        game.CreateHub();
        // Set before the prefab is instantiated: from level 2 on the super meter is live, which
        // the checks on its root and its value below need.
        Global.gameData.currentVisualLevel = 2;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        var heroRoot = Content.Instantiate("Hero", Vector3.Zero);
        var hero = heroRoot.GetComponentInChildren<PlayerController>()!;
        var pickup = Content.Instantiate("BatPickup", new Vector3(0f, 0f, 4f));
        var host = game.Host;
        host.Step(2);
        Assert.True(hero.superMeterRoot!.ActiveSelf);
        Assert.Equal(100f, hero.healthBar!.slider!.Value);
        // The handle limit scales with screen height: 0.07 × 720 = 50.4 pixels here.
        Assert.Equal(0.07f * 720f, hero.joyMaxDistance, 1e-3f);
        Assert.Equal("idle_run", hero.playerMeshAnimator!.CurrentStateName);

        // Run up the screen into the pickup.
        host.Press(new Vector2(400f, 300f));
        host.Step();
        // A drag of 60 pixels up heads for +z, where the pickup lies 4 units away. The pickup
        // turning inactive is the sign that it was taken, with 300 frames, or 3 s, allowed.
        host.MoveTo(new Vector2(400f, 360f));
        Assert.True(host.StepUntil(() => !pickup.ActiveSelf, 300));
        host.Release();
        // Lets the hero coast to a halt, so the target placed beside it below is still in reach
        // when the strike comes.
        host.Advance(0.5f);
        Assert.Equal(1, Global.values.equippedWeapon);
        Assert.True(hero.weapons[1].ActiveSelf);
        Assert.Single(game.Audio.Played, p => p.ClipName == "pickup");

        // A tap strikes a target beside the hero with a weapon swing.
        var target = new SceneObject("Dummy") { Tag = "Hittable" };
        target.SetActive(false);
        // Placed relative to where the run ended, since the hero is no longer at the origin.
        target.Transform.Position = hero.rb!.Position + new Vector3(0.9f, 0.9f, 0f);
        target.AddComponent<SphereCollider>().isTrigger = true;
        var hittable = target.AddComponent<Fistfall.Game.Combat.Hittable>();
        hittable.health = 100f;
        hittable.isEnemy = true;
        target.SetActive(true);
        // Gives the physics a step to report the new target to the hero's sensors before the tap.
        host.Step(3);
        host.Press(new Vector2(640f, 360f));
        host.Step(2);
        host.Release();
        host.Step();
        Assert.StartsWith("one_handed_", hero.playerMeshAnimator.CurrentStateName);
        // Time for the swing to land. One hit takes 10 from the target's 100 health, adds 0.05 to
        // the super meter and leaves the bat at 2 health.
        host.Advance(0.6f);
        Assert.Equal(90f, hittable.health);
        Assert.Equal(0.05f, Global.gameData.superMeterValue, 1e-5f);
        Assert.Equal(2, hero.weaponHealth);

        Global.PlayerTakeDamage(25f);
        host.Advance(0.1f);
        Assert.Equal(75f, hero.healthBar.slider.Value);
        // Stricter than the arena tests: a warning fails this test too, while those only reject
        // errors.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Loads the arena at once, runs two frames so its objects have started, and returns the
    /// controller. The path "Hero/Player" is fixed by the scene file, so renaming either object
    /// breaks the arena tests here.
    /// </summary>
    private PlayerController LoadArena()
    {
        var host = game.Host;
        // The arena is a practice scene outside the build list (the level counter loops over the list).
        host.Runtime.Scenes.LoadSceneNow(host.Runtime.Scenes.AddExtra(new SceneEntry("Arena", file: "scenes/Arena.scene.json")));
        host.Step(2);
        return SceneObject.Find("Hero/Player")!.GetComponent<PlayerController>()!;
    }

    [Fact]
    public void In_the_arena_breaking_the_door_brings_the_enemies_and_taps_beat_them()
    {
        var host = game.Host;
        var hero = LoadArena();
        Assert.Same(hero, Global.references.player);
        var door = SceneObject.Find("StartDoor")!.GetComponent<Fistfall.Game.Combat.Hittable>()!;

        // Walk up to the door and kick it until it breaks (50 health, 10 a kick).
        hero.rb!.Position = new Vector3(0f, 0f, -5.3f);
        host.Step(4);
        for (int i = 0; i < 5; i++) TapAndWait(host);
        Assert.Equal(0f, door.health);
        // Breaking the door starts a cinematic, and the first enemy has to be alive within 600
        // frames, or 6 s, with the cinematic over by then.
        Assert.True(Global.values.cinematicOngoing);
        Assert.True(host.StepUntil(() => Global.values.enemyAlive > 0, 600));
        Assert.False(Global.values.cinematicOngoing);

        // Enemies come for the hero; keep tapping until one falls and its cash is credited.
        int cash = Global.gameData.cashBalance;
        // Queued and living enemies add up to 12 until one is beaten. An enemy that moves from the
        // queue into the arena leaves the sum unchanged, so only a loss ends the loop early; 300
        // rounds is the limit.
        for (int i = 0; i < 300 && Global.values.enemyInQueue + Global.values.enemyAlive == 12; i++)
        {
            // Taps only with something in reach; otherwise it lets 0.1 s pass for the enemies to
            // come closer.
            if (hero.hittablesInHitbox.Count > 0) TapAndWait(host);
            else host.Advance(0.1f);
        }
        Assert.True(Global.values.enemyInQueue + Global.values.enemyAlive < 12, "no enemy was beaten");
        // The cash may arrive some time after the enemy falls, so up to 3 s are allowed for it.
        Assert.True(host.StepUntil(() => Global.gameData.cashBalance > cash, 300));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    // A tap, then real time for the attack and the hit-stop of the strike that ends it.
    [Theory]
    [InlineData("Hero/Player/Mesh", 70f)]
    [InlineData("Brawler", 60f)]
    public void In_the_arena_characters_at_rest_read_at_720p_from_the_game_camera(string figure, float minPixels)
    {
        var host = game.Host;
        LoadArena();
        host.Step(2);
        var camera = Fistfall.Engine.Rendering.Camera.Main!;
        // The brawler isn't looked up in the scene but instantiated in front of the camera; the
        // hero's mesh is already there. Two more frames let the figure settle into its pose.
        var root = figure == "Brawler" ? Content.Instantiate("Enemies/Brawler", new Vector3(0f, 0f, -9f)) : SceneObject.Find(figure)!;
        host.Step(2);

        // Highest and lowest point of every shape of the figure, projected on a 1280 x 720 screen.
        var renderers = new List<Fistfall.Engine.Rendering.MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        // Starting from the opposite extremes makes the first projected point replace both values.
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var r in renderers)
        {
            var m = r.ShapeToWorld;
            foreach (var corner in new[] { new Vector3(0f, 0.5f, 0f), new Vector3(0f, -0.5f, 0f), new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f) })
            {
                // A capsule reaches from -1 to 1 on its own vertical axis, the other shapes are
                // measured from -0.5 to 0.5. The points at 1 and -1 are therefore skipped for
                // anything but a capsule, or a box would count as twice its height.
                if (r.mesh != Fistfall.Engine.Rendering.PrimitiveMesh.Capsule && MathF.Abs(corner.Y) > 0.5f) continue;
                float y = camera.WorldToScreenPoint(Vector3.Transform(corner, m), 1280, 720).Y;
                top = MathF.Max(top, y);
                bottom = MathF.Min(bottom, y);
            }
        }
        Assert.True(top - bottom >= minPixels, $"{figure} is {top - bottom:F0} px tall");
    }

    /// <summary>
    /// Holds the finger for 0.02 s, short enough to count as a tap, then waits 0.55 s for the
    /// attack. A hit-stop holds game time, so it is waited out separately, for at most 120 frames.
    /// The result of that wait isn't checked; callers judge by health and enemy counts.
    /// </summary>
    private static void TapAndWait(Engine.Hosting.HeadlessHost host)
    {
        host.Press(new Vector2(640f, 360f));
        host.Step(2);
        host.Release();
        host.Advance(0.55f);
        host.StepUntil(() => host.Runtime.Time.HoldRemaining <= 0f, 120);
        host.Advance(0.1f);
    }

    [Fact]
    public void In_the_arena_the_camera_follows_the_hero_and_steering_follows_the_camera_heading()
    {
        var host = game.Host;
        var hero = LoadArena();
        var rig = SceneObject.Find("CameraRig")!.Transform;
        // Steering uses the rig's own pivot and not a copy, so turning it below changes both the
        // view and the drag direction.
        Assert.Same(SceneObject.Find("CameraRig/CamH")!.Transform, hero.camHTransform);
        Assert.True(Vector3.Distance(hero.rb!.Position, rig.Position) < 0.01f);

        // Turn the heading pivot a quarter right: dragging up the screen now runs along +x.
        hero.camHTransform!.EulerAngles = new Vector3(0f, 90f, 0f);
        var start = hero.rb.Position;
        host.Press(new Vector2(400f, 300f));
        host.Step();
        host.MoveTo(new Vector2(400f, 380f));
        host.Advance(1f);
        var moved = hero.rb.Position - start;
        Assert.True(moved.X > 3f && MathF.Abs(moved.Z) < 0.1f, $"moved {moved}");
        // The rig may trail a running hero, so 1.5 units are allowed here against 0.01 at rest.
        Assert.True(Vector3.Distance(hero.rb.Position, rig.Position) < 1.5f);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
