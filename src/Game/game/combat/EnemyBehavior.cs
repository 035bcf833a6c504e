using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Level;

namespace Fistfall.Game.Combat;

/// <summary>
/// An enemy body. It lands at <see cref="spawnPosition"/>, turns to the hero and walks at it
/// (round fixed cover in its way, and keeping <see cref="BodyGap"/> from other bodies on their feet),
/// attacks in a fixed rhythm once the hero is in reach (a melee swing checked at
/// <see cref="hitCast"/> when the 1.3 s attack ends, or a pooled projectile from the muzzle),
/// takes hits through its <see cref="Hittable"/>, and at zero health turns into a ragdoll, drops
/// cash and comes back 1 to 1.5 s later as the next queued enemy at the same spawn point, or
/// retires when the shared queue (<see cref="GlobalValues.enemyInQueue"/>) is empty. After a level
/// failure it turns away from the hero and runs off, then stands still.
/// <para>States: Pooled (inactive) → Waiting (active, body hidden, until "Spawn") → Landing
/// (<see cref="stopMoving"/>, target collider off, until "StartMoving" 1.2 s after the spawn) →
/// Chasing ⇄ Attacking (attack timer) → Recovering (recovery timer) → Chasing; any of these →
/// Dead (<see cref="isDead"/>, ragdoll) on the killing hit → Landing or Retired at "HideMesh";
/// Fleeing on a level failure → Stopped at "RandomPositionReached".</para>
/// <para>Lifecycle: creation (first activation) switches off contacts between its layer and the hero's
/// and between the ragdoll layer and both, puts the bones in one collision group of their own
/// (they pass through each other), moves the bones onto the ragdoll layer and out of the
/// physics world (they join it at each death), makes the two timers, subscribes to the level
/// failure and hides the body; enabling switches the target's collider off and subscribes the hit
/// handler and lists the body in the runtime's <see cref="EnemyRoster"/>, disabling undoes both; destruction drops the level-failure subscription. Delayed
/// calls by name ("Spawn", "ShowMesh", "StartMoving", "SetAliveMat", "HideMesh",
/// "RandomPositionReached") are never cancelled here, so each checks state when it runs. Main
/// thread only.</para>
/// </summary>
public sealed class EnemyBehavior : Component
{
    /// <summary>Seconds from the start of an attack to its end (the swing check or the shot).</summary>
    public const float AttackDuration = 1.3f;
    /// <summary>Squared distance from the hit point within which a melee swing hurts the hero (about 0.59 units).</summary>
    public const float MeleeHitRangeSquared = 0.35f;
    /// <summary>Damage of one melee swing.</summary>
    public const float AttackDamage = 5f;
    /// <summary>Physics layer mask of the laser ray: layer 7 only.</summary>
    public const int LaserLayerMask = 1 << 7;
    /// <summary>Longest laser ray (units).</summary>
    public const float LaserRange = 20f;
    /// <summary>Laser length when the ray meets nothing (units).</summary>
    public const float LaserMissLength = 100f;
    /// <summary>Push-back of a hit the enemy survives (units).</summary>
    public const float HitPushDistance = 0.15f;
    /// <summary>Cash dropped where an enemy falls.</summary>
    public const int CashDrop = 5;
    /// <summary>Physics layer of the hero's body. Enemy bodies walk into the hero to reach it, and
    /// are moved by their transform, so a contact would shove the hero however hard it stands:
    /// contacts between this layer and the enemy's own are off (the hero's sensors still see it).</summary>
    public const int HeroLayer = 8;
    /// <summary>Physics layer of the ragdoll bones. A fallen body tumbles against the ground, walls,
    /// props and other fallen bodies, but passes through the living enemies and the hero: the enemies
    /// walk by their transforms, so every step their capsules would sink into the bones afresh,
    /// the costliest contacts of a crowded fight.</summary>
    public const int RagdollLayer = 10;
    /// <summary>Closest an enemy's centre comes to the walls of the play area (units): its body's radius.</summary>
    public const float WallClearance = 0.4f;
    /// <summary>Closest two enemy bodies stand, centre to centre (units): a little less than two body radii.</summary>
    public const float BodyGap = 0.7f;
    /// <summary>Height above its feet at which an enemy feels for cover in its way (units): below
    /// the top of the lowest solid pieces (the 1.2 fences) and above the ground.</summary>
    public const float FeelHeight = 0.5f;
    /// <summary>Seconds a body keeps sliding the way it took along cover after the cover last blocked
    /// its stride: at a corner the heading to the hero turns back into the cover, and a way picked
    /// afresh each time would step to and fro there.</summary>
    public const float SlideHold = 0.75f;

