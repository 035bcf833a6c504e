using System.Diagnostics;
using System.Numerics;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Content;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Engine.Services;
using Fistfall.Engine.UI;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Player;

namespace Fistfall.Bench;

/// <summary>
/// The fight the combat benchmarks step: enemy bodies from the content prefabs (half melee, half
/// ranged) on two rings around the hero prefab, which attacks (a scripted finger taps every 0.5 s:
/// lunge, sweep, strike) and does not die; 100 pooled projectiles kept in flight by a turret (each
/// returns after its lifetime and is fired again); one enemy killed every 0.5 s on top of the
/// hero's own kills, so ragdolls fall and bodies respawn from the shared queue. The rings grow
/// with the square root of the enemy count, so the crowd keeps the density it has at 40.
/// </summary>
public sealed class CombatScene
{
    public const int ShotsInFlight = 100;

    /// <summary>Frame length (s): exactly one fixed step per frame.</summary>
    public const float FrameDelta = 0.02f;

    public HeadlessHost Host { get; }
    public PhysicsWorld Physics { get; }
    public int Enemies { get; }

    private CombatScene(HeadlessHost host, int enemies)
    {
        Host = host;
        Enemies = enemies;
        Physics = host.Runtime.GetSystem<PhysicsWorld>();
    }

    /// <summary>Builds the fight with <paramref name="enemies"/> enemies (even) in a fresh runtime.</summary>
    public static CombatScene Start(int enemies)
    {
        GameRandom.Seed(1234);
        Global.ResetStatics();
        // The silent back-end records plays for tests; a small record reaches its full size during
        // the warm-up, so its growth does not count as the game's allocation.
        AudioDevice.Current = new SilentAudioBackend { Capacity = 256 };
        PersistentData.SetFolder(Directory.CreateTempSubdirectory("fistfall-bench-combat-").FullName);
        var host = new HeadlessHost(FrameDelta);
        Build(host, enemies);
        return new CombatScene(host, enemies);
    }

    public long ShotsFired => Turret.Instance!.fired;
    public int ShotsAloft => Turret.Instance!.InFlight;
    public int Kills => Killer.kills;
    public int HeroStrikes => heroStrikes;
    public int Attacking => EnemyBodies.Count(e => !e.attackTimer!.finished || !e.attackRecoveryTimer!.finished);

    public void Stop()
    {
        Host.Shutdown();
        Global.ResetStatics();
    }

    private static readonly List<EnemyBehavior> EnemyBodies = new();
    private static int heroStrikes;

    private static void Build(HeadlessHost host, int enemies)
    {
        EnemyBodies.Clear();
        Killer.kills = 0;
        heroStrikes = 0;

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);

        var hub = new SceneObject("Global");
        hub.SetActive(false);
        var refs = hub.AddComponent<GlobalReferences>();
        var actions = hub.AddComponent<GlobalActions>();
        var values = hub.AddComponent<GlobalValues>();
        var global = hub.AddComponent<Global>();
        global.globalReferences = refs;
        global.globalActions = actions;
        global.globalValues = values;
        hub.SetActive(true);
        // A health the bar's number shows without making text; the medic keeps the hero alive.
        Global.gameData.playerHealth = 1000;
        Global.values.enemyInQueue = 1_000_000;

        var hero = Content.Instantiate("Hero", Vector3.Zero).GetComponentInChildren<PlayerController>()!;
        Global.references.player = hero;
        hub.AddComponent<Tapper>().input = host.Input;
        hub.AddComponent<Medic>();

