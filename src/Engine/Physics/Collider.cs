using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Physics;

/// <summary>Base of the shapes that take part in physics contacts and trigger volumes.</summary>
public abstract class Collider : Component
{
    /// <summary>When true the collider is a trigger volume: it reports enter and leave, and pushes nothing.</summary>
    public bool isTrigger;
}
