using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Combat;

namespace Fistfall.Game.Tests.Combat;

/// <summary>
/// The camera keeps the fight around the hero in sight: a shape that hides an enemy fighting near
/// the hero fades like one that hides the hero, while shapes on the lines to far, dead or
/// landing enemies, and to more than the nearest few, stay as they are.
/// </summary>
public sealed class FightInSightTests : IDisposable
{
    private static readonly Vector3 Eye = new(0f, 9f, -9f);   // the camera, over the hero at the origin

    private readonly CombatWorld world = new(heroPosition: Vector3.Zero);

    public FightInSightTests()
    {
        var rig = new SceneObject("Rig");
        var follow = rig.AddComponent<CameraFollow>();
        follow.target = world.hero.Transform;
        follow.keepInPlayArea = false;
        var cam = new SceneObject("Cam", rig.Transform);
        cam.Transform.LocalPosition = Eye;
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
    }

    public void Dispose() => world.Dispose();

    // A small box halfway along the line from the camera to the chest of a body standing at foot.
    private static MeshRenderer WallBefore(Vector3 foot)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = Vector3.Lerp(Eye, foot + new Vector3(0f, 1f, 0f), 0.5f);
        var shape = wall.AddComponent<MeshRenderer>();
        shape.size = new Vector3(0.6f, 0.6f, 0.6f);
        return shape;
    }

    private EnemyBehavior Fighter(Vector3 at)
    {
        world.Values.enemyInQueue += 1;
        var enemy = CombatWorld.Ready(CombatWorld.PoolOf(CombatWorld.Template(speed: 0f)), at, health: 10f);
        return enemy;
    }

    public enum Case { Fighting, Far, Dead, Landing }

    [Theory]
    [InlineData(Case.Fighting, true)]
    [InlineData(Case.Far, false)]
    [InlineData(Case.Dead, false)]
    [InlineData(Case.Landing, false)]
    public void A_shape_fades_only_while_it_hides_an_enemy_up_and_fighting_near_the_hero(Case which, bool fades)
    {
        var at = which == Case.Far ? new Vector3(9f, 0f, 2f) : new Vector3(3f, 0f, 2f);
        var enemy = Fighter(at);
        var wall = WallBefore(at);
        var aside = WallBefore(new Vector3(-3f, 0f, 2f));   // on no line: the level around stays
        world.Advance(which == Case.Landing ? 0.5f : 1.5f);
        if (which == Case.Dead)
        {
            Assert.True(wall.opacity < 0.5f, "the wall did not fade while the enemy fought");
            enemy.hittable!.GetHit(100f);
            world.Advance(0.4f);
            Assert.True(enemy.isDead);
        }

        Assert.Equal(fades ? SightLine.FadedOpacity : 1f, wall.opacity, 3);
        Assert.Equal(1f, aside.opacity);
    }

    [Fact]
    public void Fading_waits_while_no_frame_is_presented_and_goes_on_once_one_is()
    {
        var at = new Vector3(3f, 0f, 2f);
        Fighter(at);
        var wall = WallBefore(at);
        world.game.Host.Runtime.FramesPresented = false;
        world.Advance(1.5f);
        Assert.Equal(1f, wall.opacity);

        world.game.Host.Runtime.FramesPresented = true;
        world.Advance(0.05f);
        Assert.InRange(wall.opacity, SightLine.FadedOpacity + 0.01f, 0.99f);   // on its way, at the fade rate
        world.Advance(0.5f);
        Assert.Equal(SightLine.FadedOpacity, wall.opacity, 3);
    }

    [Fact]
    public void In_a_crowd_only_what_hides_the_nearest_fighters_fades()
    {
        var walls = new List<MeshRenderer>();
        var feet = new List<Vector3>();
        float[] bearings = { 0f, 150f, -30f, 180f, 60f };   // nearest first, each on its own side, lines well apart
        for (int i = 0; i < bearings.Length; i++)
        {
            float a = bearings[i] * MathF.PI / 180f, r = 2f + 0.5f * i;
            var at = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
            Fighter(at);
            feet.Add(at);
            walls.Add(WallBefore(at));
        }
        for (int i = 0; i < walls.Count; i++)   // each wall hides its own fighter only
            for (int k = 0; k < feet.Count; k++)
                Assert.Equal(i == k, SightLine.Hides(walls[i], Eye, feet[k], ReadOnlySpan<Vector3>.Empty));
        world.Advance(1.5f);

        Assert.All(walls.Take(CameraFollow.MaxFighters), w => Assert.Equal(SightLine.FadedOpacity, w.opacity, 3));
        Assert.Equal(1f, walls[^1].opacity);
    }
}
