using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.UI;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Player;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Combat;

/// <summary>
/// The smallest hero the combat world needs: an object tagged "Player" with a kinematic body, a
/// capsule and a hero controller holding only what the controller requires (no input arrives in
/// these tests, so it stands where the test puts it), published as the level's hero. This
/// component records the damage the hub hands the hero.
/// </summary>
public sealed class HeroStandIn : Component
{
    public readonly List<float> damage = new();
    private Action<float>? take;

    public float DamageTaken => damage.Sum();

    public PlayerController Controller { get; private set; } = null!;

    public static HeroStandIn Create(Vector3 position)
    {
        var obj = new SceneObject("Hero") { Tag = "Player", Layer = 8 };
        obj.SetActive(false);
        obj.Transform.Position = position;
        var rb = obj.AddComponent<RigidBody>();
        rb.isKinematic = true;
        TestBodies.StandingCapsule(obj, 0.3f);

        var bar = new SceneObject("HealthBar", obj.Transform);
        var health = bar.AddComponent<HealthBar>();
        health.slider = bar.AddComponent<Slider>();

        var controller = obj.AddComponent<PlayerController>();
        controller.rb = rb;
        controller.meshRoot = new SceneObject("Mesh", obj.Transform);
        controller.joystickBase = new SceneObject("JoystickBase", obj.Transform);
        controller.joystickHandle = new SceneObject("JoystickHandle", obj.Transform);
        controller.healthBar = health;
        controller.superMeterRoot = new SceneObject("SuperMeter", obj.Transform);
        controller.weapons.Add(new SceneObject("BareHands", obj.Transform));

        var hero = obj.AddComponent<HeroStandIn>();
        hero.Controller = controller;
        obj.SetActive(true);
        Global.references.player = controller;
        return hero;
    }

    protected override void OnCreated()
    {
        take = damage.Add;
        Global.actions.PlayerTakeDamage.Subscribe(take);
    }

    protected override void OnDestroyed()
    {
        if (take != null) Global.actions?.PlayerTakeDamage.Unsubscribe(take);
    }
}
