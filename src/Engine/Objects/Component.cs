using System.Reflection;
using Fistfall.Engine.Core;
using Fistfall.Engine.Scheduling;

namespace Fistfall.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. Override the hooks you need; the engine calls them in
/// this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, the first time the component is on an object that is active
/// in the hierarchy (at once when added to such an object, otherwise when the object is activated).</item>
/// <item><see cref="OnEnabled"/>: right after creation when enabled, and again each time the
/// component is enabled or its object becomes active in the hierarchy.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the next frame, before the component's
/// first <see cref="OnFixedStep"/> or <see cref="OnFrame"/>; deferred while the component is disabled.</item>
/// <item><see cref="OnFixedStep"/>: each fixed physics step (zero or more times per frame), then the
/// physics world steps and delivers <see cref="OnTriggerEntered"/>, <see cref="OnTriggerLeft"/> and
/// <see cref="OnCollided"/>.</item>
/// <item><see cref="OnFrame"/>: once per frame; then routines resume and delayed calls run.</item>
/// <item><see cref="OnDisabled"/>: when disabled, when its object stops being active in the
/// hierarchy, and before destruction.</item>
/// <item><see cref="OnApplicationQuit"/>: when the application quits, before everything is destroyed.</item>
/// <item><see cref="OnDestroyed"/>: at the end of the frame in which it or its object was destroyed,
/// only if <see cref="OnCreated"/> ran.</item>
/// </list>
/// Per-frame and per-step hooks cost nothing unless overridden.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private Dictionary<string, Action>? namedOperations;

    internal bool created;
    internal bool started;
    internal bool live;          // enabled and its object active in the hierarchy
    internal bool destroyed;
    internal bool startQueued;
    internal int frameSlot = -1;
    internal int fixedSlot = -1;
    internal List<Routine>? routines;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public GameTime Time => SceneObject.Runtime.Time;

    /// <summary>Whether the component takes part in frames and steps. Default: true.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            ThrowIfDestroyed();
            if (enabled == value) return;
            enabled = value;
            SceneObject.Runtime.Lifecycle.RefreshLive(this);
        }
    }

    /// <summary>True while enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    /// <summary>True once destroyed (or queued for destruction at the end of this frame).</summary>
    public bool IsDestroyed => destroyed || SceneObject.IsDestroyed;

    // Engine-internal: runs once inside AddComponent (or a copy), before any hook and also on an
    // inactive object, for engine components that must follow their transform from the start.
    internal virtual void Attached() { }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>
    /// After a physics step: <paramref name="other"/> started to overlap a trigger volume of this
    /// object, or this object's collider entered <paramref name="other"/>'s volume. Once per entry;
    /// sent to the enabled components of both objects (and of their rigid bodies' objects).
    /// </summary>
    protected internal virtual void OnTriggerEntered(Physics.Collider other) { }

    /// <summary>
    /// After a physics step: the overlap reported by <see cref="OnTriggerEntered"/> ended, also
    /// because a collider was disabled, deactivated or destroyed. <paramref name="other"/> may
    /// belong to an object destroyed since; check <see cref="SceneObject.IsAlive"/> before looking
    /// at its components.
    /// </summary>
    protected internal virtual void OnTriggerLeft(Physics.Collider other) { }

    /// <summary>
    /// After a physics step: a solid collider of this object first touched another one (at least
    /// one of the two on a dynamic body). The record is reused; do not keep it.
    /// </summary>
    protected internal virtual void OnCollided(Physics.Collision collision) { }

    // ---- Sibling lookup -------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T GetRequiredComponent<T>() where T : class => SceneObject.GetRequiredComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    // ---- Routines -------------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs inside this call; later steps
    /// resume once per frame after <see cref="OnFrame"/>, or after a game-time delay. Routines end
    /// when the object is deactivated or destroyed, and by <see cref="StopAllRoutines"/>.
    /// </summary>
    public Routine StartRoutine(IEnumerator<RoutineWait> body) => Runtime.Scheduler.StartRoutine(this, body);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator{RoutineWait})"/> does, on the handle
    /// <paramref name="reuse"/> when given: a routine this component started before, whose run is
    /// stopped first if it is still going. The handle counts as a routine started now (it resumes
    /// after the routines started before it). Starting it from inside its own step is allowed: the
    /// step that was running then ends without effect on the new run. Code that restarts the same
    /// routine often, with a body object it resets itself, allocates nothing this way.
    /// </summary>
    public Routine StartRoutine(IEnumerator<RoutineWait> body, Routine? reuse) => Runtime.Scheduler.StartRoutine(this, body, reuse);

    public void StopRoutine(Routine? routine) { if (routine != null) Runtime.Scheduler.StopRoutine(routine); }

    public void StopAllRoutines() => Runtime.Scheduler.StopAllRoutines(this);

    // ---- Delayed calls by operation name --------------------------------------------------------

    /// <summary>
    /// Calls the parameterless operation <paramref name="operationName"/> of this component after
    /// <paramref name="delaySeconds"/> of game time (never inside this call). The call also runs
    /// while the object is inactive; it is dropped if the component is destroyed first.
    /// </summary>
    public void ScheduleCall(string operationName, float delaySeconds) =>
        Runtime.Scheduler.Schedule(this, operationName, ResolveOperation(operationName), delaySeconds);

    /// <summary>Cancels every pending call of <paramref name="operationName"/> on this component.</summary>
    public void CancelCall(string operationName) => Runtime.Scheduler.Cancel(this, operationName);

    /// <summary>Cancels every pending delayed call on this component.</summary>
    public void CancelAllCalls() => Runtime.Scheduler.Cancel(this, null);

    public bool IsCallPending(string operationName) => Runtime.Scheduler.IsPending(this, operationName);

    internal Action ResolveOperation(string name)
    {
        namedOperations ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (namedOperations.TryGetValue(name, out var op)) return op;
        MethodInfo? method = null;
        for (var t = GetType(); t != null && method == null; t = t.BaseType)
            method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (method == null || method.ReturnType != typeof(void))
            throw new InvalidOperationException($"Component {GetType().Name} on '{SceneObject.Name}' has no parameterless operation named \"{name}\".");
        op = (Action)method.CreateDelegate(typeof(Action), this);
        namedOperations[name] = op;
        return op;
    }

    // ---- Destruction ----------------------------------------------------------------------------

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Runtime.Lifecycle.QueueDestroy(this);

    internal bool IsDestroyedForCalls => destroyed || SceneObject.destroyed;

    internal void ThrowIfDestroyed()
    {
        if (destroyed) throw new ObjectDestroyedException($"Component {GetType().Name} on '{SceneObject?.Name}' has been destroyed.");
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
