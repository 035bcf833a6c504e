/*
 * Builds a playable hero scene for the player tests and gives them shortcuts to act on it and read
 * the outcome. The constructor starts the game and its hub, then makes the ground, camera, screen
 * canvas and hero, wires their references while canvas and hero are inactive, and steps the first
 * frames. Tests then drive input and time through Host, add targets with Target and read the
 * public fields. Level and upgrade state sits in the static Global, not in the fixture, so a test
 * disposes its fixture before another one is built.
 */
using System.Numerics;
using Fistfall.Engine.Animation;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;
using Fistfall.Game.Behaviours;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Player;
using Fistfall.Game.Tests.Core;

namespace Fistfall.Game.Tests.Player;

/// <summary>
/// A hero built in code on flat ground, with the hub, a camera heading pivot, a screen canvas
/// holding the joystick, health bar and super meter, and stand-in targets on demand. The screen
/// is 1280 × 2000 pixels, so the handle limit is 0.07 × 2000 = 140 pixels. Frames last 0.01 s
/// (one physics step every second frame) unless asked otherwise.
/// </summary>
public sealed class HeroFixture : IDisposable
{
    public const int ScreenHeight = 2000;
    public static readonly Color MeterOn = new(1f, 0.5f, 0f);
    public static readonly Color MeterOff = new(0.3f, 0.3f, 0.3f);

    public readonly TestGame Game;
    public readonly PlayerController Hero;
    public readonly RigidBody Body;
    public readonly Transform CamH;
    public readonly SceneObject JoystickBase, JoystickHandle, MeterRoot, Fire, Hint;
    public readonly UIRect MeterFg;
    public readonly Image MeterImage;
    public readonly HealthBar HealthBar;
    public readonly AnimationStateMachine Animator, DamageFlash;
    public readonly ProximityDetector Proximity, Hitbox;
    public readonly SceneObject BareHands, Bat;
    public readonly Trail KickTrail, WeaponTrail, SuperTrail;
    public readonly ParticleSystem BreakPuff, ImpactBurst;
    public readonly StrikeFeedback Feedback;
    public readonly FeelSettingsSO Feel;
    public readonly CameraShake Shake;
    /// <summary>
    /// Counts LevelFailed raises from construction on, because the constructor subscribes before
    /// the hero exists and so misses none that the hero causes.
    /// </summary>
    public int LevelFailedCount;

