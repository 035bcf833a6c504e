using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Game.Core;

namespace Fistfall.Game.Combat;

/// <summary>
/// The breakable door at a level's start. Its target starts with <see cref="health"/>; every hit
/// that finds it at 0 (the breaking one and every later one) raises <see cref="OnDeathEvents"/>
/// and hides the objective pointer. Main thread only.
/// </summary>
public sealed class LevelStartDoor : Component
{
    public Hittable? hittable;
    /// <summary>Health given to the target at creation. Default: 50.</summary>
    public float health = 50f;
    public DesignerEventList OnDeathEvents = new();

    protected override void OnCreated()
    {
        hittable!.GotHit.Subscribe(GetHit);
        hittable.health = health;
    }

    protected override void OnDestroyed() => hittable?.GotHit.Unsubscribe(GetHit);

    public void GetHit(float damage)
    {
        if (hittable!.health > 0f) return;
        OnDeathEvents.Invoke();
        Global.actions.ShowObjectiveLocator.Raise(false);
    }
}
