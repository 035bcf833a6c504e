/*
 * Checks the enemy and prop prefabs by playing them in a headless CombatWorld rather than reading
 * their settings. A new world and a ground box are built for each test case, then a prefab is
 * loaded, time is advanced, and the resulting bodies, colliders and damage are inspected. Enemies
 * come out of an AnyPool through CombatWorld.Ready, which needs the global enemy queue filled
 * beforehand; props are instantiated directly and struck through their Hittable. The bone helpers
 * gather an enemy's limb colliders so that tests can tell whether they are in the physics world.
 */
using System.Numerics;
using Fistfall.Engine.Content;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Services;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;

namespace Fistfall.Game.Tests.Combat;

/// <summary>The combat prefabs in the content folder load and play their part.</summary>
public class CombatPrefabTests : IDisposable
{
    private readonly CombatWorld world = new(heroPosition: new Vector3(0f, 0f, 30f));

    public CombatPrefabTests()
    {
        // The box is 1 thick and centred at y = -0.5, so its top face lies at y = 0, the height at
        // which bodies are expected to land and lie.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("Enemies/Brawler", false)]
    [InlineData("Enemies/HeavyBrawler", false)]
    [InlineData("Enemies/Shooter", true)]
    public void An_enemy_body_lands_falls_as_a_ragdoll_and_comes_back(string prefab, bool ranged)
    {
        var pool = new SceneObject("Pool").AddComponent<AnyPool>();
        pool.poolObject = Content.LoadPrefab(prefab);
        pool.startingPoolSize = 1;
        world.Step();
        // One queued enemy is used by the first spawn and the other lets the body come back after
        // its death, which is why the queue ends at 0 with 1 alive.
        world.Values.enemyInQueue = 2;
        var enemy = CombatWorld.Ready(pool, new Vector3(0f, 0f, 0f), health: 20f);
        world.Advance(1.4f);

        Assert.Equal(ranged, enemy.isProjectileType);
        // The ranged prefab must have its laser, shot pool and sound all wired; a melee prefab
        // must lack at least one of them.
        Assert.Equal(ranged, enemy.laser != null && enemy.projectilePool != null && enemy.projectileSfx != null);
        // The torso is read as ragdollBodyParts[1] further down, so two parts are the minimum.
        Assert.True(enemy.ragdollBodyParts.Count >= 2);
        Assert.True(CombatWorld.Kinematic(enemy));
        AssertBonesOutOfWorld(enemy);
        Assert.True(enemy.hittable!.col!.Enabled);
        Assert.True(enemy.healthbar!.SceneObject.ActiveSelf);
        Assert.Equal("20", enemy.healthbar.healthNumber!.text);
        Assert.All(enemy.otherMeshes, m => Assert.True(m.Enabled));
        Assert.True(enemy.Transform.Position.Z > 0.2f, "it walks at the hero");
        var limbs = enemy.animator!.SceneObject.FindChild("Hips/LegL")!;
        Assert.True(limbs.Transform.LocalRotation != Quaternion.Identity, "the run blend moves the legs");

        enemy.hittable.GetHit(20f);
        world.Advance(0.5f);
        var torso = enemy.ragdollBodyParts[1].Transform.Position;
        Assert.True(torso.Y < 1.2f, $"the ragdoll falls, torso at {torso}");
        // This is the reverse of the living state: once the enemy is dead the bones must be in the
        // physics world, and each bone collider must belong to one of the ragdoll bodies rather
        // than stand alone as static geometry.
        Assert.All(enemy.ragdollBodyParts, b => Assert.True(b.IsInWorld, b.Transform.Path));
        Assert.All(BoneColliders(enemy), c => Assert.Contains(c.AttachedRigidBody, enemy.ragdollBodyParts));
        Assert.Same(enemy.deadMat, enemy.mesh!.material);

        // StepUntil reports whether the condition came true within the step limit, so a body that
        // never returns fails here instead of hanging the test.
        Assert.True(world.game.Host.StepUntil(() => !enemy.isDead, 200));
        Assert.Equal((0, 1), (world.Values.enemyInQueue, world.Values.enemyAlive));
        Assert.True(CombatWorld.Kinematic(enemy));
        world.Step();
        AssertBonesOutOfWorld(enemy);
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }

    // The bones of a living enemy are posed by its animation outside the physics world; none of
    // their colliders may stay behind in it as a loose static shape.
    private static void AssertBonesOutOfWorld(EnemyBehavior enemy)
    {
        Assert.All(enemy.ragdollBodyParts, b => Assert.False(b.IsInWorld, b.Transform.Path));
        Assert.All(BoneColliders(enemy), c => Assert.False(c.IsInWorld, c.Transform.Path));
    }

    private static List<Collider> BoneColliders(EnemyBehavior enemy)
    {
        var list = new List<Collider>();
        // Inactive children are included so that a collider on a switched-off limb is not missed.
        enemy.animator!.SceneObject.GetComponentsInChildren(list, includeInactive: true);
        // Assert.All passes on an empty list, so without this check a prefab with no bone
        // colliders would satisfy the callers.
        Assert.NotEmpty(list);
        return list;
    }

    /// <summary>
    /// Records the collider on the other side of each collision reported to the object it is
    /// attached to.
    /// </summary>
    private sealed class CollisionLog : Component
    {
        public readonly List<Collider> others = new();
        protected override void OnCollided(Collision collision) => others.Add(collision.Collider);
    }

    [Fact]
    public void A_fallen_body_flies_through_a_living_enemy_and_comes_to_lie_on_the_ground()
    {
        var pool = new SceneObject("Pool").AddComponent<AnyPool>();
        pool.poolObject = Content.LoadPrefab("Enemies/Brawler");
        world.Values.enemyInQueue = 2;
        // The hero stands far off along +z, so the death impulse flings the front body toward -z,
        // straight at the one standing behind it.
        var front = CombatWorld.Ready(pool, new Vector3(0f, 0f, 0f), health: 10f);
        var behind = CombatWorld.Ready(pool, new Vector3(0f, 0f, -0.75f), health: 10f);   // just beyond the gap bodies keep
        front.movementSpeed = behind.movementSpeed = 0f;   // both stand where they landed
        world.Advance(1.4f);
        // Confirms that the pair has kept its 0.75 spacing up to the hit, so the flight starts
        // from known positions.
        Assert.Equal(-0.75f, behind.Transform.Position.Z, 3);
        var log = behind.SceneObject.AddComponent<CollisionLog>();
        // The living enemy has colliders on more than one object, so both its root and its bumper
        // are listened to.
        var bumperLog = behind.col!.SceneObject.AddComponent<CollisionLog>();

        front.hittable!.GetHit(10f);
        world.Advance(0.8f);

        var bones = BoneColliders(front);
        Assert.DoesNotContain(log.others.Concat(bumperLog.others), c => bones.Contains(c));
        var torso = front.ragdollBodyParts[1].Transform.Position;
        // With the living enemy at z = -0.75 the torso must get beyond z = -0.95, which shows it
        // passed through rather than stopping in front.
        Assert.True(torso.Z < behind.Transform.Position.Z - 0.2f, $"the body flies past the living enemy's capsule, torso at {torso}");
        Assert.InRange(torso.Y, 0f, 0.6f);
        Assert.False(behind.isDead);
    }

    [Fact]
    public void A_shooter_fires_its_pooled_shots_at_the_hero()
    {
        world.hero.Transform.Position = new Vector3(0f, 0f, 5f);
        var pool = new SceneObject("Pool").AddComponent<AnyPool>();
        pool.poolObject = Content.LoadPrefab("Enemies/Shooter");
        world.Values.enemyInQueue = 1;
        var enemy = CombatWorld.Ready(pool, Vector3.Zero);

        // The wait adds up to 3.6 seconds, and the check below looks for one hit of 5 among
        // whatever landed in that time.
        world.Advance(1.2f + 0.1f + 1.3f + 1f);

        Assert.Contains(5f, world.hero.damage);
    }

    [Fact]
    public void The_start_door_opens_the_way_and_the_cage_cashes_out_when_broken()
    {
        var door = Content.Instantiate("Props/StartDoor", new Vector3(0f, 0f, 5f));
        var cage = Content.Instantiate("Props/Cage", new Vector3(4f, 0f, 5f));
        int drops = 0;
        // Drops are counted for the whole world, so the total of 5 must come from the cage alone,
        // with none from the door.
        Global.DropResource.Subscribe((_, _, _, _) => drops++);
        world.Step();

        door.GetComponent<Hittable>()!.GetHit(50f);
        cage.GetComponent<Hittable>()!.GetHit(50f);

        Assert.False(door.FindChild("PlanksL")!.ActiveSelf);
        Assert.False(door.GetComponent<Hittable>()!.col!.Enabled);
        Assert.Equal(5, drops);
        Assert.True(cage.GetComponent<Debris>()!.HasBurst);
        Assert.Equal(7, door.Layer); // lasers stop at it
    }

    [Fact]
    public void A_struck_crate_flies_off_and_hurts_an_enemy_in_its_way()
    {
        // A struck prop is pushed away from the hero, so a hero at z = -1 sends the crate along +z
        // into the victim at z = 2.5.
        world.hero.Transform.Position = new Vector3(0f, 0f, -1f);
        var crate = Content.Instantiate("Props/Crate", new Vector3(0f, 0f, 0f));
        var victim = new SceneObject("Victim") { Tag = "Hittable" };
        victim.Transform.Position = new Vector3(0f, 0f, 2.5f);
        var capsule = victim.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.center = new Vector3(0f, 1f, 0f);
        var target = victim.AddComponent<Hittable>();
        world.Step(3);

        crate.GetComponent<Hittable>()!.GetHit(10f);
        world.Advance(1f);

        Assert.Equal(0f, target.health); // 10 - 10
    }
}
