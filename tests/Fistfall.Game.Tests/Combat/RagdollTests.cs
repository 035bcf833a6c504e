using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Services;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Tests.Core;
using Fistfall.Game.Tests.Level;

namespace Fistfall.Game.Tests.Combat;

/// <summary>The enemy prefabs' ragdolls hold together, death after death of the same pooled bodies.</summary>
public sealed class RagdollTests : IDisposable
{
    /// <summary>How far (units) a joined bone may drift from its rest distance to the bone it hangs on.</summary>
    private const float Tolerance = 0.1f;

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void After_two_hundred_deaths_in_the_arena_every_joined_pair_of_bones_stays_within_its_rest_distance()
    {
        var bodies = ArenaWithBrawlerAndShooter(seed: 5, apart: 4f);
        var joints = new List<(EnemyBehavior owner, Joint joint, float rest)>();
        foreach (var body in bodies)
        {
            var list = new List<Joint>();
            body.SceneObject.GetComponentsInChildren(list, includeInactive: true);
            Assert.NotEmpty(list);
            foreach (var j in list)
            {
                // Each bone hangs on its parent object's body, so its rest distance is its local offset.
                Assert.Same(j.Transform.Parent, j.connectedBody!.Transform);
                joints.Add((body, j, j.Transform.LocalPosition.Length()));
            }
        }

        int deaths = 0;
        while (deaths < 200)
        {
            var enemy = bodies[deaths % 2];
            Assert.True(game.Host.StepUntil(() => !enemy.isDead && !enemy.stopMoving, 600), $"body {enemy.SceneObject.Name} did not come back after death {deaths}");
            game.Host.Advance(GameRandom.Range(0f, 0.6f));   // a different point of its run or swing each time
            enemy.hittable!.GetHit(100f);
            deaths++;
            for (int frame = 0; frame < 120 && enemy.isDead; frame++)
            {
                game.Host.Step();
                foreach (var (owner, j, rest) in joints)
                {
                    if (owner != enemy || !j.SceneObject.ActiveInHierarchy) continue;
                    float d = Vector3.Distance(j.Transform.Position, j.connectedBody!.Transform.Position);
                    Assert.True(d <= rest + Tolerance, $"death {deaths}, {frame} frames on: {j.Transform.Path} is {d} from its parent bone, at rest {rest}");
                }
            }
        }
    }

    [Fact]
    public void Two_bodies_killed_side_by_side_fall_and_lie_on_the_ground_each_with_its_own_bone_group()
    {
        var bodies = ArenaWithBrawlerAndShooter(seed: 7, apart: 0.8f);
        Assert.True(game.Host.StepUntil(() => bodies.All(b => !b.stopMoving), 600), "the bodies did not land");
        var groups = bodies.Select(b => b.ragdollBodyParts.Select(p => p.collisionGroup).Distinct().Single()).ToArray();
        Assert.DoesNotContain(0, groups);
        Assert.NotEqual(groups[0], groups[1]);

        foreach (var b in bodies) b.hittable!.GetHit(100f);
        game.Host.Advance(0.9f);   // they are hidden 1 to 1.5 s after the death

        foreach (var b in bodies)
        {
            Assert.True(b.isDead);
            foreach (var bone in b.ragdollBodyParts)
            {
                float y = bone.Transform.Position.Y;
                // On the ground, not under it, and no longer standing (a standing body's hips are near 1).
                Assert.True(y is > -0.05f and < 0.75f, $"{bone.Transform.Path} is at height {y} 0.9 s after the death");
            }
        }
    }

    /// <summary>
    /// Opens the arena with the hero at z = 6 and a brawler and a shooter side by side at z = 9,
    /// <paramref name="apart"/> units between them, and an endless enemy queue.
    /// </summary>
    private EnemyBehavior[] ArenaWithBrawlerAndShooter(int seed, float apart)
    {
        GameRandom.Seed(seed);
        var hero = ContentLevel.Open(game, "Arena");
        hero.rb!.Position = new Vector3(0f, 0f, 6f);
        Global.values.enemyInQueue = 1000;
        return new[]
        {
            ContentLevel.Brawler(new Vector3(-apart / 2f, 0f, 9f), 10f),
            ContentLevel.Brawler(new Vector3(apart / 2f, 0f, 9f), 10f, "Enemies/Shooter"),
        };
    }
}
