/*
 * Tests how AnyPool fills, hands out, takes back and replaces copies of a template. Pool builds a
 * pool around the shared template, and the first host step triggers the pre-fill, so tests step
 * once before calling Get. Copies leave from the front of the list and come back at its end
 * through ReturnToPool or AddToPool.
 */
using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Game.Combat;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Combat;

public class AnyPoolTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly SceneObject template;

    public AnyPoolTests()
    {
        template = new SceneObject("Shot");
        // Template and pool stand at different places, so the position check means something: a
        // copy that kept its local position under the pool would end up at (5, 5, 6) instead of
        // (4, 5, 6).
        template.Transform.Position = new Vector3(4f, 5f, 6f);
        template.SetActive(false);
    }

    public void Dispose() => game.Dispose();

    private AnyPool Pool(int size)
    {
        var obj = new SceneObject("Pool");
        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        var pool = obj.AddComponent<AnyPool>();
        pool.poolObject = template;
        // Set after the component is added but before the first step, which is in time for the
        // pre-fill.
        pool.startingPoolSize = size;
        return pool;
    }

    [Fact]
    public void The_pre_fill_happens_before_the_first_frame_with_inactive_children()
    {
        var pool = Pool(3);
        Assert.Empty(pool.pool);
        game.Host.Step();
        Assert.Equal(3, pool.pool.Count);
        Assert.All(pool.pool, p =>
        {
            Assert.False(p.SceneObject.ActiveSelf);
            Assert.Same(pool.Transform, p.Transform.Parent);
            Assert.Same(pool, p.pool);
            Assert.Equal(template.Transform.Position, p.Transform.Position); // world position kept
        });
        // Guards against one copy being listed three times.
        Assert.Equal(3, pool.pool.Select(p => p.SceneObject).Distinct().Count());
    }

    [Fact]
    public void Copies_come_out_oldest_first_and_a_returned_one_queues_behind_the_rest()
    {
        var pool = Pool(3);
        game.Host.Step();
        // The entries are noted first because Get removes them from the list.
        var (a, b, c) = (pool.pool[0], pool.pool[1], pool.pool[2]);

        Assert.Same(a, pool.Get());
        Assert.Null(a.Transform.Parent);
        a.SceneObject.SetActive(true);
        a.ReturnToPool(true);

        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(pool.Transform, a.Transform.Parent);
        // With a returned last, the order is b, c, a, and three calls leave the pool empty.
        Assert.Equal(new[] { b, c, a }, new[] { pool.Get(), pool.Get(), pool.Get() });
        Assert.Empty(pool.pool);
    }

    [Fact]
    public void An_empty_pool_grows_by_one_copy_per_get_and_stays_empty()
    {
        // Size 0 leaves nothing waiting, so each Get has to make a copy, which is handed out
        // without entering the list.
        var pool = Pool(0);
        game.Host.Step();

        var first = pool.Get();
        var second = pool.Get();

        Assert.NotSame(first, second);
        Assert.Empty(pool.pool);
        foreach (var p in new[] { first, second })
        {
            Assert.False(p.SceneObject.ActiveSelf);
            Assert.Null(p.Transform.Parent);
            Assert.Same(pool, p.pool);
            Assert.Single(p.SceneObject.Components.OfType<AnyPoolObject>());
        }
    }

    [Fact]
    public void A_template_that_carries_its_own_marker_gets_no_second_one()
    {
        template.AddComponent<AnyPoolObject>();
        var pool = Pool(1);
        game.Host.Step();
        var copy = pool.Get();
        Assert.Single(copy.SceneObject.Components.OfType<AnyPoolObject>());
        // A copy can only find its way back through a marker whose pool is set.
        copy.ReturnToPool(true); // the marker in use is the one that knows its pool
        Assert.Single(pool.pool);
    }

    [Fact]
    public void A_copy_returned_without_deactivation_waits_active()
    {
        var pool = Pool(1);
        game.Host.Step();
        var copy = pool.Get();
        // The test never activates the copy itself, so the active state checked next comes from
        // the pool's own code.
        copy.ReturnToPool(false);
        Assert.True(copy.SceneObject.ActiveSelf);
        Assert.Same(copy, pool.pool[0]);
    }

    [Fact]
    public void A_destroyed_entry_is_replaced_by_a_fresh_copy_and_a_missing_template_is_named()
    {
        var pool = Pool(0);
        game.Host.Step();
        var gone = pool.Get();
        gone.SceneObject.Destroy();
        // The step completes the destruction, so AddToPool receives a dead object and must put a
        // living copy in its place.
        game.Host.Step();
        pool.AddToPool(gone, true);
        Assert.NotSame(gone, pool.pool[0]);
        Assert.True(SceneObject.IsAlive(pool.pool[0].SceneObject));

        pool.poolObject = null;
        // The waiting copy has to go as well, or Get would hand it out and never need the missing
        // template.
        pool.pool.Clear();
        var error = Assert.Throws<InvalidOperationException>(() => pool.Get());
        Assert.Contains("'Pool'", error.Message);
        Assert.Contains("poolObject", error.Message);
    }
}
