using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Services;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Level;

/// <summary>
/// Solid pieces of the levels keep characters out: enemies walk round fixed cover instead of
/// through it, cover stops the shooters' shots, and the market's turning carousel arms push the
/// hero and shove enemies instead of passing through them.
/// </summary>
public sealed class ObstacleContactTests : IDisposable
{
    // How near a body's centre must stay to a box's faces (units): its radius (hero 0.35, enemy
    // 0.4) less a little for a step's lag, so a body pressed against a face passes and one that
    // reaches into the box (as a thin arm passing through it does) fails.
    private const float HeroClear = 0.15f, EnemyClear = 0.25f;

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("Level2", "Cover/CoverM", 0f, 6f, 0f, 13f)]   // the harbour's cargo, brawler straight behind it
    [InlineData("Level2", "Cover/CoverL", -4.5f, 0f, -4f, 6f)] // cargo by the quay's west side, a little off its middle
    [InlineData("Level4", "Cover/CoverM", 0.5f, 13f, 0f, 21f)] // the quarry's boulder
    [InlineData("Level5", "Cover/CoverM", 0f, 15f, 0f, 23f)]   // the fort's rampart, the widest piece
    public void A_brawler_behind_cover_walks_round_it_to_the_hero(string scene, string cover, float heroX, float heroZ, float enemyX, float enemyZ)
    {
        GameRandom.Seed(5);
        var hero = ContentLevel.Open(game, scene);
        hero.rb!.Position = new Vector3(heroX, 0f, heroZ);
        game.Host.Advance(0.2f);
        var box = Find(hero, cover).GetComponent<BoxCollider>()!;
        Global.values.enemyInQueue = 1;
        var brawler = ContentLevel.Brawler(new Vector3(enemyX, 0f, enemyZ), 1e6f);

        for (int frame = 0; frame < 120 * 12; frame++)
        {
            game.Host.Step();
            float depth = Depth(box, brawler.Transform.Position + new Vector3(0f, 0.5f, 0f));
            Assert.True(depth < -EnemyClear, $"{frame / 120f:F2} s: the brawler at {brawler.Transform.Position} is {depth:F2} into (below 0: that far out of) {cover}");
        }
        float gap = Vector3.Distance(brawler.Transform.Position with { Y = 0f }, hero.rb.Position with { Y = 0f });
        Assert.True(gap < 1.5f, $"the brawler never got round {cover}: it stands at {brawler.Transform.Position}, {gap:F1} from the hero");
    }

    [Theory]
    [InlineData("Level2", 0f, 7.5f, 0f, 12f, true)]     // behind the harbour's middle cargo
    [InlineData("Level2", 3f, 7.5f, 3f, 12f, false)]    // beside it: the shots get through
    [InlineData("Level4", 0f, 15f, 0f, 19.5f, true)]    // behind the quarry's middle boulder
    [InlineData("Level5", 0f, 17.3f, 0f, 21.5f, true)]  // behind the fort's middle rampart
    public void Cover_between_a_shooter_and_the_hero_stops_its_shots(string scene, float heroX, float heroZ, float shooterX, float shooterZ, bool covered)
    {
        GameRandom.Seed(5);
        var hero = ContentLevel.Open(game, scene);
        hero.rb!.Position = new Vector3(heroX, 0f, heroZ);
        game.Host.Advance(0.2f);
        Global.values.enemyInQueue = 1;
        var shooter = ContentLevel.Brawler(new Vector3(shooterX, 0f, shooterZ), 1e6f, "Enemies/Shooter");
        float health = hero.healthBar!.slider!.Value;

        game.Host.Advance(10f);

        float lost = health - hero.healthBar.slider.Value;
        if (covered) Assert.True(lost == 0f, $"the shooter at {shooter.Transform.Position} hit the hero behind the cover for {lost}");
        else Assert.True(lost > 0f, $"the shooter at {shooter.Transform.Position} never hit the hero in the open");
    }

    [Fact]
    public void The_carousel_arms_push_the_hero_and_shove_brawlers_instead_of_passing_through()
    {
        GameRandom.Seed(5);
        var hero = ContentLevel.Open(game, "Level3");
        var arms = new[] { "Carousel/Spin/ArmA", "Carousel/Spin/ArmB" }.Select(p => Find(hero, p).GetComponent<BoxCollider>()!).ToArray();
        // The hero stands in the arms' sweep, two units from the post; brawlers come at it from all sides.
        hero.rb!.Position = new Vector3(2f, 0f, 8f);
        game.Host.Advance(0.1f);
        Global.values.enemyInQueue = 4;
        var crowd = new List<EnemyBehavior>();
        foreach (var at in new[] { new Vector3(-2.5f, 0f, 8f), new Vector3(0f, 0f, 11f), new Vector3(0f, 0f, 4.5f), new Vector3(5f, 0f, 8f) })
            crowd.Add(ContentLevel.Brawler(at, 1e6f));
        var startAngle = Angle(arms[0]);

        for (int frame = 0; frame < 120 * 10; frame++)
        {
            game.Host.Step();
            foreach (var arm in arms)
            {
                float depth = Depth(arm, AtArmHeight(arm, hero.Transform.Position));
                Assert.True(depth < -HeroClear, $"{frame / 120f:F2} s: the hero at {hero.Transform.Position} is {depth:F2} into (below 0: that far out of) {arm.SceneObject.Name}");
                foreach (var e in crowd)
                {
                    depth = Depth(arm, AtArmHeight(arm, e.Transform.Position));
                    Assert.True(depth < -EnemyClear, $"{frame / 120f:F2} s: {e.SceneObject.Name} at {e.Transform.Position} is {depth:F2} into (below 0: that far out of) {arm.SceneObject.Name}");
                }
            }
        }
        // The arms kept turning (nothing held them) and the hero is still in the level.
        Assert.True(MathF.Abs(Angle(arms[0]) - startAngle) > 1f, "the carousel stopped turning");
        Assert.True(ContentLevel.Area(hero).Contains(hero.Transform.Position), $"the hero was pushed out to {hero.Transform.Position}");
    }

    private static SceneObject Find(Game.Player.PlayerController hero, string path)
    {
        string root = path.Split('/')[0];
        var top = hero.SceneObject.Scene.RootObjects.First(o => o.Name == root);
        return path == root ? top : top.FindChild(path[(root.Length + 1)..]) ?? throw new Xunit.Sdk.XunitException($"no {path} in {hero.SceneObject.Scene.Name}");
    }

    // A character's point level with the arm's centre (arms are lower than a body is tall).
    private static Vector3 AtArmHeight(BoxCollider arm, Vector3 feet) => feet with { Y = arm.Transform.TransformPoint(arm.center).Y };

    // How far a point lies inside the box across the ground (units): up to half the box's width at
    // its middle; below 0 the point's distance from the box on the ground, negated. A point above
    // or below the box counts as far outside.
    private static float Depth(BoxCollider box, Vector3 world)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.center;
        var half = box.size * 0.5f;
        float least = float.MaxValue, outside = 0f;
        for (int i = 0; i < 3; i++)
        {
            float c = MathF.Abs(i == 0 ? local.X : i == 1 ? local.Y : local.Z), h = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            bool acrossGround = MathF.Abs(box.Transform.TransformDirection(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ).Y) < 0.7071f;
            if (!acrossGround) { if (c >= h) return float.MinValue; continue; }
            if (c >= h) outside += (c - h) * (c - h);
            else least = MathF.Min(least, h - c);
        }
        return outside > 0f ? -MathF.Sqrt(outside) : least;
    }

    private static float Angle(BoxCollider arm)
    {
        var x = arm.Transform.TransformDirection(Vector3.UnitX);
        return MathF.Atan2(x.Z, x.X) * 180f / MathF.PI;
    }
}
