using System.Numerics;
using Fistfall.Engine.Objects;
using Jitter2.Dynamics;

namespace Fistfall.Engine.Physics;

// Queued notices and their delivery to components, between steps.
public sealed partial class PhysicsWorld
{
    // Sized for a crowded fight so that a busy step does not grow them.
    private readonly List<TriggerNotice> leaves = new(256);
    private readonly List<TriggerNotice> entries = new(256);
    private readonly List<ContactRecord> contacts = new(256);
    private readonly List<Collision> collisionPool = NewCollisionPool(128);

    private readonly record struct TriggerNotice(Collider A, Collider B, SceneObject? ABody, SceneObject? BBody);

    private readonly record struct ContactRecord(Collider A, Collider B, Vector3 VelocityA, Vector3 VelocityB);

    /// <summary>Called inside the simulation step when two solid shapes start touching: only records.</summary>
    private void RecordContact(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(data.Key.Key1, out var s1) || !shapesById.TryGetValue(data.Key.Key2, out var s2)) return;
        contacts.Add(new ContactRecord(s1.Owner, s2.Owner,
            JitterAdapter.ToEngine(s1.RigidBody.Velocity), JitterAdapter.ToEngine(s2.RigidBody.Velocity)));
    }

    // The library raises begin notices in the order of its pair table, which hashes with a seed
    // drawn per process, so two runs given the same inputs would hear of the same contacts in a
    // different order, and handlers that draw random numbers, count or pick "the first" would then
    // part. Trigger overlaps come in the order of the broad-phase tree, whose shape follows every
    // insert and move. Collider ids are given in creation order: delivering by them repeats across
    // processes and does not hang on how the library keeps its tables.
    private static readonly Comparison<TriggerNotice> TriggersByIds = static (x, y) =>
        x.A.id != y.A.id ? x.A.id.CompareTo(y.A.id) : x.B.id.CompareTo(y.B.id);
    private static readonly Comparison<ContactRecord> ContactsByIds = static (x, y) =>
        Key(x.A.id, x.B.id).CompareTo(Key(y.A.id, y.B.id));

    // The pair of ids, lower first (the library may name either collider of a pair first).
    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void DeliverNotices()
    {
        if (leaves.Count == 0 && entries.Count == 0 && contacts.Count == 0) return;
        if (leaves.Count > 1) leaves.Sort(TriggersByIds);
        if (entries.Count > 1) entries.Sort(TriggersByIds);
        if (contacts.Count > 1) contacts.Sort(ContactsByIds);
        // Handlers may disable or destroy anything; the queues themselves only change here.
        for (int i = 0; i < leaves.Count; i++)
        {
            var n = leaves[i];
            SendTrigger(n.A.SceneObject, n.B, entered: false);
            if (n.ABody != null) SendTrigger(n.ABody, n.B, entered: false);
            SendTrigger(n.B.SceneObject, n.A, entered: false);
            if (n.BBody != null) SendTrigger(n.BBody, n.A, entered: false);
        }
        leaves.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var n = entries[i];
            SendTrigger(n.A.SceneObject, n.B, entered: true);
            if (n.ABody != null) SendTrigger(n.ABody, n.B, entered: true);
            SendTrigger(n.B.SceneObject, n.A, entered: true);
            if (n.BBody != null) SendTrigger(n.BBody, n.A, entered: true);
        }
        entries.Clear();
        int used = 0;
        for (int i = 0; i < contacts.Count; i++)
        {
            var r = contacts[i];
            var forA = TakeCollision(ref used, r.B, r.A, r.VelocityB - r.VelocityA);
            var forB = TakeCollision(ref used, r.A, r.B, r.VelocityA - r.VelocityB);
            var aBody = r.A.body;
            var bBody = r.B.body;
            SendCollision(r.A.SceneObject, forA);
            if (aBody != null && aBody.SceneObject != r.A.SceneObject) SendCollision(aBody.SceneObject, forA);
            SendCollision(r.B.SceneObject, forB);
            if (bBody != null && bBody.SceneObject != r.B.SceneObject) SendCollision(bBody.SceneObject, forB);
        }
        contacts.Clear();
    }

    private static List<Collision> NewCollisionPool(int count)
    {
        var pool = new List<Collision>(count * 2);
        for (int i = 0; i < count; i++) pool.Add(new Collision());
        return pool;
    }

    private Collision TakeCollision(ref int used, Collider other, Collider own, Vector3 relativeVelocity)
    {
        if (used == collisionPool.Count) collisionPool.Add(new Collision());
        var c = collisionPool[used++];
        c.Collider = other;
        c.ThisCollider = own;
        c.RigidBody = other.body;
        c.RelativeVelocity = relativeVelocity;
        return c;
    }

    private static void SendTrigger(SceneObject obj, Collider other, bool entered)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        int count = comps.Count;   // components added by a handler hear from the next notice on
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (entered) c.OnTriggerEntered(other);
            else c.OnTriggerLeft(other);
        }
    }

    private static void SendCollision(SceneObject obj, Collision collision)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled) c.OnCollided(collision);
        }
    }
}
