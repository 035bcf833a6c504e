using System.Numerics;
using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Tween;

namespace Fistfall.Game.Combat;

/// <summary>
/// A breakable cage. Its target starts with <see cref="health"/>; every hit that finds it at 0
/// raises <see cref="OnDeathEvents"/> (which typically calls <see cref="CashOut"/>). Main thread only.
/// </summary>
public sealed class Cage : Component
{
    /// <summary>Worth of one cash pickup.</summary>
    public const int CashPerPickup = 5;

    public Hittable? hittable;
    /// <summary>Health given to the target at creation. Default: 50.</summary>
    public float health = 50f;
    public DesignerEventList OnDeathEvents = new();
    /// <summary>Number of cash pickups dropped by <see cref="CashOut"/>. Default: 5.</summary>
    public int cashQuantity = 5;
    /// <summary>Half-extent of the box the pickups scatter into around the cage (units).</summary>
    public Vector3 cashScatter;

    protected override void OnCreated()
    {
        hittable!.GotHit.Subscribe(GetHit);
        hittable.health = health;
    }

    protected override void OnDestroyed() => hittable?.GotHit.Unsubscribe(GetHit);

    public void GetHit(float damage)
    {
        if (hittable!.health <= 0f) OnDeathEvents.Invoke();
    }

    /// <summary>Drops <see cref="cashQuantity"/> pickups of 5, each flying from the cage to its own point within the scatter box.</summary>
    public void CashOut()
    {
        var pos = Transform.Position;
        for (int i = 0; i < cashQuantity; i++)
        {
            var o = EZMath.ScatteredVector3(cashScatter, Vector3.Zero);
            Global.DropResource.Raise(ResourceType.Cash, CashPerPickup, pos, pos + o);
        }
    }
}