    // ---- Designer-set on the template ------------------------------------------------------------

    /// <summary>Seconds of recovery after each attack. Default: 0.</summary>
    public float attackRecoveryDelay;
    /// <summary>Extra visible parts (props, weapons), hidden until the body shows.</summary>
    public List<MeshRenderer> otherMeshes = new();
    public HealthBar? healthbar;
    public AudioSource? projectileSfx;
    /// <summary>Aiming beam running along its local z; its z scale is fitted to the ray while it is active.</summary>
    public SceneObject? laser;
    /// <summary>Projectile pool; its transform is the muzzle (shots and the laser ray leave from it along its forward axis).</summary>
    public AnyPool? projectilePool;
    /// <summary>True: ranged attack with projectiles; false: melee. Default: false.</summary>
    public bool isProjectileType;
    /// <summary>Reach, compared with the squared distance to the hero. Default: 0.3 (about 0.55 units).</summary>
    public float attackStartRange = 0.3f;
    /// <summary>Melee hit point; its object is active from the start of an attack to the end of the recovery.</summary>
    public Transform? hitCast;
    public DesignerEventList OnSpawnEvents = new();
    public DesignerEventList OnDeathEvents = new();
    public Hittable? hittable;
    /// <summary>Ragdoll bones, at least two; bone 1 takes the death impulse.</summary>
    public List<RigidBody> ragdollBodyParts = new();
    /// <summary>Body animation; its object holds the visible body and is hidden between lives.</summary>
    public AnimationStateMachine? animator;
    /// <summary>Body skin whose material shows alive, hit and dead.</summary>
    public SkinnedMeshRenderer? mesh;
    public Material? aliveMat, gotHitMat, deadMat;
    /// <summary>Walking and running speed (units per second). Default: 0.</summary>
    public float movementSpeed;
    /// <summary>Body collider, on while alive.</summary>
    public Collider? col;

    // ---- Written by the spawner ------------------------------------------------------------------

    /// <summary>Whether the health bar shows after landing. Default: false.</summary>
    public bool showHealthBar;
    /// <summary>Where the enemy lands, also on every respawn.</summary>
    public Vector3 spawnPosition;
    /// <summary>Health of the next spawn; copied into the target and the health bar at each spawn. Default: 10.</summary>
    public float health = 10f;

    // ---- Run time --------------------------------------------------------------------------------

    /// <summary>Animator float: 0 idle, 1 run.</summary>
    public readonly int idleRunBlend = AnimationStateMachine.StringToHash("idle_run");
    /// <summary>Animator bool: attack pose on.</summary>
    public readonly int animIsAttackingBool = AnimationStateMachine.StringToHash("attacking");
    /// <summary>Runs for 1.3 s from the start of each attack.</summary>
    [RuntimeOnly] public Timer? attackTimer;
    /// <summary>Runs for <see cref="attackRecoveryDelay"/> after each attack.</summary>
    [RuntimeOnly] public Timer? attackRecoveryTimer;
    /// <summary>True while dead, and for good once it stopped after a level failure.</summary>
    [RuntimeOnly] public bool isDead;
    /// <summary>True while landing (and before the first spawn): no walking, no attacks.</summary>
    [RuntimeOnly] public bool stopMoving;
    /// <summary>The last laser ray-cast result.</summary>
    [RuntimeOnly] public RayHit ray;

    private Channel? levelFailedChannel;
    private static int lastRagdollGroup;                          // collision groups of the ragdolls made so far in the process
    private readonly List<Collider> ragdollColliders = new();   // the colliders the bones carry, found at creation
    private PhysicsWorld? physics;
    private EnemyRoster? roster;
    private PlayArea? playArea;
    private bool playAreaRead;
    // Unit way along a cover's face a body slides while cover blocks its stride, kept for
    // SlideHold seconds after the stride last was blocked; zero once it has been clear as long.
    private Vector3 slideAlong;
    private float slideHoldLeft;
    // Kept by the roster: this body's place in its list (-1 while unlisted) and its grid cell and
    // the next body in the same grid bucket.
    internal int rosterIndex = -1;
    internal (int, int) gridCell;
    internal EnemyBehavior? gridNext;

