using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.UI;
using Fistfall.Game.Combat;
using Fistfall.Game.Core;
using Fistfall.Game.Level;
using Fistfall.Game.Player;

namespace Fistfall.Bot;

/// <summary>
/// A small scripted player that acts through the pointer only, as a thumb on the screen would.
/// Each frame it looks at the level (the hero, enemies, breakables, the exit) and then presses,
/// drags or releases: it drags toward the nearest enemy, taps when an enemy, door or cage is within
/// the hero's reach, heads for a door or cage while no enemy is out, walks to the exit once it is
/// there and no cage is left, and steers round fixed obstacles in its way. Buttons are tapped at their rectangle on screen.
/// </summary>
public sealed class LevelBot
{
    /// <summary>Pointer offset from the press point while steering (pixels); below the point where the joystick base starts to follow.</summary>
    public const float DragPixels = 30f;

    private readonly HeadlessHost host;
    private readonly List<EnemyBehavior> enemies = new();
    private readonly List<Hittable> breakables = new();
    private readonly List<Helicopter> exits = new();
    private readonly List<LevelStartDoor> doors = new();         // scratch lists of the scan
    private readonly List<Cage> cages = new();
    private Scene? scannedScene;
    private int framesSinceScan;
    private Vector2 pressPoint;
    private bool steering;
    private int tapFramesLeft;

    public LevelBot(HeadlessHost host) => this.host = host;

    /// <summary>What the bot did in the last frame, for failure messages (built when read, not every frame).</summary>
    public string Doing => doingObject == null ? doing : doing + doingObject;

    // The last frame's action and the name of what it acted on (null when nothing).
    private string doing = "nothing";
    private string? doingObject;

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    private Vector2 ScreenCentre => new(host.Input.ScreenWidth * 0.5f, host.Input.ScreenHeight * 0.4f);

    /// <summary>Decides, moves the pointer, then runs one frame.</summary>
    public void Step()
    {
        if (detourFramesLeft > 0) detourFramesLeft--;
        Decide();
        host.Step();
        Frames++;
    }

