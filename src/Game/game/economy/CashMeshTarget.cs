using Fistfall.Engine.Objects;
using Fistfall.Game.Core;

namespace Fistfall.Game.Economy;

/// <summary>
/// Marks the point that flying cash heads for: at creation its transform becomes
/// <see cref="Global.resourceMeshTarget"/>. When destroyed (its level unloads) it clears that
/// reference if it is still its own, so later flights stand still instead of heading for a
/// removed object.
/// </summary>
public sealed class CashMeshTarget : Component
{
    protected override void OnCreated() => Global.resourceMeshTarget = Transform;

    protected override void OnDestroyed()
    {
        if (Global.resourceMeshTarget == Transform) Global.resourceMeshTarget = null;
    }
}