    /// <summary>True while both timers are idle.</summary>
    private bool TimersIdle => attackTimer!.finished && attackRecoveryTimer!.finished;

    // ---- Lifecycle -------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        physics = Runtime.GetSystem<PhysicsWorld>();
        physics.IgnoreLayerContacts(SceneObject.Layer, HeroLayer);
        physics.IgnoreLayerContacts(RagdollLayer, HeroLayer);
        physics.IgnoreLayerContacts(RagdollLayer, SceneObject.Layer);
        attackTimer = Timer.CreateNew(SceneObject, 1f, true);
        attackTimer.OnFinished.Subscribe(AttackDone);
        attackRecoveryTimer = Timer.CreateNew(SceneObject, 1f, true);
        attackRecoveryTimer.OnFinished.Subscribe(AttackRecoveryDone);
        levelFailedChannel = Global.actions.LevelFailed;
        levelFailedChannel.Subscribe(OnLevelFailed);
        foreach (var r in otherMeshes) r.Enabled = false;
        FindRagdollColliders();
        SetRagdollInWorld(false);
        stopMoving = true;
        healthbar!.SceneObject.SetActive(false);
        animator!.SceneObject.SetActive(false);
    }

    protected override void OnEnabled()
    {
        hittable!.EnableCol(false);
        hittable.GotHit.Subscribe(GetHit);
        Runtime.GetSystem<EnemyRoster>().Add(this);
    }

    protected override void OnDisabled()
    {
        hittable?.GotHit.Unsubscribe(GetHit);
        Runtime.FindSystem<EnemyRoster>()?.Remove(this);
    }

    protected override void OnDestroyed() => levelFailedChannel?.Unsubscribe(OnLevelFailed);

    // ---- Spawning --------------------------------------------------------------------------------

    /// <summary>Schedules "Spawn" after <paramref name="delay"/> seconds.</summary>
    public void SpawnWithDelay(float delay) => ScheduleCall(nameof(Spawn), delay);

    /// <summary>
    /// Spawns the next queued enemy into this body at <see cref="spawnPosition"/> (one enemy moves
    /// from the queue to the alive count), or retires the body when the queue is empty: it is
    /// deactivated and its target announces death so that whoever holds it lets go.
    /// </summary>
    public void Spawn()
    {
        var values = Global.values;
        if (values.enemyInQueue > 0)
        {
            healthbar!.Initiate(health);
            hitCast!.SceneObject.SetActive(false);
            values.enemyInQueue -= 1;
            values.enemyAlive += 1;
            hittable!.health = health;
            stopMoving = true;
            OnSpawnEvents.Invoke();
            SetRagdollInWorld(false);
            animator!.SceneObject.SetActive(true);
            animator.Enabled = true;
            mesh!.Enabled = false;
            col!.Enabled = true;
            isDead = false;
            ScheduleCall(nameof(ShowMesh), 0.1f);
            ScheduleCall(nameof(StartMoving), 1.2f);
            animator.SetFloat(idleRunBlend, 0f);
            animator.Play("superhero_landing", -1, 0f);
            SetAliveMat();
            foreach (var part in ragdollBodyParts) part.isKinematic = true;
            MoveTo(spawnPosition);
        }
        else
        {
            SceneObject.SetActive(false);
            hittable!.OnDeath.Raise(hittable);
        }
    }

    /// <summary>Does exactly what <see cref="Spawn"/> does.</summary>
    private void ReSpawn() => Spawn();

    private void ShowMesh()
    {
        healthbar!.SceneObject.SetActive(showHealthBar);
        mesh!.Enabled = true;
        foreach (var r in otherMeshes) r.Enabled = true;
    }

    private void StartMoving()
    {
        animator!.SetFloat(idleRunBlend, 1f);
        stopMoving = false;
        hittable!.EnableCol(true);
    }

    // ---- Each physics step -----------------------------------------------------------------------

    protected override void OnFixedStep()
    {
        if (isDead) return;
        var hero = Global.references.player;
        if (hero == null || hero.IsDestroyed) return;
        bool failed = Global.values.levelFailed;
        var heroPos = hero.Transform.Position;
        var pos = Transform.Position;

        float heading = MathF.Atan2(heroPos.X - pos.X, heroPos.Z - pos.Z) * (180f / MathF.PI);
        if (failed) heading += 180f;
        bool idle = TimersIdle;
        if (idle) Transform.EulerAngles = new Vector3(0f, heading, 0f);

        if (stopMoving) return;

        pos = KeepClear(pos);
        if (laser != null && laser.ActiveInHierarchy) FitLaser();

        if (!failed)
        {
            if (Vector3.DistanceSquared(pos, heroPos) <= attackStartRange)
            {
                if (idle) StartAttack();
                return;
            }
            if (!idle) return;
        }
        MoveTo(KeepInside(pos + AroundCover(pos, Transform.Forward * (movementSpeed * Time.DeltaTime))));
    }

    // No collider stops a body moved by its transform: a stride into fixed cover (walls, cargo,
    // boulders, a post: anything solid on the obstacle layer without a body of its own; moving
    // bodies shove enemies themselves) turns along the cover's face, the way the heading leans,
    // and keeps that way while its centre has room and for a while after, so a body behind a wide
    // block walks round it instead of through it, standing still before it or stepping to and fro
    // at its corner (where the heading to the hero meets the block's end). A way along the face
    // that is blocked too stops the stride.
    private Vector3 AroundCover(Vector3 pos, Vector3 stride)
    {
        float length = stride.Length();
        if (!(length > 0f)) return stride;
        var dir = stride / length;
        float reach = length + WallClearance;
        if (!FeelCover(pos, dir, reach, out var face))
        {
            slideHoldLeft -= Time.DeltaTime;
            if (slideHoldLeft <= 0f) slideAlong = Vector3.Zero;
            return stride;
        }
        slideHoldLeft = SlideHold;
        if (slideAlong != Vector3.Zero && CentreClear(pos, slideAlong, reach)) return slideAlong * length;
        var tangent = new Vector3(-face.Z, 0f, face.X);
        if (Vector3.Dot(tangent, slideAlong != Vector3.Zero ? slideAlong : dir) < 0f) tangent = -tangent;
        if (!CentreClear(pos, tangent, reach)) return Vector3.Zero;
        slideAlong = tangent;
        return tangent * length;
    }

    private bool CentreClear(Vector3 pos, Vector3 dir, float reach) =>
        !(physics!.RayCast(pos + new Vector3(0f, FeelHeight, 0f), dir, reach, LaserLayerMask, out var hit) && hit.RigidBody == null);

    // Three rays at waist height along dir, from the centre of the body and from either side; the
    // face normal (on the ground plane) of the fixed cover within reach: the centre ray's, else the
    // nearer side ray's. Most strides meet nothing: one sphere swept along the centre ray, wide
    // enough to hold the side rays, tells that at the cost of one walk of the tree instead of three
    // (whatever it meets, the rays decide as before; colliders that wait to enter the world, which
    // rays meet and the sweep does not, leave it to the rays).
    private bool FeelCover(Vector3 pos, Vector3 dir, float reach, out Vector3 face)
    {
        physics ??= Runtime.GetSystem<PhysicsWorld>();
        var origin = pos + new Vector3(0f, FeelHeight, 0f);
        var side = new Vector3(-dir.Z, 0f, dir.X) * (WallClearance * 0.9f);
        float nearest = float.MaxValue;
        face = Vector3.Zero;
        // The sweep meets any collider on the laser's layers, trigger volumes too (which the rays
        // pass), so it never says clear where a ray would not be.
        if (!physics.CollidersWaiting && !physics.SphereCast(origin, WallClearance, dir, reach, LaserLayerMask, out _)) return false;
        foreach (int k in (ReadOnlySpan<int>)[0, -1, 1])
        {
            if (!physics.RayCast(origin + side * k, dir, reach, LaserLayerMask, out var hit) || hit.RigidBody != null || hit.Distance >= nearest) continue;
            var flat = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
            if (flat.LengthSquared() < 1e-6f) continue;
            nearest = hit.Distance;
            face = Vector3.Normalize(flat);
            if (k == 0) break;
        }
        return nearest < float.MaxValue;
    }

    // Bodies moved by their transform pass through one another too: a crowd closing on the hero
    // would stand in one spot, one figure and a stack of health bars. Each body on its feet steps
    // half the way out of any other one on its feet nearer than BodyGap (the other steps the other
    // half on its own step; landing and dead bodies are left alone); two on the same point part
    // along x, the one listed first in the roster to +x.
    // The roster's grid names the few bodies that may be that near, in roster order, so the
    // pushes add up in the same order as over the whole list.
    private Vector3 KeepClear(Vector3 pos)
    {
        roster ??= Runtime.GetSystem<EnemyRoster>();
        var others = roster.Enemies;
        var near = roster.Near(pos);
        int self = rosterIndex < 0 ? int.MaxValue : rosterIndex;
        var push = Vector3.Zero;
        for (int n = 0; n < near.Length; n++)
        {
            var other = others[near[n]];
            if (other == this) continue;
            bool after = near[n] > self;
            if (other.isDead || other.stopMoving || other.IsDestroyed || !other.SceneObject.ActiveInHierarchy) continue;
            var d = pos - other.Transform.Position;
            d.Y = 0f;
            float gap = d.Length();
            if (gap >= BodyGap) continue;
            var away = gap > 1e-4f ? d / gap : new Vector3(after ? 1f : -1f, 0f, 0f);
            push += away * ((BodyGap - gap) * 0.5f);
        }
        if (push == Vector3.Zero) return pos;
        pos = KeepInside(pos + push);
        MoveTo(pos);
        return pos;
    }

    // Every write of this body's position by game code goes here, so the roster's grid follows it.
    private void MoveTo(Vector3 pos)
    {
        Transform.Position = pos;
        (roster ??= Runtime.GetSystem<EnemyRoster>()).Moved(this);
    }

    /// <summary>Puts the body at <paramref name="pos"/> (a shove by a moving box, say), keeping the
    /// roster's grid in step with it.</summary>
    internal void Place(Vector3 pos) => MoveTo(pos);

    // Enemies are moved by their transform, which no wall stops: the walk, the push of a hit and
    // the run after a failure stay inside the level's walls.
    private Vector3 KeepInside(Vector3 p)
    {
        if (!playAreaRead)
        {
            playArea = PlayArea.Of(SceneObject);
            playAreaRead = true;
        }
        return playArea != null ? playArea.Clamp(p, WallClearance) : p;
    }

    private void FitLaser()
    {
        var muzzle = projectilePool!.Transform;
        physics ??= Runtime.GetSystem<PhysicsWorld>();
        bool hit = physics.RayCast(muzzle.Position, muzzle.Forward, LaserRange, LaserLayerMask, out ray);
        var t = laser!.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X, s.Y, hit ? ray.Distance : LaserMissLength);
    }

    private void StartAttack()
    {
        attackTimer!.StartTimer(AttackDuration);
        animator!.SetBool(animIsAttackingBool, true);
        animator.Play(isProjectileType ? "1" : "0", -1, 0f);
        hitCast!.SceneObject.SetActive(true);
    }

    // ---- Attack timers ---------------------------------------------------------------------------

    /// <summary>End of an attack: starts the recovery, then fires a projectile or checks the swing.</summary>
    private void AttackDone()
    {
        attackRecoveryTimer!.StartTimer(attackRecoveryDelay);
        if (isProjectileType)
        {
            var muzzle = projectilePool!.Transform;
            var shot = projectilePool.Get();
            shot.Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
            shot.SceneObject.SetActive(true);
            if (projectileSfx != null)
            {
                projectileSfx.pitch = GameRandom.Range(0.9f, 1.1f);
                projectileSfx.Play();
            }
        }
        else
        {
            var hero = Global.references.player;
            if (hero != null && !hero.IsDestroyed &&
                Vector3.DistanceSquared(hero.Transform.Position, hitCast!.Position) <= MeleeHitRangeSquared)
                Global.PlayerTakeDamage(AttackDamage);
        }
    }

    /// <summary>End of the recovery: the attack pose ends and the hit point hides.</summary>
    private void AttackRecoveryDone()
    {
        animator!.SetBool(animIsAttackingBool, false);
        hitCast!.SceneObject.SetActive(false);
    }

    // ---- Hits ------------------------------------------------------------------------------------

    /// <summary>
    /// Reacts to a hit its target has already taken: a survivor is pushed 0.15 units away from
    /// the hero and flashes for 0.28 s; a kill makes a ragdoll, drops cash, lowers the alive count
    /// and schedules the next life. Hits on a dead enemy are ignored.
    /// </summary>
    public void GetHit(float damage)
    {
        if (isDead) return;
        var push = PushDirection();
        healthbar!.UpdateHealth(-damage);
        if (hittable!.health > 0f)
        {
            MoveTo(KeepInside(Transform.Position + new Vector3(push.X * HitPushDistance, 0f, push.Z * HitPushDistance)));
            mesh!.material = gotHitMat;
            ScheduleCall(nameof(SetAliveMat), 0.28f);
            return;
        }

        col!.Enabled = false;
        animator!.Enabled = false;
        isDead = true;
        attackTimer!.StopTimer(false);
        healthbar.SceneObject.SetActive(false);

        foreach (var part in ragdollBodyParts) part.isKinematic = false;
        SetRagdollInWorld(true);
        float r = GameRandom.Range(100, 130);
        if (ragdollBodyParts.Count > 1) ragdollBodyParts[1].AddImpulse(new Vector3(push.X * r, 0f, push.Z * r));

        mesh!.material = deadMat;
        OnDeathEvents.Invoke();

        var pos = Transform.Position;
        Global.DropResource.Raise(ResourceType.Cash, CashDrop, pos, pos);
        Global.values.enemyAlive -= 1;
        Global.actions.EnemyCountChanged.Raise();

        hitCast!.SceneObject.SetActive(false);
        ScheduleCall(nameof(HideMesh), GameRandom.Range(1f, 1.5f));
        hittable.EnableCol(false);
    }

    // ---- Ragdoll ---------------------------------------------------------------------------------

    // While the enemy lives its bones are posed by the animation as kinematic bodies that make no
    // contacts, and nothing reads them: the hero's sensors and strikes look for the target's
    // collider, the laser for walls (layer 7), shots for the hero and walls, and shadows skip the
    // caster's own colliders. In the world each bone would still cost a pose write, a broad-phase
    // refit, trigger tests and pairs every step, so the bones join the world at the death only.
    private void FindRagdollColliders()
    {
        var found = new List<Collider>();
        // The bones of one body pass through each other (their joints' limits keep the limbs
        // apart) and still tumble against the ground, walls, props and other fallen bodies: the
        // limb pairs were a third of the contact tests of a crowded fight.
        int group = Interlocked.Increment(ref lastRagdollGroup);
        foreach (var part in ragdollBodyParts)
        {
            part.collisionGroup = group;
            found.Clear();
            part.SceneObject.GetComponentsInChildren(found, includeInactive: true);
            foreach (var c in found)
                if (OwningBone(c) == part && !ragdollColliders.Contains(c))
                {
                    ragdollColliders.Add(c);
                    c.SceneObject.Layer = RagdollLayer;
                }
        }
    }

    // The nearest rigid body on the collider's object or above it.
    private static RigidBody? OwningBone(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<RigidBody>() is { } rb) return rb;
        return null;
    }

    // Bodies join before their colliders and leave after them, so that no collider is ever handed
    // to the world without its bone (it would become a moving static collider for a step).
    private void SetRagdollInWorld(bool inWorld)
    {
        if (inWorld)
        {
            foreach (var part in ragdollBodyParts) part.Enabled = true;
            foreach (var c in ragdollColliders) c.Enabled = true;
            return;
        }
        foreach (var c in ragdollColliders) c.Enabled = false;
        foreach (var part in ragdollBodyParts) part.Enabled = false;
    }

    // Unit vector from the hero to the enemy; zero when they stand on the same point or there is no hero.
    private Vector3 PushDirection()
    {
        var hero = Global.references.player;
        if (hero == null || hero.IsDestroyed) return Vector3.Zero;
        var d = Transform.Position - hero.Transform.Position;
        float length = d.Length();
        return length > 0.00001f ? d / length : Vector3.Zero;
    }

    private void SetAliveMat()
    {
        if (!isDead) mesh!.material = aliveMat;
    }

    private void HideMesh()
    {
        animator!.SceneObject.SetActive(false);
        Spawn();
    }

    // ---- Level failure ---------------------------------------------------------------------------

    /// <summary>The level is lost: the attack in progress is dropped and the enemy runs off for 1.5 to 5 s.</summary>
    private void OnLevelFailed()
    {
        hitCast!.SceneObject.SetActive(false);
        attackTimer!.StopTimer(false);
        animator!.SetFloat(idleRunBlend, 1f);
        animator.SetBool(animIsAttackingBool, false);
        ScheduleCall(nameof(RandomPositionReached), GameRandom.Range(1.5f, 5f));
    }

    private void RandomPositionReached()
    {
        animator!.SetFloat(idleRunBlend, 0f);
        isDead = true;
    }
}