    /// <summary>Plays until <paramref name="done"/> holds; false when <paramref name="maxSeconds"/> of game frames ran out first.</summary>
    public bool PlayUntil(Func<bool> done, float maxSeconds)
    {
        long frames = (long)(maxSeconds / host.FrameDelta);
        for (long i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>Taps a button where it is drawn: press on it, hold two frames, release on it.</summary>
    public void TapButton(Button button)
    {
        // A finger still down lifts first, for a frame: a release and a press in one frame would
        // be no press at all.
        bool down = host.Input.PointerDown;
        LetGo();
        if (down)
        {
            host.Step();
            Frames++;
        }
        var r = button.Rect.GetScreenRect();
        var at = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        host.Press(at);
        host.Step(3);
        host.Release();
        host.Step(2);
        Frames += 5;
        SetDoing("tapped ", button.SceneObject.Name);
    }

    private void SetDoing(string action, string? on = null)
    {
        doing = action;
        doingObject = on;
    }

    private void Decide()
    {
        var hero = Global.references?.player;
        Scan();
        if (hero == null || hero.IsDestroyed || !hero.SceneObject.ActiveInHierarchy || hero.isDead)
        {
            LetGo();
            SetDoing("waiting for a hero");
            return;
        }
        if (tapFramesLeft > 0)
        {
            // A tap: pressed last frame, released now (well inside the 0.2 s window, no movement).
            if (--tapFramesLeft == 0) host.Release();
            return;
        }
        var values = Global.values;
        if (values.cinematicOngoing || values.upgradeOngoing || values.levelCompleted)
        {
            LetGo();
            SetDoing("watching");
            return;
        }
        if (!hero.attackTimer.finished)
        {
            LetGo();
            SetDoing("attacking");
            return;
        }
        if (SomethingInReach(hero))
        {
            LetGo();
            host.Press(ScreenCentre);
            tapFramesLeft = 1;
            SetDoing("tapping");
            return;
        }
        var target = ChooseTarget(hero, out string what);
        if (target == null)
        {
            LetGo();
            SetDoing("idle");
            return;
        }
        Steer(hero, target.Value);
        SetDoing("heading for ", what);
    }

    // Enemies, doors and cages; loose props are left alone (they never break, and knocking them
    // about would keep the hero from its way).
    private bool SomethingInReach(PlayerController hero)
    {
        var near = hero.hittablesInProximity;
        for (int i = 0; i < near.Count; i++)
        {
            var h = near[i];
            if (h.IsDestroyed || !h.SceneObject.ActiveInHierarchy || h.health <= 0f) continue;
            if (h.isEnemy || breakables.Contains(h)) return true;
        }
        return false;
    }

    private Vector3? ChooseTarget(PlayerController hero, out string what)
    {
        var from = hero.Transform.Position;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        what = "";
        foreach (var e in enemies)
        {
            if (e.IsDestroyed || !e.SceneObject.ActiveInHierarchy || e.isDead || e.animator == null || !e.animator.SceneObject.ActiveSelf) continue;
            Consider(e.Transform.Position, "an enemy", ref what);
        }
        if (best != null) return best;
        // What pays (a cage) or opens the way (a door) before the exit, so no cash is left behind.
        foreach (var b in breakables)
            if (!b.IsDestroyed && b.SceneObject.ActiveInHierarchy && b.health > 0f) Consider(b.Transform.Position, b.SceneObject.Name, ref what);
        if (best != null) return best;
        foreach (var exit in exits)
            if (!exit.IsDestroyed && exit.SceneObject.ActiveInHierarchy) Consider(exit.Transform.Position, "the exit", ref what);
        return best;

        void Consider(Vector3 p, string name, ref string label)
        {
            float d = Vector3.DistanceSquared(new Vector3(p.X, 0f, p.Z), new Vector3(from.X, 0f, from.Z));
            if (d >= bestDistance) return;
            bestDistance = d;
            best = p;
            label = name;
        }
    }

    // The hero turns the drag by the camera's heading: undo that turn to drag toward a world point.
    private void Steer(PlayerController hero, Vector3 target)
    {
        var d = target - hero.Transform.Position;
        var flat = new Vector2(d.X, d.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        flat = AroundObstacles(hero.Transform.Position, Vector2.Normalize(flat), flat.Length());
        float yaw = hero.camHTransform != null ? hero.camHTransform.EulerAngles.Y * MathF.PI / 180f : 0f;
        // World = rotate(screen, yaw) about +y in a left-handed frame: x' = x cos + y sin, z' = -x sin + y cos.
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        var screen = new Vector2(flat.X * c - flat.Y * s, flat.X * s + flat.Y * c);
        if (!steering)
        {
            pressPoint = ScreenCentre;
            host.Press(pressPoint);
            steering = true;
            return;
        }
        host.MoveTo(pressPoint + screen * DragPixels);
    }

    /// <summary>Look-ahead for fixed obstacles in the way (world units), and half the width of
    /// the lane that must be clear (about the hero's radius).</summary>
    private const float LookAhead = 2.2f, LaneHalfWidth = 0.4f;

    /// <summary>Detour angles tried when the way is blocked, in degrees, nearest first.</summary>
    private static readonly float[] Detours = [35f, 70f, 105f, 140f];

    private const int ObstacleMask = 1 << 7;
    private int detourSide = 1;
    private int detourFramesLeft;

    /// <summary>
    /// The heading to take toward <paramref name="direction"/>: straight on while the lane ahead
    /// is clear of fixed obstacles (walls, cover, borders; loose and moving bodies get shoved and
    /// do not count), else the smallest turn that clears it. A side once chosen is kept for half a
    /// second, so the hero walks round a block instead of dithering in front of it.
    /// </summary>
    private Vector2 AroundObstacles(Vector3 from, Vector2 direction, float distance)
    {
        var physics = host.Runtime.GetSystem<Engine.Physics.PhysicsWorld>();
        if (physics == null || !Blocked(physics, from, direction, MathF.Min(LookAhead, distance))) return direction;
        if (detourFramesLeft <= 0) detourSide = -detourSide;
        foreach (float angle in Detours)
            for (int k = 0; k < 2; k++)
            {
                int side = k == 0 ? detourSide : -detourSide;
                var turned = Rotate(direction, side * angle * MathF.PI / 180f);
                if (Blocked(physics, from, turned, LookAhead)) continue;
                detourSide = side;
                detourFramesLeft = 60;
                return turned;
            }
        return direction;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static bool Blocked(Engine.Physics.PhysicsWorld physics, Vector3 from, Vector2 direction, float reach)
    {
        var dir = new Vector3(direction.X, 0f, direction.Y);
        var side = new Vector3(-direction.Y, 0f, direction.X) * LaneHalfWidth;
        var origin = from + new Vector3(0f, 0.5f, 0f);
        foreach (var offset in (ReadOnlySpan<Vector3>)[Vector3.Zero, side, -side])
            if (physics.RayCast(origin + offset, dir, reach, ObstacleMask, out var hit) && hit.RigidBody == null) return true;
        return false;
    }

    private void LetGo()
    {
        if (steering || host.Input.PointerDown) host.Release();
        steering = false;
    }

    // Enemy bodies come out of pools during play, so the lists are refreshed every quarter second.
    private void Scan()
    {
        var scene = host.Runtime.Scenes.ActiveScene;
        if (scene == scannedScene && framesSinceScan++ < 30) return;
        scannedScene = scene;
        framesSinceScan = 0;
        if (!FoundStillHolds(scene)) Walk(scene);
        enemies.Clear();
        breakables.Clear();
        exits.Clear();
        for (int i = 0; i < found.Count; i++)
        {
            var (root, component) = found[i];
            if (foundRoots[root].IsDestroyed) continue;
            switch (component)
            {
                case EnemyBehavior e when !e.IsDestroyed: enemies.Add(e); break;
                case Helicopter h when !h.IsDestroyed: exits.Add(h); break;
                case LevelStartDoor d when !d.IsDestroyed: doors.Add(d); break;
                case Cage cage when !cage.IsDestroyed: cages.Add(cage); break;
            }
        }
        foreach (var d in doors) if (d.hittable != null) breakables.Add(d.hittable);
        foreach (var c in cages) if (c.hittable != null) breakables.Add(c.hittable);
        doors.Clear();
        cages.Clear();
    }

    // What the last walk of the scene found: every enemy, exit, door and cage beneath its roots,
    // depth first (destroyed ones too, sorted out at each scan), with the index of its root. The
    // walk is done again only when the scene, its roots or SceneObject.StructureVersion (any
    // component or parent anywhere) changed; most scans find none of them changed.
    private readonly List<(int root, Component component)> found = new();
    private readonly List<SceneObject> foundRoots = new();
    private Scene? foundScene;
    private int foundVersion;

    private bool FoundStillHolds(Scene scene)
    {
        if (scene != foundScene || SceneObject.StructureVersion != foundVersion) return false;
        var roots = scene.RootObjects;
        if (roots.Count != foundRoots.Count) return false;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i] != foundRoots[i]) return false;
        return true;
    }

    private void Walk(Scene scene)
    {
        found.Clear();
        foundRoots.Clear();
        foundScene = scene;
        foundVersion = SceneObject.StructureVersion;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            foundRoots.Add(roots[i]);
            if (!roots[i].IsDestroyed) Collect(roots[i].Transform, i);
        }
    }

    // Lists the enemies, exits, doors and cages of an object and everything beneath it (inactive
    // ones too), depth first, without gathering all components first.
    private void Collect(Transform t, int root)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is EnemyBehavior or Helicopter or LevelStartDoor or Cage) found.Add((root, components[i]));
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), root);
    }
}