        var melee = Pool("Brawlers", "Enemies/Brawler");
        var ranged = Pool("Shooters", "Enemies/Shooter");
        float spread = MathF.Sqrt(enemies / 40f);
        for (int i = 0; i < enemies; i++)
        {
            bool shooter = i % 2 == 1;
            float angle = i * (MathF.Tau / enemies);
            float radius = (shooter ? 5f : 7f) * spread;
            var enemy = (shooter ? ranged : melee).Get().SceneObject.GetComponent<EnemyBehavior>()!;
            enemy.health = 30f;
            enemy.showHealthBar = true;
            enemy.SceneObject.SetActive(true);
            enemy.spawnPosition = new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
            enemy.SpawnWithDelay(GameRandom.Range(0f, 1f));
            // Count the hero's strikes (the killer's blows are 1000).
            enemy.hittable!.GotHit.Subscribe(damage => { if (damage < 1000f) heroStrikes++; });
            EnemyBodies.Add(enemy);
        }

        var turret = new SceneObject("Turret");
        turret.Transform.Position = new Vector3(0f, 1.4f, 20f);
        var shots = turret.AddComponent<AnyPool>();
        shots.poolObject = Content.LoadPrefab("Enemies/Shot");
        shots.startingPoolSize = ShotsInFlight;
        turret.AddComponent<Turret>().pool = shots;
        hub.AddComponent<Killer>();
    }

    private static AnyPool Pool(string name, string prefab)
    {
        var pool = new SceneObject(name).AddComponent<AnyPool>();
        pool.poolObject = Content.LoadPrefab(prefab) ?? throw new InvalidOperationException($"Prefab \"{prefab}\" not found in {Content.Folder}.");
        pool.startingPoolSize = 0;
        return pool;
    }

    /// <summary>Taps the middle of the screen every 0.5 s (press, three frames, release): the hero attacks.</summary>
    private sealed class Tapper : Component
    {
        public Fistfall.Engine.Input.ScriptedInput input = null!;
        private float wait = 0.5f;
        private int heldFrames = -1;

        protected internal override void OnFrame()
        {
            if (heldFrames >= 0 && ++heldFrames == 3)
            {
                input.Release();
                heldFrames = -1;
            }
            wait -= Time.FrameDelta;
            if (wait > 0f) return;
            wait += 0.5f;
            input.Press(new Vector2(640f, 360f));
            heldFrames = 0;
        }
    }

    /// <summary>Fills the hero's health bar again whenever it falls below half: the hero outlasts every run.</summary>
    private sealed class Medic : Component
    {
        protected internal override void OnFrame()
        {
            var bar = Global.references.player?.healthBar;
            if (bar != null && bar.GetHealthPercentage() < 0.5f) bar.ResetHealthBar();
        }
    }

    /// <summary>Keeps <see cref="ShotsInFlight"/> shots of its pool flying away from the hero.</summary>
    internal sealed class Turret : Component
    {
        public static Turret? Instance;
        public AnyPool? pool;
        public long fired;

        public int InFlight => ShotsInFlight - pool!.pool.Count;

        protected internal override void OnCreated() => Instance = this;

        protected internal override void OnFixedStep()
        {
            var p = pool!;
            if (p.pool.Count == 0) return;
            // Refill a few per step so the shots stay spread over their lifetime.
            for (int i = 0; i < 4 && p.pool.Count > 0; i++)
            {
                var shot = p.Get();
                float yaw = GameRandom.Range(-60f, 60f);
                shot.Transform.SetPositionAndRotation(Transform.Position, MathX.FromEuler(new Vector3(0f, yaw, 0f)));
                shot.SceneObject.SetActive(true);
                fired++;
            }
        }
    }

    /// <summary>Strikes one landed enemy with a killing blow every 0.5 s.</summary>
    internal sealed class Killer : Component
    {
        public static int kills;
        private float wait = 0.5f;
        private int next;

        protected internal override void OnFrame()
        {
            wait -= Time.FrameDelta;
            if (wait > 0f) return;
            wait += 0.5f;
            for (int tries = 0; tries < EnemyBodies.Count; tries++)
            {
                var e = EnemyBodies[next++ % EnemyBodies.Count];
                if (e.isDead || e.stopMoving || !e.SceneObject.ActiveSelf) continue;
                e.hittable!.GetHit(1000f);
                kills++;
                return;
            }
        }
    }
}
