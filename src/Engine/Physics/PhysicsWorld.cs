using System.Diagnostics;
using System.Numerics;
using Fistfall.Engine.Core;
using Jitter2;

namespace Fistfall.Engine.Physics;

/// <summary>
/// The physics of one runtime: rigid bodies, colliders, trigger volumes, joints and ray casts.
/// Created on first use (<c>runtime.GetSystem&lt;PhysicsWorld&gt;()</c>, or <see cref="Current"/>).
/// <para>Each fixed step, after the components' fixed-step hooks, the world:</para>
/// <list type="number">
/// <item>attaches colliders and bodies enabled since the last step and rebuilds shapes whose size,
/// scale or flags changed;</item>
/// <item>takes over what code did: transforms moved by code (teleports), body settings, queued
/// moves; joints whose kinematic bodies turn dynamic are made again from the current poses;</item>
/// <item>steps the simulation once by the fixed step;</item>
/// <item>writes the moved bodies' poses into their transforms (parents before children);</item>
/// <item>tests every trigger volume against the colliders it overlaps;</item>
/// <item>delivers the notices: trigger leaves, then trigger entries, then collisions, each to
/// every enabled component of the objects involved (the collider's object, and its rigid body's
/// object when that is another one).</item>
/// </list>
/// Notices are never delivered inside the simulation step, so handlers may enable, disable and
/// destroy freely; what they change is seen at the next step. Queries (<see cref="RayCast(Vector3, Vector3, float, int, out RayHit, bool)"/>)
/// see colliders where the last step left them, plus colliders enabled since at their transforms'
/// poses; they never change what is in the simulation.
/// Everything runs on the main thread; the simulation runs single-threaded.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private static int lastId;
    private readonly World world;
    private readonly PairFilter filter;
    private readonly uint[] ignoredLayers = new uint[32];   // bit b of entry a: layers a and b do not touch
    private readonly uint[] ignoredContacts = new uint[32]; // bit b of entry a: solid shapes of layers a and b pass through each other
    private bool disposed;

    public PhysicsWorld()
    {
        // The library's regular solver takes contacts in the order of its pair table, which hashes
        // with a seed drawn per process: two processes given the same inputs drift apart within
        // seconds. The deterministic mode sorts them by creation order first, so runs repeat.
        world = new World { SolveMode = SolveMode.Deterministic };
        // The library's default narrow-phase filter smooths contacts on the inner edges of triangle
        // meshes and is asked for every contact found; the world holds only boxes, spheres and
        // capsules, so it never changes one.
        world.NarrowPhaseFilter = null;
        filter = new PairFilter(this);
        world.BroadPhaseFilter = filter;
        keepers = [filter.Keeps, filter.Keeps];
        world.DynamicTree.Filter = keepers[0];
        Gravity = new Vector3(0f, -9.81f, 0f);
        rayPreFilter = RayPreFilter;
        rayPostFilter = RayPostFilter;
        // Made here, not on first use, so that every run makes them at the same point.
        probeShapes = [JitterAdapter.CreateProbe(ShapeKind.Box), JitterAdapter.CreateProbe(ShapeKind.Sphere), JitterAdapter.CreateProbe(ShapeKind.Capsule)];
    }

    /// <summary>
    /// True (the default): contacts are solved in creation order, so runs repeat across processes.
    /// False takes the library's faster regular order, which follows a per-process hash seed
    /// (benchmarks compare the two).
    /// </summary>
    internal bool RepeatableContactOrder
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>The physics of the current runtime.</summary>
    public static PhysicsWorld Current => Core.Runtime.Current.GetSystem<PhysicsWorld>();

    /// <summary>Acceleration of gravity (units per second squared). Default: (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => JitterAdapter.ToEngine(world.Gravity);
        set => world.Gravity = JitterAdapter.ToJitter(value);
    }

    /// <summary>Colliders and bodies currently in the world (for diagnostics).</summary>
    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;

    /// <summary>Bodies in the simulation library, those kept for objects out of the world included (for tests).</summary>
    internal int SimulationBodyCount => disposed ? 0 : world.RigidBodies.Count;

    /// <summary>
    /// Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each
    /// other and ignore each other's trigger volumes (or touch again). Changing an object's layer
    /// later is seen by new contacts; a contact already made lasts until the shapes part.
    /// </summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore != GetIgnoreLayerCollision(a, b)) pairsStale = true;
        if (ignore)
        {
            ignoredLayers[a] |= 1u << b;
            ignoredLayers[b] |= 1u << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1u << b);
            ignoredLayers[b] &= ~(1u << a);
        }
        DropContacts(a, b);
    }

    // Contacts already made are kept by the simulation until the shapes part; drop those of the
    // two layers so that a change of the rules holds from the next step.
    private void DropContacts(int a, int b)
    {
        if (disposed) return;
        foreach (var c in colliders)
        {
            int layer = c.SceneObject.Layer;
            if (layer != a && layer != b || c.shape == null) continue;
            var jb = c.shape.RigidBody;
            jb.ClearContactCache();
            if (jb.MotionType != Jitter2.Dynamics.MotionType.Static) jb.SetActivationState(true);
        }
    }

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (ignoredLayers[a] & (1u << b)) != 0;
    }

    internal bool LayersTouch(int a, int b) => (ignoredLayers[a] & (1u << b)) == 0;

    /// <summary>
    /// Makes the solid colliders of layers <paramref name="a"/> and <paramref name="b"/> pass
    /// through each other (or push each other again) while trigger volumes of either layer still
    /// report the other's colliders: a sensor on one layer goes on seeing what it no longer bumps
    /// into. Contacts already made are dropped at the next step.
    /// </summary>
    public void IgnoreLayerContacts(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore == GetIgnoreLayerContacts(a, b)) return;
        pairsStale = true;
        if (ignore)
        {
            ignoredContacts[a] |= 1u << b;
            ignoredContacts[b] |= 1u << a;
        }
        else
        {
            ignoredContacts[a] &= ~(1u << b);
            ignoredContacts[b] &= ~(1u << a);
        }
        DropContacts(a, b);
    }

    /// <summary>True when the solid colliders of the two layers pass through each other (see <see cref="IgnoreLayerContacts"/>).</summary>
    public bool GetIgnoreLayerContacts(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (ignoredContacts[a] & (1u << b)) != 0;
    }

    internal bool LayersCollide(int a, int b) => ((ignoredLayers[a] | ignoredContacts[a]) & (1u << b)) == 0;

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
    }

    /// <summary>Stopwatch ticks the simulation library took in the last step (for benchmarks).</summary>
    internal long LastSimulationTicks { get; private set; }

    /// <summary>Stopwatch ticks all physics steps took so far, the world's own work included (for benchmarks).</summary>
    internal long StepTicksTotal { get; private set; }

    /// <summary>Managed bytes the simulation library allocated inside its steps so far (for benchmarks).</summary>
    internal long SimulationAllocatedBytes { get; private set; }

    /// <summary>Names of the simulation library's stages, in the order of <see cref="SimulationStageMilliseconds"/>.</summary>
    internal static string[] SimulationStages => Enum.GetNames<World.Timings>()[..(int)World.Timings.Last];

    /// <summary>Milliseconds each stage of the simulation library took in the last step (for benchmarks).</summary>
    internal ReadOnlySpan<double> SimulationStageMilliseconds => disposed ? default : world.DebugTimings;

    /// <summary>Shape pairs the simulation library's broad phase holds for contact tests (for benchmarks).</summary>
    internal int BroadPhasePairCount => disposed ? 0 : world.DynamicTree.HashSetInfo.Item2;

    /// <summary>Shape pairs handed to the simulation library's contact test so far (for benchmarks).</summary>
    internal long ContactTests => filter.Passed;

    /// <summary>Slots of the broad phase's pair set; the narrow phase walks them all each step (for benchmarks).</summary>
    internal int BroadPhasePairSlots => disposed ? 0 : world.DynamicTree.HashSetInfo.Item1;

    /// <summary>Names of the world's own phases of a step, in the order of <see cref="PhaseTicks"/>.</summary>
    internal static readonly string[] Phases = { "structure", "sync before", "simulation", "sync after", "triggers", "notices" };

    /// <summary>Stopwatch ticks each phase of the steps took so far (for benchmarks).</summary>
    internal long[] PhaseTicks { get; } = new long[6];

    internal static int NextId() => Interlocked.Increment(ref lastId);

    protected internal override void FixedStep()
    {
        if (disposed) return;
        float dt = Runtime.Time.FixedStep;
        var ticks = PhaseTicks;
        long t0 = Stopwatch.GetTimestamp();
        RefreshStructure(checkGeometry: true);
        long t1 = Stopwatch.GetTimestamp();
        SyncBeforeStep(dt);
        ReanchorFreedJoints();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t2 = Stopwatch.GetTimestamp();
        world.Step(dt, false);
        long t3 = Stopwatch.GetTimestamp();
        SimulationAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        LastSimulationTicks = t3 - t2;
        SyncAfterStep();
        long t4 = Stopwatch.GetTimestamp();
        DetectTriggers();
        long t5 = Stopwatch.GetTimestamp();
        DeliverNotices();
        long t6 = Stopwatch.GetTimestamp();
        ticks[0] += t1 - t0; ticks[1] += t2 - t1; ticks[2] += t3 - t2;
        ticks[3] += t4 - t3; ticks[4] += t5 - t4; ticks[5] += t6 - t5;
        StepTicksTotal += t6 - t0;
    }

    protected internal override void Shutdown()
    {
        disposed = true;
        world.Dispose();
    }
}
