using System.Numerics;
using Fistfall.Game.Combat;

namespace Fistfall.Game.Tests.Combat;

// The roster's grid must name every listed body near a point, in roster order, however the
// bodies moved since the grid was laid at the step's start.
public class EnemyRosterTests : IDisposable
{
    private readonly CombatWorld world = new(heroPosition: new Vector3(0f, 0f, 20f));

    public void Dispose() => world.Dispose();

    private static EnemyBehavior[] Near(EnemyRoster roster, Vector3 pos)
    {
        var found = new List<EnemyBehavior>();
        foreach (int i in roster.Near(pos)) found.Add(roster.Enemies[i]);
        return found.ToArray();
    }

    [Fact]
    public void Near_follows_bodies_moved_within_a_step_and_the_order_after_one_leaves()
    {
        var pool = CombatWorld.PoolOf(CombatWorld.Template());
        world.Values.enemyInQueue = 3;
        var a = CombatWorld.Ready(pool, new Vector3(0f, 0f, 0f));
        var far = CombatWorld.Ready(pool, new Vector3(5f, 0f, 0f));
        var b = CombatWorld.Ready(pool, new Vector3(-0.1f, 0f, 0.1f));   // across a cell border from a
        world.Step(2);
        var roster = world.game.Host.Runtime.GetSystem<EnemyRoster>();
        Assert.Equal(new[] { a, b }, Near(roster, Vector3.Zero));

        far.Place(new Vector3(0.5f, 0f, 0f));   // the grid was laid this step: only the move tells it
        Assert.Equal(new[] { a, far, b }, Near(roster, Vector3.Zero));

        a.SceneObject.SetActive(false);
        Assert.Equal(new[] { far, b }, Near(roster, Vector3.Zero));
        Assert.Empty(Near(roster, new Vector3(5f, 0f, 0f)));
    }
}
