using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Game.Core;

namespace Fistfall.Game.Combat;

/// <summary>
/// A ranged enemy's shot: flies straight along its forward axis at <see cref="speed"/>, hurts the
/// hero (the collider tagged "Player") by 5 on contact and goes back to its pool; it also goes back
/// when it meets a wall (a solid collider on <see cref="ObstacleLayer"/>), or on its own
/// <see cref="lifetime"/> seconds after it was fired. It is no body in the physics world: each fixed
/// step it sweeps its sphere (<see cref="radius"/>) along the stride it is about to take and stops
/// at the first wall or hero on the way, which also finds what a fast shot would pass between two
/// steps. Its object's layer decides, as for a trigger volume, which layers it can meet
/// (<see cref="PhysicsWorld.IgnoreLayerCollision"/>); a wall switched on meets shots from the next
/// step on, once it is in the world. Every flight gets its own lifetime:
/// "Die" is scheduled each time the projectile is activated, and a pending one is dropped when it
/// is deactivated, so a reused shot that misses still returns and a waiting shot is never
/// returned a second time. Returned shots wait inactive at the pool's origin (the muzzle).
/// Main thread only.
/// </summary>
public sealed class Projectile : Component
{
    /// <summary>Damage dealt to the hero on contact.</summary>
    public const float Damage = 5f;
    /// <summary>Physics layer of walls, cover and standing props: a shot that meets a solid one ends there.</summary>
    public const int ObstacleLayer = 7;

    /// <summary>Flight speed (units per second). Default: 1.</summary>
    public float speed = 1f;
    /// <summary>Seconds of flight before the shot returns itself. Default: 5.</summary>
    public float lifetime = 5f;
    /// <summary>Radius of the sphere that meets walls and the hero (units). Default: 0.12.</summary>
    public float radius = 0.12f;

    /// <summary>Found on its own object before its first frame; the way back to the pool.</summary>
    [RuntimeOnly] public AnyPoolObject? anyPoolObject;
    /// <summary>True from the moment it is returned until it is activated again.</summary>
    [RuntimeOnly] public bool dead;

    protected override void OnFirstFrame() => FindParts();

    protected override void OnEnabled()
    {
        dead = false;
        CancelCall(nameof(Die));
        ScheduleCall(nameof(Die), lifetime);
    }

    // A copy made active and parked in its pool, or a shot deactivated by anything else, must not
    // come back through a stale countdown.
    protected override void OnDisabled() => CancelCall(nameof(Die));

    protected override void OnFixedStep()
    {
        if (dead) return;
        var from = Transform.Position;
        var forward = Transform.Forward;
        float stride = speed * Time.DeltaTime;
        physics ??= Runtime.GetSystem<PhysicsWorld>();
        meets ??= Meets;
        if (physics.SphereCast(from, radius, forward, stride, meets, out var hit))
        {
            if (hit.Collider.CompareTag("Player")) Global.PlayerTakeDamage(Damage);
            Die();
            return;
        }
        Transform.Position = from + forward * stride;
    }

    // What ends a flight: a solid wall or the hero, on a layer that meets the shot's.
    private bool Meets(Collider c) =>
        ((!c.isTrigger && c.SceneObject.Layer == ObstacleLayer) || c.CompareTag("Player")) &&
        !physics!.GetIgnoreLayerCollision(SceneObject.Layer, c.SceneObject.Layer);

    private PhysicsWorld? physics;
    private Func<Collider, bool>? meets;   // Meets, made once per shot

    /// <summary>Returns the shot to its pool, inactive at the muzzle; does nothing when already returned.</summary>
    private void Die()
    {
        if (dead) return;
        dead = true;
        FindParts();
        if (anyPoolObject != null) anyPoolObject.ReturnToPool(true);
        else SceneObject.SetActive(false);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    private void FindParts() => anyPoolObject ??= GetComponent<AnyPoolObject>();
}
