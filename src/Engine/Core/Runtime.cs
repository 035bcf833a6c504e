using Fistfall.Engine.Input;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Scheduling;

namespace Fistfall.Engine.Core;

/// <summary>
/// One running game: time, input, scenes, scheduling and the engine systems, stepped one frame at
/// a time by a host (the desktop window or the headless host). The most recently created runtime
/// is <see cref="Current"/>, which static game code and object constructors use.
/// <para>Order of one frame (<see cref="Step"/>):</para>
/// <list type="number">
/// <item>time advances; input is read; systems' FrameBegin;</item>
/// <item>first-frame hooks of new components;</item>
/// <item>fixed steps while the accumulator holds a step (capped): fixed-step hooks, then systems' FixedStep (physics and contacts);</item>
/// <item>first-frame hooks of components created during the steps; frame hooks;</item>
/// <item>routines resume, due delayed calls run; systems' FrameUpdate (animation);</item>
/// <item>deferred destruction; scene loads and background operations; systems' FrameEnd.</item>
/// </list>
/// </summary>
public sealed class Runtime
{
    private static Runtime? current;
    private readonly List<EngineSystem> systems = new();
    private EngineSystem[] systemArray = Array.Empty<EngineSystem>();
    private uint effectSeeds;

    public Runtime()
    {
        Time = new GameTime();
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        current = this;
        Created?.Invoke(this);
    }

    /// <summary>The runtime that static code talks to: the most recently created one.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime has been created.");

    public static bool HasCurrent => current != null;

    /// <summary>Raised for every new runtime, so subsystems can attach their defaults (content, audio back-ends).</summary>
    public static event Action<Runtime>? Created;

    public GameTime Time { get; }
    public InputState Input { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// True while a host draws the frames this runtime steps. Work that only changes the picture
    /// (the camera's fading of what hides the hero, the interface's drawing lists and button
    /// shades, particles and trails) waits while it is false, and starts again from where things stand in the first
    /// frame it is true again; nothing the game plays by depends on it. Default: true, so a host
    /// that never says gets every frame drawable; tools that play headless and never draw (the
    /// bot, the balance lab, the benchmarks) set it false.
    /// </summary>
    public bool FramesPresented { get; set; } = true;

    /// <summary>True once <see cref="Quit"/> was called; the host stops stepping and shuts down.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsShutDown { get; private set; }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Seeds for effects that draw their own random numbers (particles): 1, 2, 3... in the order
    /// they ask, counted per runtime so a second run in the same process repeats the first.
    /// </summary>
    internal uint NextEffectSeed() => ++effectSeeds;

    /// <summary>The system of type T, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in systemArray) if (s is T t) return t;
        var system = new T { Runtime = this };
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        systemArray = systems.ToArray();
        return system;
    }

    /// <summary>The system of type T if it was created, else null.</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in systemArray) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        if (IsShutDown) throw new InvalidOperationException("The runtime has been shut down.");
        current = this;
        var time = Time;
        float real = Math.Clamp(realDeltaSeconds, 0f, time.MaxFrameDelta);
        time.FrameCount++;
        time.UnscaledDeltaTime = real;
        double frameStart = time.RealTimePrecise;
        time.RealTimePrecise += real;
        time.FrameDelta = time.UnheldPart(frameStart, real) * time.TimeScale;
        time.TimePrecise += time.FrameDelta;

        Input.BeginFrame();
        var sys = systemArray;
        for (int i = 0; i < sys.Length; i++) sys[i].FrameBegin();

        Lifecycle.FlushStarts();

        time.Accumulator += time.FrameDelta;
        int steps = 0;
        double fixedStep = time.FixedStep;
        while (time.Accumulator >= fixedStep - 1e-9)
        {
            if (steps == time.MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the backlog rather than spiral.
                time.Accumulator = 0;
                break;
            }
            time.Accumulator -= fixedStep;
            time.FixedTimePrecise += fixedStep;
            time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedStep();
                sys = systemArray;
                for (int i = 0; i < sys.Length; i++) sys[i].FixedStep();
            }
            finally
            {
                time.InFixedStep = false;
            }
            steps++;
            Lifecycle.FlushStarts();
        }
        if (time.Accumulator < 0) time.Accumulator = 0;

        Lifecycle.FlushStarts();
        Lifecycle.RunFrame();
        Scheduler.RunRoutines();
        Scheduler.RunDelayedCalls();
        sys = systemArray;
        for (int i = 0; i < sys.Length; i++) sys[i].FrameUpdate();

        Lifecycle.FlushDestroys();
        Scenes.Update();
        Lifecycle.FlushDestroys();
        sys = systemArray;
        for (int i = 0; i < sys.Length; i++) sys[i].FrameEnd();
    }

    /// <summary>
    /// Sends the application quit notice to every created component, then destroys every open
    /// scene and the survivors. Safe to call twice.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        QuitRequested = true;
        foreach (var scene in Scenes.AllLive().ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                Lifecycle.QuitHooks(root);
        foreach (var scene in Scenes.AllLive().ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                Lifecycle.DestroyObjectNow(root);
        foreach (var s in systemArray) s.Shutdown();
        IsShutDown = true;
    }
}
