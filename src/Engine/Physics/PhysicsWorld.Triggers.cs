using System.Runtime.InteropServices;
using Fistfall.Engine.Objects;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Fistfall.Engine.Physics;

// Trigger volumes: exact overlap tests after each step, entries and leaves found by comparing
// this step's overlapping pairs with the last step's.
public sealed partial class PhysicsWorld
{
    // Overlapping trigger pairs by their two collider ids. Sized for a crowded fight (several
    // hundred at once) so it does not grow in the middle of one.
    private readonly Dictionary<long, TriggerPair> pairs = new(1024);
    private readonly List<IDynamicTreeProxy> candidates = new();
    private int stamp;

    private struct TriggerPair
    {
        public Collider A, B;               // A has the lower id
        public SceneObject? ABody, BBody;   // the rigid bodies' objects when they differ from the colliders' objects
        public int Stamp;                   // last step the pair overlapped
    }

    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    /// <summary>
    /// Tests each trigger volume against the colliders whose bounds touch it and queues an entry
    /// for each new overlapping pair and a leave for each pair that no longer overlaps (including
    /// pairs whose collider left the world or whose object is being destroyed).
    /// </summary>
    private void DetectTriggers()
    {
        stamp++;
        var tree = world.DynamicTree;
        var sink = new CandidateSink { List = candidates };
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var ts = trigger.shape!;
            if (trigger.SceneObject.IsDestroyed) continue;
            var tb = ts.RigidBody;
            var box = ts.WorldBoundingBox;
            bool sphere = trigger.Kind == ShapeKind.Sphere;
            candidates.Clear();
            tree.Query(ref sink, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape cs || cs == ts) continue;
                // The tree answers by the margins it keeps round each shape; a shape whose own box
                // misses the volume's cannot overlap it.
                var otherBox = cs.WorldBoundingBox;
                if (JBoundingBox.Disjoint(in box, in otherBox)) continue;
                var other = cs.Owner;
                var ob = cs.RigidBody;
                if (ob == tb) continue;                                     // same body
                if (other.body == null && trigger.body == null) continue;  // two static colliders
                if (other.appliedTrigger && other.id < trigger.id) continue; // tested from the other trigger
                if (other.SceneObject.IsDestroyed) continue;
                if (!LayersTouch(trigger.SceneObject.Layer, other.SceneObject.Layer)) continue;
                var to = tb.Orientation; var tp = tb.Position;
                var oo = ob.Orientation; var op = ob.Position;
                // A sphere (the usual sensor) is measured against spheres, capsules and boxes in
                // closed form; a graze, and other shapes, go to the general test.
                int plain = sphere ? SphereOverlap.Classify(ts, to, tp, cs, oo, op) : -1;
                if (plain == 0 || (plain < 0 && !NarrowPhase.Overlap(ts, cs, to, oo, tp, op))) continue;
                MarkOverlap(trigger, other);
            }
        }
        candidates.Clear();

        foreach (var entry in pairs)
        {
            if (entry.Value.Stamp == stamp) continue;
            leaves.Add(new TriggerNotice(entry.Value.A, entry.Value.B, entry.Value.ABody, entry.Value.BBody));
            pairs.Remove(entry.Key);
        }
    }

    private void MarkOverlap(Collider x, Collider y)
    {
        var a = x.id < y.id ? x : y;
        var b = x.id < y.id ? y : x;
        long key = ((long)a.id << 32) | (uint)b.id;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        if (!exists)
        {
            pair.A = a;
            pair.B = b;
            pair.ABody = BodyObjectOf(a);
            pair.BBody = BodyObjectOf(b);
            entries.Add(new TriggerNotice(a, b, pair.ABody, pair.BBody));
        }
        pair.Stamp = stamp;
    }

    private static SceneObject? BodyObjectOf(Collider c)
    {
        var rb = c.body;
        return rb != null && rb.SceneObject != c.SceneObject ? rb.SceneObject : null;
    }
}
