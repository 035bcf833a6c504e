using Fistfall.Engine.Objects;

namespace Fistfall.Game.Combat;

/// <summary>Carried by every pooled copy so that it can find its way back to its pool.</summary>
public sealed class AnyPoolObject : Component
{
    /// <summary>The pool that made or last took back this copy.</summary>
    [RuntimeOnly] public AnyPool? pool;

    /// <summary>Puts this copy back at the end of its pool; every caller in the game deactivates it.</summary>
    public void ReturnToPool(bool deactivate) => pool!.AddToPool(this, deactivate);
}
