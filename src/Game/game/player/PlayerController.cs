using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;

namespace Fistfall.Game.Player;

/// <summary>
/// The hero: one finger steers it over a floating joystick, a short tap attacks, and striking
/// enemies fills a super meter. The class is split by topic: input and the order of each frame
/// (<c>PlayerController.Input.cs</c>), movement per physics step (<c>.Movement.cs</c>), attacks
/// and target lists (<c>.Combat.cs</c>), weapons (<c>.Weapons.cs</c>) and the super meter
/// (<c>.SuperMeter.cs</c>).
/// <para>Hooks: at creation it makes its two timers and subscribes to its sensors and to the
/// hub's channels (removed again when destroyed); before the first frame it sizes the joystick
/// for the screen, fills the health bar, equips the saved weapon and draws the meter; each frame
/// it reads the pointer; each physics step it moves the body. Main thread only.</para>
/// </summary>
public sealed partial class PlayerController : Component
{
    // ---- Body, model, camera ----------------------------------------------------------------

    /// <summary>The hero's body; moved by velocity and by position moves.</summary>
    public RigidBody? rb;
    /// <summary>Parent of the model; turned to the heading.</summary>
    public SceneObject? meshRoot;
    /// <summary>The model's state machine: float "idle_run", bools "attacking" and "special_attack", attack states and "die".</summary>
    public AnimationStateMachine? playerMeshAnimator;
    /// <summary>The camera's heading pivot; only its yaw is used.</summary>
    public Transform? camHTransform;

    // ---- Joystick -----------------------------------------------------------------------------

    /// <summary>Joystick base image on a screen canvas; its position is in pixels (z = 0).</summary>
    public SceneObject? joystickBase;
    /// <summary>Joystick handle image on a screen canvas; its position is in pixels (z = 0).</summary>
    public SceneObject? joystickHandle;
    /// <summary>Hint to drag to move; shown while a super is on.</summary>
    public SceneObject? dragToMoveTutorial;
    /// <summary>Handle travel limit as a fraction of the screen height. Default: 0.07.</summary>
    public float joyMaxDistanceMultiplier = 0.07f;
    /// <summary>Rate at which the base follows a pointer beyond 75 % of the limit (per second). Default: 1.5.</summary>
    public float joyComeBackSpeed = 1.5f;

    // ---- Movement -----------------------------------------------------------------------------

    /// <summary>Running speed (units per second, above 0). Default: 5.</summary>
    public float speed = 5f;
    /// <summary>Running speed while a super is on (units per second, above 0). Default: 8.</summary>
    public float speedOnSuper = 8f;
    /// <summary>Rate at which the velocity follows the intended direction (per second). Default: 10.</summary>
    public float acceleration = 10f;

    // ---- Combat -------------------------------------------------------------------------------

    /// <summary>Proximity sensor: whom to face and lunge at; scaled by the range upgrade.</summary>
    public ProximityDetector? proximityDetector;
    /// <summary>Hitbox sensor: whom a finished attack strikes.</summary>
    public ProximityDetector? hitboxDetector;
    /// <summary>Index 0 the bare-hand model, index n > 0 weapon n.</summary>
    public List<SceneObject> weapons = new();
    /// <summary>Wear points of a fresh weapon. Default: 3.</summary>
    public int weaponMaxHealth = 3;
    /// <summary>Wear points lost per striking attack. Default: 1.</summary>
    public int weaponGetDamagePerHit = 1;
    /// <summary>Puff played when a weapon is shown and when it breaks.</summary>
    public ParticleSystem? weaponBreakParticle;
    public Trail? kickTrail;
    public Trail? weaponTrail;
    public Trail? superTrail;
    /// <summary>The hero's health bar; its value is the hero's health.</summary>
    public HealthBar? healthBar;
    /// <summary>Screen effect with the state "damage".</summary>
    public AnimationStateMachine? takeDamageUIAnimator;
    /// <summary>Hit effect on the hero.</summary>
    public ParticleSystem? takeDamageParticle;
    /// <summary>Celebration effect (played by <see cref="Confetti"/>).</summary>
    public ParticleSystem? confetti;

    // ---- Super meter --------------------------------------------------------------------------

    /// <summary>The meter display; shown from level 2 on.</summary>
    public SceneObject? superMeterRoot;
    /// <summary>The meter's fill bar: its anchored y and height follow the meter value.</summary>
    public UIRect? superMeterFg;
    /// <summary>Meter images recoloured by state.</summary>
    public List<Image> superMeterImages = new();
    /// <summary>Colour per image of <see cref="superMeterImages"/> while a super is on.</summary>
    public List<Color> superMeterOnColor = new();
    /// <summary>Colour per image of <see cref="superMeterImages"/> outside a super.</summary>
    public List<Color> superMeterOffColor = new();
    /// <summary>Fire effect shown while a super is on.</summary>
    public SceneObject? superMeterFire;

    // ---- Run-time state (not designer-set) ----------------------------------------------------

