/*
 * Plays groups of brawlers against a motionless hero in the real Level1 content and checks where
 * everyone ends up. Each test seeds the random generator, opens the level, places the hero, lets
 * it settle, fills the enemy queue and drops the brawlers around or beside it. One then samples
 * positions each second for a minute, while the other measures the gaps between bodies once after
 * eight seconds.
 */
using System.Numerics;
using Fistfall.Engine.Services;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Tests.Core;
using Fistfall.Game.Tests.Level;

namespace Fistfall.Game.Tests.Combat;

/// <summary>Enemy bodies reach the hero and hit it, but do not carry it off, stay inside the walls and stand apart.</summary>
public sealed class CrowdTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0f, 8f)]      // the open field
    [InlineData(10.5f, 23.5f)] // a corner, a unit from both walls
    public void A_standing_hero_among_six_brawlers_stays_put_for_a_minute_and_every_body_stays_inside(float x, float z)
    {
        GameRandom.Seed(3);
        var hero = ContentLevel.Open(game, "Level1");
        var area = ContentLevel.Area(hero);
        hero.rb!.Position = new Vector3(x, 0f, z);
        game.Host.Advance(0.2f);
        // Read after the settling time, so small movements from placing the hero are not counted
        // as being carried off.
        var start = hero.rb.Position;
        Global.values.enemyInQueue = 6;
        var crowd = new List<EnemyBehavior>();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            // The six start 60 degrees apart on a circle of radius 3. In the corner case part of
            // that circle lies beyond the walls, so the points are clamped into the area first.
            crowd.Add(ContentLevel.Brawler(area.Clamp(start + 3f * new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), 0.5f), 1e6f));
        }
        float health = hero.healthBar!.slider!.Value;

        for (int second = 0; second < 60; second++)
        {
            game.Host.Advance(1f);
            Assert.True(Vector3.Distance(hero.rb.Position, start) <= 2f, $"after {second + 1} s the hero was carried from {start} to {hero.rb.Position}");
            foreach (var e in crowd)
                Assert.True(area.Contains(e.Transform.Position, 0.3f), $"after {second + 1} s {e.SceneObject.Name} is at {e.Transform.Position}, outside the {area}");
        }
        // Without this and the next check the test would also pass if the brawlers never came near
        // the hero.
        Assert.True(hero.healthBar.slider.Value < health - 100f, "the crowd never hit the hero");
        Assert.True(crowd.All(e => Vector3.Distance(e.Transform.Position, hero.rb.Position) < 1.5f), "not every brawler reached the hero");
    }

    [Theory]
    [InlineData(6, 3f)]    // a ring closing on the hero from all sides
    [InlineData(4, 0f)]    // four landed on one point, three units off
    public void Brawlers_closing_on_the_hero_stand_apart_instead_of_in_one_spot(int count, float ring)
    {
        GameRandom.Seed(3);
        var hero = ContentLevel.Open(game, "Level1");
        hero.rb!.Position = new Vector3(0f, 0f, 8f);
        game.Host.Advance(0.2f);
        Global.values.enemyInQueue = count;
        var crowd = new List<EnemyBehavior>();
        // A ring is centred on the hero at z = 8; with ring 0 the offset below vanishes and all
        // bodies start at z = 11, three units away.
        var centre = new Vector3(0f, 0f, ring > 0f ? 8f : 11f);
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            crowd.Add(ContentLevel.Brawler(centre + ring * new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), 1e6f));
        }

        game.Host.Advance(8f);

        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
            {
                var a = crowd[i].Transform.Position;
                var b = crowd[j].Transform.Position;
                // Height is left out, so bodies cannot count as apart merely by being at different
                // heights.
                float gap = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                Assert.True(gap > EnemyBehavior.BodyGap - 0.1f, $"brawlers {i} at {a} and {j} at {b} stand {gap:F2} apart");
            }
        Assert.True(crowd.All(e => Vector3.Distance(e.Transform.Position, hero.rb.Position) < 2f), "not every brawler reached the hero");
    }
}