    /// <param name="level">The shown level: from 2 on the super meter is live.</param>
    /// <param name="setup">Changes to the record and the hub before the hero starts.</param>
    /// <param name="hitStop">The feel setting: off, the timings of every strike are those of a hero without strike feedback.</param>
    public HeroFixture(int level = 1, float frameDelta = 0.01f, float camYaw = 0f, Action<GameData>? setup = null, bool hitStop = false)
    {
        // The hub has to exist before Global is touched. The setup callback runs after the level
        // is written, so it can override the level, and before the hero is built, so the hero
        // starts with the changed record.
        Game = new TestGame(frameDelta, 1280, ScreenHeight);
        Game.CreateHub();
        Global.gameData.currentVisualLevel = level;
        setup?.Invoke(Global.gameData);
        Global.actions.LevelFailed.Subscribe(() => LevelFailedCount++);

        // The box is 1 unit thick and centred at y = -0.5, which puts its top face at y = 0, the
        // height the tests expect the hero to stand at.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);

        CamH = new SceneObject("CamH").Transform;
        // Only the pivot is turned; the camera is its child and swings round with it. At a yaw of
        // 90 the local offset (0, 11, -8) becomes (-8, 11, 0) in the world, so the camera looks
        // along +x and a drag up the screen means +x.
        CamH.EulerAngles = new Vector3(0f, camYaw, 0f);
        var camera = new SceneObject("Main Camera", CamH) { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0f, 11f, -8f);
        camera.AddComponent<Camera>();
        Shake = camera.AddComponent<CameraShake>();

        // ---- Screen canvas --------------------------------------------------------------------
        var hud = new SceneObject("Hud");
        // Stays inactive while its children and references are put together, so that the
        // components are activated with their fields already filled.
        hud.SetActive(false);
        hud.AddComponent<Canvas>();
        JoystickBase = UiObject("JoystickBase", hud.Transform, "circle");
        JoystickHandle = UiObject("JoystickHandle", JoystickBase.Transform, "circle");
        JoystickBase.SetActive(false);

        var bar = UiObject("HealthBar", hud.Transform, "");
        var fill = UiObject("Fill", bar.Transform, "");
        var slider = bar.AddComponent<Slider>();
        // Slider and health bar share the one Fill object: the slider takes its rectangle, the
        // health bar its image. Both lookups rely on UiObject having added those components.
        slider.fillRect = fill.GetComponent<UIRect>();
        HealthBar = bar.AddComponent<HealthBar>();
        HealthBar.slider = slider;
        HealthBar.fill = fill.GetComponent<Image>();
        HealthBar.healthColor = Gradient.Between(Color.Red, Color.Green);

        MeterRoot = UiObject("SuperMeter", hud.Transform, "rounded");
        MeterImage = MeterRoot.GetComponent<Image>()!;
        var fg = UiObject("Fg", MeterRoot.Transform, "");
        MeterFg = fg.GetComponent<UIRect>()!;
        MeterFg.size = new Vector2(60f, 0f);
        MeterFg.anchoredPosition = new Vector2(12f, -285f);
        Hint = UiObject("DragHint", hud.Transform, "arrow");
        var flash = UiObject("DamageFlash", hud.Transform, "");
        DamageFlash = flash.AddComponent<AnimationStateMachine>();
        DamageFlash.templateName = "damage_flash";
        // Switched off on its own, like the joystick base above, so activating the canvas on the
        // next line leaves it hidden until the game shows it.
        Hint.SetActive(false);
        hud.SetActive(true);

        // ---- Hero -----------------------------------------------------------------------------
        var hero = new SceneObject("Hero") { Tag = "Player" };
        // Inactive until every reference below is set. A component added after the activation
        // further down would start without its fields, so new wiring belongs before that call.
        hero.SetActive(false);
        Body = hero.AddComponent<RigidBody>();
        // Physics can't turn the body, so the hero's facing has to be read from the mesh, as
        // MeshYaw does. With zero friction on the capsule, the ground doesn't brake the movement
        // that the tests measure.
        Body.lockedAxes = AxisLock.Rotation;
        TestBodies.StandingCapsule(hero, 0.35f).friction = 0f;

        var mesh = new SceneObject("Mesh", hero.Transform);
        Animator = mesh.AddComponent<AnimationStateMachine>();
        Animator.templateName = "hero";
        HumanoidRig.Build(mesh.Transform, new Material("Suit", Color.Blue));
        // The arm and leg paths exist only once HumanoidRig.Build has filled the mesh. A renamed
        // limb would make these lookups fail here in the constructor, before any test body runs.
        var hand = mesh.FindChild("Hips/Body/ArmR")!.Transform;
        BareHands = new SceneObject("BareHands", hand);
        Bat = new SceneObject("Bat", hand);
        Bat.AddComponent<MeshRenderer>().mesh = PrimitiveMesh.Cylinder;
        WeaponTrail = new SceneObject("WeaponTrail", Bat.Transform).AddComponent<Trail>();
        KickTrail = new SceneObject("KickTrail", mesh.FindChild("Hips/LegR")!.Transform).AddComponent<Trail>();
        SuperTrail = new SceneObject("SuperTrail", mesh.Transform).AddComponent<Trail>();

        Proximity = TestBodies.Sensor("Proximity", hero.Transform, 3f);
        Hitbox = TestBodies.Sensor("Hitbox", hero.Transform, 1.3f);
        BreakPuff = new SceneObject("BreakPuff", hero.Transform).AddComponent<ParticleSystem>();
        Fire = new SceneObject("Fire", hero.Transform);
        Fire.SetActive(false);

        Hero = hero.AddComponent<PlayerController>();
        Hero.rb = Body;
        Hero.meshRoot = mesh;
        Hero.playerMeshAnimator = Animator;
        Hero.camHTransform = CamH;
        Hero.joystickBase = JoystickBase;
        Hero.joystickHandle = JoystickHandle;
        Hero.dragToMoveTutorial = Hint;
        Hero.speed = 5f;
        Hero.speedOnSuper = 8f;
        Hero.proximityDetector = Proximity;
        Hero.hitboxDetector = Hitbox;
        // Order matters: the equipped weapon number is an index into this list, so 0 is bare hands
        // and 1 is the bat.
        Hero.weapons = new List<SceneObject> { BareHands, Bat };
        // With 3 health and 1 lost per hit, the bat goes 3, 2, 1, 0 and is used up on its third
        // hit.
        Hero.weaponMaxHealth = 3;
        Hero.weaponGetDamagePerHit = 1;
        Hero.weaponBreakParticle = BreakPuff;
        Hero.kickTrail = KickTrail;
        Hero.weaponTrail = WeaponTrail;
        Hero.superTrail = SuperTrail;
        Hero.healthBar = HealthBar;
        Hero.takeDamageUIAnimator = DamageFlash;
        Hero.superMeterRoot = MeterRoot;
        Hero.superMeterFg = MeterFg;
        // The three meter lists hold one entry each, so the single image goes with MeterOn and
        // MeterOff. Another image needs a colour added to both lists.
        Hero.superMeterImages = new List<Image> { MeterImage };
        Hero.superMeterOnColor = new List<Color> { MeterOn };
        Hero.superMeterOffColor = new List<Color> { MeterOff };
        Hero.superMeterFire = Fire;

        // Kept in a public field so that a test can change the feel settings after construction as
        // well as through the hitStop parameter.
        Feel = new FeelSettingsSO { hitStop = hitStop };
        ImpactBurst = new SceneObject("ImpactBurst").AddComponent<ParticleSystem>();
        ImpactBurst.startLifetime = 0.3f;
        var killSfx = new SceneObject("KillSound", hero.Transform).AddComponent<AudioSource>();
        killSfx.clip = new AudioClip("kill");
        // Sits on the same object as the controller and is added before activation, so both come
        // alive together with their links to each other's data in place.
        Feedback = hero.AddComponent<StrikeFeedback>();
        Feedback.hero = Hero;
        Feedback.settings = Feel;
        Feedback.impactBurst = ImpactBurst;
        Feedback.killSfx = killSfx;
        var breakSfx = new SceneObject("BreakSound", hero.Transform).AddComponent<AudioSource>();
        breakSfx.clip = new AudioClip("break");
        Feedback.breakSfx = breakSfx;
        hero.SetActive(true);

        // At the default 0.01 s these two frames make up 0.02 s, which is one physics step. A test
        // therefore starts with a little time already spent and should take its start position
        // after construction.
        Host.Step(2); // first frame hooks, and a physics step so the sensors are in the world
    }

