/*
 * Checks what a target does when hit: it lowers its health, then runs the designer events, then
 * GotHit, then OnDeath if no health is left. The listeners write to one shared list, so a single
 * comparison covers both which calls came and their order.
 */
using Fistfall.Engine.Physics;
using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Game.Combat;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Combat;

public class HittableTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Sits on the target's own object, because the designer event entry finds it there by
    /// component type and method name.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> calls = new();
        public void Note() => calls.Add("custom");
    }

    [Theory]
    [InlineData(10f, 4f, 6f, false)]
    [InlineData(10f, 25f, 0f, true)]
    [InlineData(10f, 10f, 0f, true)]
    [InlineData(0f, 5f, 0f, true)]     // already dead: hit and death are announced again
    [InlineData(10f, -5f, 15f, false)] // negative damage heals without a cap
    public void A_hit_lowers_health_to_no_less_than_zero_then_announces_hit_and_death(float health, float damage, float after, bool dies)
    {
        var obj = new SceneObject("Target");
        var rec = obj.AddComponent<Recorder>();
        var target = obj.AddComponent<Hittable>();
        target.health = health;
        target.OnGotHitCustomEvents.Entries.Add(new DesignerEventEntry { Target = obj, ComponentType = nameof(Recorder), Operation = nameof(Recorder.Note) });
        // Reads the health inside the handler, which proves it was lowered before the
        // announcement. For 25 damage on 10 health the entry is "hit 25:0": the full damage is
        // passed on, not the 10 that was left.
        target.GotHit.Subscribe(d => rec.calls.Add($"hit {d}:{target.health}"));
        target.OnDeath.Subscribe(h => rec.calls.Add(h == target ? "death" : "death of another"));

        target.GetHit(damage);

        Assert.Equal(after, target.health);
        var expected = new List<string> { "custom", $"hit {damage}:{after}" };
        if (dies) expected.Add("death");
        Assert.Equal(expected, rec.calls);
    }

    [Fact]
    public void EnableCol_switches_the_designated_collider()
    {
        var obj = new SceneObject("Target");
        var target = obj.AddComponent<Hittable>();
        target.col = obj.AddComponent<SphereCollider>();
        // Switched off first, since a later check for "on" would prove little without a change
        // before it.
        target.EnableCol(false);
        Assert.False(target.col.Enabled);
        target.EnableCol(true);
        Assert.True(target.col.Enabled);
    }
}
