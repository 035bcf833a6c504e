using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Scheduling;

/// <summary>
/// Main-thread scheduling: routines owned by components and delayed calls of named operations.
/// Both run once per frame after the components' frame hooks: routines first, in start order,
/// then due delayed calls in order of due time (ties in order of scheduling).
/// </summary>
public sealed class Scheduler
{
    private readonly Runtime runtime;
    private readonly List<RoutineRun> routines = new();   // in start order; stale runs are swept each frame
    private DelayedCall[] heap = new DelayedCall[256];
    private readonly List<DelayedCall> deferredScratch = new();
    private int heapCount;
    private long sequence;

    private struct DelayedCall
    {
        public double Due;
        public long Sequence;
        public Component Target;
        public string Name;
        public Action Call;
        public bool Cancelled;
    }

    /// <summary>One start of a routine handle; no longer current once the handle is started again.</summary>
    private readonly record struct RoutineRun(Routine Routine, int Run)
    {
        public bool IsCurrent => Routine.Run == Run && !Routine.IsFinished;
    }

    /// <summary>Slack when comparing due times, so sums of float frame deltas meet float delays.</summary>
    private const double DueSlack = 1e-5;

    internal Scheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>Routines that are running (started and neither finished nor stopped).</summary>
    public int RoutineCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < routines.Count; i++) if (routines[i].IsCurrent) n++;
            return n;
        }
    }
    public int PendingCallCount => heapCount;

    // ---- Routines -------------------------------------------------------------------------------

    internal Routine StartRoutine(Component owner, IEnumerator<RoutineWait> body, Routine? reuse = null)
    {
        owner.ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(body);
        if (reuse != null && reuse.Owner != owner)
            throw new ArgumentException($"The routine to start again belongs to {reuse.Owner}, not to {owner}.", nameof(reuse));
        if (!owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is not active.");
        Routine routine;
        if (reuse == null) routine = new Routine(owner, body);
        else
        {
            routine = reuse;
            if (!routine.IsFinished) StopRoutine(routine);
            routine.Body = body;
            routine.IsFinished = false;
            routine.Run++;
        }
        routine.StartedFrame = runtime.Time.FrameCount;
        owner.routines ??= new List<Routine>();
        owner.routines.Add(routine);
        routines.Add(new RoutineRun(routine, routine.Run));
        Step(routine);
        return routine;
    }

    private void Step(Routine r)
    {
        int run = r.Run;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch
        {
            if (r.Run == run) Finish(r);
            throw;
        }
        // Started again from inside its own step: that new run has taken its first step already.
        if (r.Run != run) return;
        if (!more || r.IsFinished) { Finish(r); return; }
        float wait = r.Body.Current.Seconds;
        r.ResumeAt = wait > 0f ? runtime.Time.TimePrecise + wait : double.NegativeInfinity;
        r.StartedFrame = runtime.Time.FrameCount;
    }

    private static void Finish(Routine r)
    {
        r.IsFinished = true;
        r.Owner.routines?.Remove(r);
    }

    internal void StopRoutine(Routine r)
    {
        r.IsFinished = true;
        r.Owner.routines?.Remove(r);
    }

    internal void StopAllRoutines(Component owner)
    {
        var list = owner.routines;
        if (list == null) return;
        foreach (var r in list) r.IsFinished = true;
        list.Clear();
    }

    internal void StopAllRoutines(SceneObject obj)
    {
        // By index: a foreach over the read-only list would allocate an enumerator on every deactivation.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) StopAllRoutines(components[i]);
    }

    /// <summary>Resumes every routine that waits for this frame; removes finished ones.</summary>
    internal void RunRoutines()
    {
        int count = routines.Count;
        long frame = runtime.Time.FrameCount;
        double now = runtime.Time.TimePrecise + DueSlack;
        for (int i = 0; i < count; i++)
        {
            var entry = routines[i];
            if (!entry.IsCurrent) continue;
            var r = entry.Routine;
            if (r.StartedFrame == frame || r.ResumeAt > now) continue;
            Step(r);
        }
        routines.RemoveAll(static e => !e.IsCurrent);
    }

    // ---- Delayed calls ---------------------------------------------------------------------------

    internal void Schedule(Component target, string name, Action call, float delaySeconds)
    {
        target.ThrowIfDestroyed();
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        var item = new DelayedCall
        {
            Due = runtime.Time.TimePrecise + Math.Max(0f, delaySeconds),
            Sequence = sequence++,
            Target = target,
            Name = name,
            Call = call,
        };
        int i = heapCount++;
        heap[i] = item;
        SiftUp(i);
    }

    internal void Cancel(Component target, string? name)
    {
        for (int i = 0; i < heapCount; i++)
            if (heap[i].Target == target && (name == null || heap[i].Name == name)) heap[i].Cancelled = true;
    }

    internal bool IsPending(Component target, string name)
    {
        for (int i = 0; i < heapCount; i++)
            if (!heap[i].Cancelled && heap[i].Target == target && heap[i].Name == name) return true;
        return false;
    }

    /// <summary>Runs every delayed call that is due, in due order. Calls scheduled while this runs wait for a later frame.</summary>
    internal void RunDelayedCalls()
    {
        double now = runtime.Time.TimePrecise + DueSlack;
        long limit = sequence;
        while (heapCount > 0 && heap[0].Due <= now)
        {
            if (heap[0].Sequence >= limit)
            {
                // A call scheduled during this pass; it is due but waits for the next pass.
                // Everything else that is due and older must still run, so set it aside.
                RunDueOlderThan(limit, now);
                return;
            }
            var item = Pop();
            if (item.Cancelled || item.Target.IsDestroyedForCalls) continue;
            item.Call();
        }
    }

    private void RunDueOlderThan(long limit, double now)
    {
        // Pull due entries, run the old ones in order, put the new ones back. Taken each frame by
        // a call that schedules itself with no delay, so the set-aside list is kept.
        var deferred = deferredScratch;
        deferred.Clear();
        try
        {
            while (heapCount > 0 && heap[0].Due <= now)
            {
                var item = Pop();
                if (item.Sequence >= limit) { deferred.Add(item); continue; }
                if (item.Cancelled || item.Target.IsDestroyedForCalls) continue;
                item.Call();
            }
        }
        finally
        {
            // Also when a call throws: the calls set aside stay scheduled.
            foreach (var d in deferred)
            {
                if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
                heap[heapCount] = d;
                SiftUp(heapCount++);
            }
            deferred.Clear();
        }
    }

    private DelayedCall Pop()
    {
        var top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            SiftDown(0);
        }
        heap[heapCount] = default;
        return top;
    }

    private static bool Before(in DelayedCall a, in DelayedCall b) => a.Due < b.Due || (a.Due == b.Due && a.Sequence < b.Sequence);

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Before(heap[i], heap[parent])) break;
            (heap[i], heap[parent]) = (heap[parent], heap[i]);
            i = parent;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, best = i;
            if (l < heapCount && Before(heap[l], heap[best])) best = l;
            if (r < heapCount && Before(heap[r], heap[best])) best = r;
            if (best == i) return;
            (heap[i], heap[best]) = (heap[best], heap[i]);
            i = best;
        }
    }
}
