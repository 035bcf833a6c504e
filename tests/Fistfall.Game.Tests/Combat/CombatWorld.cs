/*
 * Builds and drives the scene that combat tests run in. The constructor starts a TestGame with its
 * hub and a hero, and tests then move time on with Step or Advance and finish with Dispose. An
 * enemy is made in three stages: Template assembles an inactive figure, PoolOf puts it behind a
 * pool, and Ready takes a body out and starts its spawn. SpawnOne chains the three. Enemy counts
 * live in the static Global.values, so the queue has to be set before a body is readied.
 */
using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Combat;

/// <summary>
/// A headless combat scene: the hub, a hero stand-in, and enemy bodies built like the templates
/// (a humanoid figure with a two-bone ragdoll, a hit point, a health bar, a muzzle pool), handed
/// out by a pool and placed the way the group spawner does it.
/// </summary>
public sealed class CombatWorld : IDisposable
{
    public static readonly Material Alive = new("alive", Color.Red);
    public static readonly Material Flash = new("flash", Color.White, emissive: true);
    public static readonly Material Dead = new("dead", new Color(0.3f, 0.3f, 0.3f));

    public readonly TestGame game = new();
    public readonly HeroStandIn hero;

    public CombatWorld(Vector3? heroPosition = null)
    {
        game.CreateHub();
        hero = HeroStandIn.Create(heroPosition ?? new Vector3(0f, 0f, 10f));
        // The fixed seed makes random choices repeat from run to run, so timings and positions
        // asserted by tests stay stable.
        Fistfall.Engine.Services.GameRandom.Seed(7);
    }

    public GlobalValues Values => Global.values;

    public void Dispose() => game.Dispose();

    public void Step(int frames = 1) => game.Host.Step(frames);

    public void Advance(float seconds) => game.Host.Advance(seconds);

    /// <summary>An inactive enemy template.</summary>
    public static EnemyBehavior Template(bool ranged = false, float speed = 2f, float recovery = 0.5f)
    {
        var root = new SceneObject(ranged ? "Shooter" : "Brawler") { Tag = "Hittable", Layer = 9 };
        // Switched off before any component is added, so nothing on the template runs while its
        // fields are still being wired.
        root.SetActive(false);

        var target = root.AddComponent<Hittable>();
        target.isEnemy = true;
        target.col = TestBodies.StandingCapsule(root, 0.35f);

        var bumper = new SceneObject("Bumper", root.Transform) { Layer = 9 };
        var bump = bumper.AddComponent<SphereCollider>();
        bump.radius = 0.3f;
        bump.center = new Vector3(0f, 0.5f, 0f);

        var body = new SceneObject("Body", root.Transform) { Layer = 9 };
        var animator = body.AddComponent<AnimationStateMachine>();
        animator.templateName = ranged ? "enemy_ranged" : "enemy";
        // The rig has to be built before the lookups below, because it creates the Hips and
        // Hips/Body parts that they find by path.
        HumanoidRig.Build(body.Transform, Alive);
        var hips = body.FindChild("Hips")!;
        var torso = body.FindChild("Hips/Body")!;
        var hipsBody = Bone(hips, new Vector3(0.42f, 0.16f, 0.26f), Vector3.Zero);
        var torsoBody = Bone(torso, new Vector3(0.5f, 0.6f, 0.28f), new Vector3(0f, 0.36f, 0f));
        // The joint ties the torso to the hips, so the two bones fall as one linked body once they
        // stop being kinematic.
        torso.AddComponent<Joint>().connectedBody = hipsBody;

        var hitCast = new SceneObject("HitCast", root.Transform);
        hitCast.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);

        var bar = new SceneObject("HealthBar", root.Transform);
        var slider = bar.AddComponent<Slider>();
        var health = bar.AddComponent<HealthBar>();
        health.slider = slider;
        health.fill = new SceneObject("Fill", bar.Transform).AddComponent<Image>();
        health.healthNumber = new SceneObject("Number", bar.Transform).AddComponent<TextLabel>();
        health.healthColor = Gradient.Between(Color.Red, Color.Green);

