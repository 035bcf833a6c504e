using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Game.Combat;

/// <summary>
/// A damage target: keeps a health value, announces every hit and announces death. It does not
/// know what it belongs to; its owner (an enemy, a door, a cage, a prop) subscribes to
/// <see cref="GotHit"/> and <see cref="OnDeath"/>. Its scene object carries the tag "Hittable"
/// and the collider that the hero's sensors see.
/// <para>There is no guard against hits on a target already at 0: every further hit raises
/// <see cref="GotHit"/> and <see cref="OnDeath"/> again, so owners that must react once keep
/// their own flag. Main thread only.</para>
/// </summary>
public sealed class Hittable : Component
{
    /// <summary>The tag that marks a damage target's scene object.</summary>
    public const string Tag = "Hittable";

    /// <summary>Invoked on every hit, after health is lowered.</summary>
    public DesignerEventList OnGotHitCustomEvents = new();

    /// <summary>The collider that <see cref="EnableCol"/> switches (designer-set).</summary>
    public Collider? col;

    /// <summary>Current health, never lowered below 0. Default: 10.</summary>
    public float health = 10f;

    /// <summary>True: the hero turns to and lunges at this target, and flung props hurt it. Default: true.</summary>
    public bool snap = true;

    /// <summary>True: hits on it fill the hero's super meter. Default: false.</summary>
    public bool isEnemy;

    /// <summary>Raised with the target itself when a hit leaves it at 0 health (on every such hit).</summary>
    public readonly Channel<Hittable> OnDeath = new();

    /// <summary>Raised with the damage of every hit.</summary>
    public readonly Channel<float> GotHit = new();

    /// <summary>
    /// Applies one hit: health = max(health − damage, 0), then the designer events, then
    /// <see cref="GotHit"/>, then <see cref="OnDeath"/> when health is 0. A negative damage heals
    /// without an upper bound.
    /// </summary>
    public void GetHit(float damage)
    {
        health = MathF.Max(health - damage, 0f);
        OnGotHitCustomEvents.Invoke();
        GotHit.Raise(damage);
        if (health <= 0f) OnDeath.Raise(this);
    }

    /// <summary>Enables or disables <see cref="col"/> (for designer-wired events).</summary>
    public void EnableCol(bool value)
    {
        if (col != null) col.Enabled = value;
    }
}
