/*
 * Keeps each component's created, live, started and destroyed flags in step with its object and
 * fires hooks as they change. RefreshActivity walks the object tree and hands components to
 * Activate or RefreshLive; going live puts a component in the start queue and the step lists.
 * Runtime.Step then calls FlushStarts, RunFixedStep and RunFrame, and FlushDestroys near the
 * frame's end, so destruction requested by a hook waits until no list is being walked. Flags are
 * set before the hook they guard, because hooks can call back into this code.
 */
using System.Reflection;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Core;

/// <summary>
/// Drives component hooks: activity changes, the first-frame queue, the per-frame and per-step
/// lists (only components that override those hooks are listed) and deferred destruction.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly SlotList frameList = new(frameSlots: true);
    private readonly SlotList fixedList = new(frameSlots: false);
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    /// <summary>
    /// Shared by all runtimes in the process, hence the lock in OverridesOf.
    /// </summary>
    private static readonly Dictionary<Type, (bool frame, bool fixedStep)> overrides = new();

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    public int FrameListCount => frameList.Count;

    // ---- Activity -------------------------------------------------------------------------------

    /// <summary>Re-evaluates activity in hierarchy of an object and its descendants.</summary>
    public void RefreshActivity(SceneObject obj)
    {
        bool now = obj.ComputeActiveInHierarchy();
        if (now != obj.activeInHierarchy)
        {
            obj.activeInHierarchy = now;
            if (now)
            {
                // Iterate by index: a hook may add components to this object.
                for (int i = 0; i < obj.ComponentList.Count; i++)
                {
                    // A hook may have deactivated the object. The nested RefreshActivity has then
                    // already disabled its components and visited its children, so this outer pass
                    // must stop.
                    if (!obj.activeInHierarchy) return;
                    Activate(obj.ComponentList[i]);
                }
            }
            else
            {
                runtime.Scheduler.StopAllRoutines(obj);
                for (int i = 0; i < obj.ComponentList.Count; i++) RefreshLive(obj.ComponentList[i]);
            }
        }
        // Children are visited even when this object's own state did not change.
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) RefreshActivity(t.GetChild(i).SceneObject);
    }

    /// <summary>Called when a component sits on an object that is active in the hierarchy.</summary>
    public void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.created)
        {
            // Set before the hook so that a nested call from OnCreated cannot create the component
            // twice. OnCreated runs for a disabled component too; only OnEnabled waits for
            // Enabled.
            c.created = true;
            c.OnCreated();
        }
        RefreshLive(c);
    }

    /// <summary>Brings a component's live state (enabled and active) up to date, calling enable/disable hooks.</summary>
    public void RefreshLive(Component c)
    {
        bool shouldLive = !c.destroyed && c.Enabled && c.SceneObject.activeInHierarchy;
        if (shouldLive && !c.created)
        {
            // Activate sets created and calls back here, so this detour happens once per
            // component.
            Activate(c);
            return;
        }
        if (shouldLive == c.live) return;
        // Updated before the hooks: a hook that toggles the component re-enters with the new state
        // and gets a matching opposite change.
        c.live = shouldLive;
        if (shouldLive)
        {
            Register(c);
            // A component disabled and enabled again before the flush is still queued, so
            // startQueued prevents a second entry.
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }
            c.OnEnabled();
        }
        else
        {
            Unregister(c);
            c.OnDisabled();
        }
    }

    private void Register(Component c)
    {
        var (frame, fixedStep) = OverridesOf(c.GetType());
        if (frame && c.frameSlot < 0) c.frameSlot = frameList.Add(c);
        if (fixedStep && c.fixedSlot < 0) c.fixedSlot = fixedList.Add(c);
    }

    private void Unregister(Component c)
    {
        // The slot must be read before it is reset. Outside an iteration RemoveAt compacts at once
        // and rewrites the slots of the remaining components.
        if (c.frameSlot >= 0) { frameList.RemoveAt(c.frameSlot); c.frameSlot = -1; }
        if (c.fixedSlot >= 0) { fixedList.RemoveAt(c.fixedSlot); c.fixedSlot = -1; }
    }

    private static (bool, bool) OverridesOf(Type type)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(type, out var r)) return r;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            // GetMethod finds the most derived version, so a declaring type other than Component
            // means the hook was overridden.
            bool frame = type.GetMethod(nameof(Component.OnFrame), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            bool fixedStep = type.GetMethod(nameof(Component.OnFixedStep), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            r = (frame, fixedStep);
            overrides[type] = r;
            return r;
        }
    }

    // ---- Frame phases ---------------------------------------------------------------------------

    /// <summary>Runs <see cref="Component.OnFirstFrame"/> for every queued component that is live.</summary>
    public void FlushStarts()
    {
        while (startQueue.Count > 0)
        {
            // Hooks may queue more components, so the batch is walked while startQueue collects
            // newcomers. If A's first frame enables B, B starts in the next pass of this same
            // flush.
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                // Cleared before the checks so that a component skipped for not being live can be
                // queued again when it is next enabled.
                c.startQueued = false;
                if (c.started || c.destroyed) continue;
                if (!c.live) continue; // started when next enabled
                c.started = true;
                c.OnFirstFrame();
            }
            startBatch.Clear();
        }
    }

    public void RunFixedStep()
    {
        int count = fixedList.BeginIteration();
        for (int i = 0; i < count; i++)
        {
            var c = fixedList[i];
            // Null is a hole left by a component removed during this pass. The started test keeps
            // step hooks from running before OnFirstFrame.
            if (c != null && c.started && c.live) c.OnFixedStep();
        }
        fixedList.EndIteration();
    }

    public void RunFrame()
    {
        int count = frameList.BeginIteration();
        for (int i = 0; i < count; i++)
        {
            var c = frameList[i];
            if (c != null && c.started && c.live) c.OnFrame();
        }
        frameList.EndIteration();
    }

    // ---- Destruction ----------------------------------------------------------------------------

    public void QueueDestroy(SceneObject obj)
    {
        if (obj.destroyPending || obj.destroyed) return;
        MarkPending(obj);
        destroyObjects.Add(obj);
    }

    private static void MarkPending(SceneObject obj)
    {
        // Marks descendants too, so queuing one of them later does nothing: the queued ancestor
        // takes it along.
        obj.destroyPending = true;
        foreach (var child in obj.Transform.Children) MarkPending(child.SceneObject);
    }

    public void QueueDestroy(Component c)
    {
        if (c.destroyed || destroyComponents.Contains(c)) return;
        destroyComponents.Add(c);
    }

    /// <summary>Applies queued destruction: disable hooks, then destroy hooks, then removal.</summary>
    public void FlushDestroys()
    {
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            if (destroyComponents.Count > 0)
            {
                // Copied and cleared first, because destroy hooks may queue more; those are
                // handled in a further round of the loop.
                var comps = destroyComponents.ToArray();
                destroyComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (destroyObjects.Count > 0)
            {
                var objs = destroyObjects.ToArray();
                destroyObjects.Clear();
                foreach (var o in objs) DestroyObjectNow(o);
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        // Set first so that RefreshLive computes not live, which unregisters the component and
        // runs OnDisabled before OnDestroyed. A component that was never created gets neither
        // hook.
        c.destroyed = true;
        RefreshLive(c);
        runtime.Scheduler.StopAllRoutines(c);
        runtime.Scheduler.Cancel(c, null);
        if (c.created) c.OnDestroyed();
        c.SceneObject.RemoveComponentInternal(c);
    }

    /// <summary>Destroys an object and its subtree at once (scene unloads and the end-of-frame flush).</summary>
    public void DestroyObjectNow(SceneObject obj)
    {
        // A queued object may already be gone, for example when a scene unload destroyed its
        // parent before the flush.
        if (obj.destroyed) return;
        obj.destroyPending = true;
        // Disable the whole subtree first, then run destroy hooks, children before parents.
        obj.destroyed = true;
        RefreshActivity(obj);
        DestroyHooks(obj);
        // Only the top of the subtree is detached; descendants stay linked to their destroyed
        // parents.
        var parent = obj.Transform.Parent;
        if (parent != null) parent.RemoveChildInternal(obj.Transform);
        else obj.Scene.RemoveRoot(obj);
    }

    private void DestroyHooks(SceneObject obj)
    {
        obj.destroyed = true;
        // Iterates over copies because hooks may change the child and component collections.
        foreach (var child in obj.Transform.Children.ToArray()) DestroyHooks(child.SceneObject);
        runtime.Scheduler.StopAllRoutines(obj);
        foreach (var c in obj.Components.ToArray())
        {
            if (c.destroyed) continue;
            c.destroyed = true;
            runtime.Scheduler.Cancel(c, null);
            // Covers a component still live after the activity pass, so OnDisabled still precedes
            // OnDestroyed.
            if (c.live) { c.live = false; Unregister(c); c.OnDisabled(); }
            if (c.created) c.OnDestroyed();
        }
    }

    /// <summary>Calls <see cref="Component.OnApplicationQuit"/> on every created component of the given objects.</summary>
    public static void QuitHooks(SceneObject obj)
    {
        // Parents come before children here, the reverse of DestroyHooks. Shutdown runs this over
        // all roots before destroying any, so quit hooks can still reach other objects.
        foreach (var c in obj.Components.ToArray()) if (c.created && !c.destroyed) c.OnApplicationQuit();
        foreach (var child in obj.Transform.Children.ToArray()) QuitHooks(child.SceneObject);
    }
}
