using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Game.Core;

namespace Fistfall.Game.Combat;

/// <summary>
/// A loose prop: each hit of the hero knocks it away from the hero with an impulse of
/// <see cref="force"/> + half the hero's strength (horizontal only), and when it strikes another
/// damage target whose <see cref="Hittable.snap"/> is on faster than √50 ≈ 7.07 units/s, that
/// target takes 10 damage. Its own <see cref="Hittable"/> and <see cref="RigidBody"/> sit on the
/// same object. Main thread only.
/// </summary>
public sealed class RigidEnvObject : Component
{
    /// <summary>Squared impact speed above which a prop hurts what it strikes ((units/s)²).</summary>
    public const float HurtSpeedSquared = 50f;
    /// <summary>Damage a fast prop deals to what it strikes.</summary>
    public const float ImpactDamage = 10f;

    /// <summary>Base impulse of a knock (newton seconds). Default: 100.</summary>
    public float force = 100f;

    [RuntimeOnly] public Hittable? hittable;
    [RuntimeOnly] public RigidBody? rb;

    protected override void OnCreated()
    {
        hittable = GetComponent<Hittable>();
        rb = GetComponent<RigidBody>();
        hittable?.GotHit.Subscribe(GetHit);
    }

    protected override void OnDestroyed() => hittable?.GotHit.Unsubscribe(GetHit);

    /// <summary>Knocks the prop away from the hero; the damage itself is not used (the target already took it).</summary>
    public void GetHit(float damage)
    {
        var hero = Global.references.player;
        if (rb == null || hero == null || hero.IsDestroyed) return;
        var d = Transform.Position - hero.Transform.Position;
        float length = d.Length();
        var p = length > 0.00001f ? d / length : Vector3.Zero;
        float b = force + Global.gameData.playerStrength * 0.5f;
        rb.AddImpulse(new Vector3(p.X * b, 0f, p.Z * b));
    }

    protected override void OnCollided(Collision collision)
    {
        var other = collision.SceneObject;
        if (!other.CompareTag(Hittable.Tag)) return;
        var target = other.GetComponent<Hittable>();
        if (target != null && target.snap && collision.RelativeVelocity.LengthSquared() > HurtSpeedSquared)
            target.GetHit(ImpactDamage);
    }
}