    public Engine.Hosting.HeadlessHost Host => Game.Host;

    /// <summary>A stand-in damage target: a small trigger sphere tagged "Hittable", counting its hits.</summary>
    public Hittable Target(string name, Vector3 position, float health = 10f, bool isEnemy = true, bool snap = true)
    {
        // The object is inactive until collider, health and flags are set, so it never enters the
        // world half configured. No frame is run here: the caller has to step before the hero's
        // sensors can notice the new target.
        var obj = new SceneObject(name) { Tag = Hittable.Tag };
        obj.SetActive(false);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        sphere.isTrigger = true;
        var h = obj.AddComponent<Hittable>();
        h.health = health;
        h.isEnemy = isEnemy;
        h.snap = snap;
        h.col = sphere;
        obj.SetActive(true);
        return h;
    }

    /// <summary>Presses and releases at once, without moving: a tap.</summary>
    public void Tap(Vector2 at)
    {
        // The press lasts three frames, 0.03 s at the default frame length. With frames of 0.1 s
        // it would last 0.3 s, which the joystick tests treat as a hold and not a tap. The last
        // step lets the game see the release.
        Host.Press(at);
        Host.Step(3);
        Host.Release();
        Host.Step();
    }

    /// <summary>Runs frames until the running attack has ended (at most 2 s).</summary>
    public void FinishAttack() => Assert.True(Host.StepUntil(() => Hero.attackTimer.finished, 200));

    /// <summary>
    /// Read from the physics body, so it changes with physics steps: at 0.01 s frames, that is
    /// every second frame.
    /// </summary>
    public Vector3 Position => Body.Position;

    /// <summary>Hit sounds played so far.</summary>
    public int ImpactSounds => Game.Audio.Played.Count(p => p.ClipName.StartsWith("impact", StringComparison.Ordinal));

    /// <summary>
    /// Yaw of the visible mesh in degrees; the body itself keeps its rotation.
    /// </summary>
    public float MeshYaw => Hero.meshRoot!.Transform.EulerAngles.Y;

    /// <summary>
    /// Gives each interface object both a rectangle and an image, which the constructor's later
    /// GetComponent calls depend on.
    /// </summary>
    private static SceneObject UiObject(string name, Transform parent, string sprite)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>();
        obj.AddComponent<Image>().sprite = sprite;
        return obj;
    }

    /// <summary>
    /// Ends the whole game instance, and with it the scene built above, so tests hold the fixture
    /// in a using declaration.
    /// </summary>
    public void Dispose() => Game.Dispose();
}