    internal float currentSpeed;
    internal Vector3 intendedVelocity;
    internal Vector3 velocity;
    /// <summary>Heading of the mesh in radians. It starts at 180 radians, not π.</summary>
    internal float intendedRotation = 180f;
    internal Vector2 mousepos;
    internal Vector2 touchBase;
    internal Vector2 touchDiff;
    internal float touchDiffMagnitude;
    /// <summary>Handle travel limit in pixels; replaced by the multiplier times the screen height at start.</summary>
    internal float joyMaxDistance = 142f;
    internal Timer attackTapDelay = null!;
    internal Timer attackTimer = null!;
    internal Vector3 attackTargetPos;
    internal bool isDead;
    internal readonly List<Hittable> hittablesInProximity = new();
    internal readonly List<Hittable> hittablesInHitbox = new();
    internal int weaponHealth;
    internal Trail? currentTrail;

    /// <summary>Radians to degrees as the heading uses it.</summary>
    private const float RadToDeg = 57.29578f;

    private static readonly int idleRunBlend = AnimationStateMachine.StringToHash("idle_run");
    private static readonly int animIsAttackingBool = AnimationStateMachine.StringToHash("attacking");
    private static readonly int special_attack_param = AnimationStateMachine.StringToHash("special_attack");

    // Handlers kept as delegates so subscribing and removing them allocates once.
    private Action? attackDone;
    private Action<Hittable>? inProximity, outOfProximity, inHitbox, outOfHitbox;
    private Action<float>? takeDamage;
    private Action? enemyCountChanged, playerUpgraded, playerUpgradeStarted, levelComplete, cinematicStarted, cinematicEnded;
    private Action<int>? equipWeapon;

    protected override void OnCreated()
    {
        RequireReferences();
        attackTapDelay = Timer.CreateNew(SceneObject, 1f, true);
        attackTimer = Timer.CreateNew(SceneObject, 1f, true);
        attackDone = AttackDone;
        attackTimer.OnFinished.Subscribe(attackDone);

        inProximity = HittablenProximity;
        outOfProximity = HittableOutOfProximity;
        inHitbox = HittableInHitbox;
        outOfHitbox = HittableOutOfHitbox;
        if (proximityDetector != null)
        {
            proximityDetector.hittableDetected.Subscribe(inProximity);
            proximityDetector.hittableOutOfProximity.Subscribe(outOfProximity);
        }
        if (hitboxDetector != null)
        {
            hitboxDetector.hittableDetected.Subscribe(inHitbox);
            hitboxDetector.hittableOutOfProximity.Subscribe(outOfHitbox);
        }

        takeDamage = TakeDamage;
        enemyCountChanged = EnemyCountChanged;
        playerUpgraded = OnPlayerUpgraded;
        playerUpgradeStarted = PlayerUpgradeStarted;
        equipWeapon = EquipWeapon;
        levelComplete = OnLevelComplete;
        cinematicStarted = OnCinematicStarted;
        cinematicEnded = OnCinematicEnded;
        var actions = Global.actions;
        actions.PlayerTakeDamage.Subscribe(takeDamage);
        actions.EnemyCountChanged.Subscribe(enemyCountChanged);
        actions.PlayerUpgraded.Subscribe(playerUpgraded);
        actions.PlayerUpgradeStarted.Subscribe(playerUpgradeStarted);
        actions.EquipWeapon.Subscribe(equipWeapon);
        actions.LevelCompleted.Subscribe(levelComplete);
        actions.CinematicStarted.Subscribe(cinematicStarted);
        actions.CinematicEnded.Subscribe(cinematicEnded);
    }

    protected override void OnFirstFrame()
    {
        joyMaxDistance = joyMaxDistanceMultiplier * Runtime.Input.ScreenHeight;
        CheckDesignerValues();
        healthBar!.Initiate(Global.gameData.playerHealth);
        EquipWeapon(Global.values.equippedWeapon);
        superMeterRoot?.SetActive(Global.gameData.currentVisualLevel > 1);
        UpdateSuperMeter(0f);
    }

    protected override void OnDestroyed()
    {
        if (takeDamage == null) return; // creation failed before subscribing
        var actions = Global.actions;
        if (actions != null)
        {
            actions.PlayerTakeDamage.Unsubscribe(takeDamage!);
            actions.EnemyCountChanged.Unsubscribe(enemyCountChanged!);
            actions.PlayerUpgraded.Unsubscribe(playerUpgraded!);
            actions.PlayerUpgradeStarted.Unsubscribe(playerUpgradeStarted!);
            actions.EquipWeapon.Unsubscribe(equipWeapon!);
            actions.LevelCompleted.Unsubscribe(levelComplete!);
            actions.CinematicStarted.Unsubscribe(cinematicStarted!);
            actions.CinematicEnded.Unsubscribe(cinematicEnded!);
        }
        // Targets outlive the hero (pooled enemies); leave none of them calling back into it.
        foreach (var h in hittablesInProximity) h.OnDeath.Unsubscribe(outOfProximity!);
        foreach (var h in hittablesInHitbox) h.OnDeath.Unsubscribe(outOfHitbox!);
        hittablesInProximity.Clear();
        hittablesInHitbox.Clear();
    }

    /// <summary>Plays the celebration effect (for animation events).</summary>
    public void Confetti() => confetti?.Play();

    /// <summary>Kept for designer-wired events; progress is saved elsewhere.</summary>
    public void AutoSaveData() { }
}