        var enemy = root.AddComponent<EnemyBehavior>();
        enemy.hittable = target;
        enemy.col = bump;
        enemy.animator = animator;
        enemy.mesh = body.GetComponent<SkinnedMeshRenderer>();
        enemy.aliveMat = Alive;
        enemy.gotHitMat = Flash;
        enemy.deadMat = Dead;
        // The order matters to tests that read a bone by index: hips are 0 and torso is 1.
        enemy.ragdollBodyParts.Add(hipsBody);
        enemy.ragdollBodyParts.Add(torsoBody);
        enemy.hitCast = hitCast.Transform;
        enemy.healthbar = health;
        enemy.movementSpeed = speed;
        enemy.attackRecoveryDelay = recovery;
        enemy.isProjectileType = ranged;

        if (ranged)
        {
            var muzzle = new SceneObject("Muzzle", root.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.4f);
            var pool = muzzle.AddComponent<AnyPool>();
            pool.poolObject = ProjectileTemplate();
            enemy.projectilePool = pool;
            var laser = new SceneObject("Laser", body.Transform);
            // The laser hangs under the body and the muzzle under the root; as the body is not
            // offset from the root, the same local position makes the beam start at the muzzle.
            laser.Transform.LocalPosition = muzzle.Transform.LocalPosition;
            laser.AddComponent<Beam>();
            laser.SetActive(false);
            enemy.laser = laser;
        }
        return enemy;
    }

    /// <summary>
    /// Gives a rig part a box and a rigid body that starts kinematic, so animation rather than
    /// physics poses it while the enemy lives.
    /// </summary>
    private static RigidBody Bone(SceneObject part, Vector3 size, Vector3 center)
    {
        var rb = part.AddComponent<RigidBody>();
        rb.isKinematic = true;
        var box = part.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        return rb;
    }

    public static SceneObject ProjectileTemplate(float speed = 8f, float lifetime = 2f)
    {
        var shot = new SceneObject("Shot") { Layer = 9 };
        // Inactive, so the template itself does not fly; it only serves as the object the pool
        // hands out copies of.
        shot.SetActive(false);
        var p = shot.AddComponent<Projectile>();
        p.speed = speed;
        p.lifetime = lifetime;
        p.radius = 0.1f;
        return shot;
    }

    /// <summary>A pool of bodies of <paramref name="template"/> (its object stays the pool's template).</summary>
    public static AnyPool PoolOf(EnemyBehavior template)
    {
        var pool = new SceneObject("Enemies").AddComponent<AnyPool>();
        pool.poolObject = template.SceneObject;
        return pool;
    }

    /// <summary>Takes a body from the pool and readies it at a spawn point, as the group spawner does.</summary>
    public static EnemyBehavior Ready(AnyPool pool, Vector3 spawnPoint, float health = 10f, bool showHealthBar = true, float delay = 0f)
    {
        // The pooled object must carry an EnemyBehavior on its root, otherwise the next line fails
        // on null.
        var enemy = pool.Get().SceneObject.GetComponent<EnemyBehavior>()!;
        enemy.showHealthBar = showHealthBar;
        enemy.health = health;
        // Health and the bar setting are in place before the body becomes active, and the spawn
        // point is set before SpawnWithDelay starts the spawn that uses it.
        enemy.SceneObject.SetActive(true);
        enemy.spawnPosition = spawnPoint;
        enemy.SpawnWithDelay(delay);
        return enemy;
    }

    /// <summary>Queues <paramref name="queued"/> enemies and readies one melee body at <paramref name="spawnPoint"/>, then runs until it can move.</summary>
    public EnemyBehavior SpawnOne(int queued = 1, Vector3? spawnPoint = null, bool ranged = false, float speed = 2f, float health = 10f, float recovery = 0.5f)
    {
        // This overwrites the global queue rather than adding to it, so a second call resets what
        // the first one left.
        Values.enemyInQueue = queued;
        // Each call builds its own template and pool, so bodies from separate calls do not share a
        // pool.
        var enemy = Ready(PoolOf(Template(ranged, speed, recovery)), spawnPoint ?? Vector3.Zero, health);
        Step(2);
        return enemy;
    }

    /// <summary>
    /// All is true for an empty list, so this says something only about an enemy that has ragdoll
    /// parts.
    /// </summary>
    public static bool Kinematic(EnemyBehavior e) => e.ragdollBodyParts.All(b => b.isKinematic);
}
