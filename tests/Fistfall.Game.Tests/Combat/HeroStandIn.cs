using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Combat;

/// <summary>
/// The smallest hero the combat world needs: an object tagged "Player" with a kinematic body and
/// a capsule, published as the level's hero, that records the damage the hub hands it.
/// </summary>
public sealed class HeroStandIn : Component
{
    public readonly List<float> damage = new();

    public float DamageTaken => damage.Sum();

    public static HeroStandIn Create(Vector3 position)
    {
        var obj = new SceneObject("Hero") { Tag = "Player", Layer = 8 };
        obj.Transform.Position = position;
        obj.AddComponent<RigidBody>().isKinematic = true;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var hero = obj.AddComponent<HeroStandIn>();
        Global.references.player = hero;
        return hero;
    }

    protected override void OnCreated() => Global.actions.PlayerTakeDamage.Subscribe(Take);

    protected override void OnDestroyed() => Global.actions.PlayerTakeDamage.Unsubscribe(Take);

    private void Take(float amount) => damage.Add(amount);
}
