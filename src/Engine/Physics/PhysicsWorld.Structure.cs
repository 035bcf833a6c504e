using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Services;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fistfall.Engine.Physics;

// Who is in the world: bodies, colliders and joints joining and leaving, shapes (re)built.
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> bodies = new();           // parents before children
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> staticColliders = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Joint> joints = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    private const float defaultFriction = 0.2f, defaultRestitution = 0f;   // a new physics body's surface
    private bool bodyOrderDirty;
    private int parentChangesSeen = -1;
    private readonly Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool>[] keepers;   // two like broad-phase filters, see RefreshPairs
    private int keeperInUse;
    private bool pairsStale;              // the layer table changed since the broad phase last decided its pairs
    private int layerChangesChecked = -1; // SceneObject.LayerChanges when shapes' layers were last compared   // Transform.ParentChanges at the last check of which body carries each collider

    // ---- Bodies ---------------------------------------------------------------------------------

    internal void AddBody(RigidBody rb)
    {
        if (disposed) return;
        var jb = rb.parkedBody;
        rb.parkedBody = null;
        if (jb != null && jb.IsValid)
        {
            // Back from the park: a static body without shapes, asleep. Make it a fresh body again.
            jb.MotionType = MotionType.Dynamic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.Friction = defaultFriction;
            jb.Restitution = defaultRestitution;
            jb.SetActivationState(true);
        }
        else jb = CreateBody();
        rb.jbody = jb;
        rb.settingsApplied = false;
        rb.appliedMass = rb.appliedDrag = rb.appliedAngularDrag = rb.appliedStep = float.NaN;
        rb.shapeVersion++;
        rb.centerOfMass = Vector3.Zero;
        rb.unitMass = 0f;
        rb.unitInertia = default;
        rb.lastPosition = rb.Transform.Position;
        rb.lastRotation = rb.Transform.Rotation;
        jb.Position = JitterAdapter.ToJitter(rb.lastPosition);
        jb.Orientation = JitterAdapter.ToJitter(rb.lastRotation);
        jb.Damping = (0f, 0f);
        bodies.Add(rb);
        bodyOrderDirty = true;
        ApplySettings(rb);
        if (rb.hasPendingVelocity) { jb.Velocity = JitterAdapter.ToJitter(rb.pendingVelocity); rb.hasPendingVelocity = false; }
        if (rb.hasPendingAngularVelocity) { jb.AngularVelocity = JitterAdapter.ToJitter(rb.pendingAngularVelocity); rb.hasPendingAngularVelocity = false; }

        // Colliders below this body that were static or carried by a body further up now belong to it.
        colliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (!c.registered || c.body == rb) continue;
            Detach(c);
            QueueAttach(c);
        }
        colliderScratch.Clear();
    }

    /// <summary>
    /// Takes a body out of the world. Its physics body is kept, as a static body without shapes,
    /// until the component is destroyed, so that a pooled object comes back without allocating;
    /// its colliders keep their shapes, and its joints switch their constraints off.
    /// </summary>
    internal void RemoveBody(RigidBody rb)
    {
        if (disposed) return;
        var jb = rb.jbody;
        if (jb == null) return;
        foreach (var c in rb.colliders)
        {
            if (c.shape != null)
            {
                shapesById.Remove(c.shape.ShapeId);
                if (c.appliedTrigger) triggers.Remove(c);
            }
            c.shape = null;
            c.body = null;
            if (c.registered) QueueAttach(c);
            occupiedLayersStale = true;
        }
        rb.colliders.Clear();
        RemoveShapes(jb);                                  // also drops the shapes' contacts
        jb.MotionType = MotionType.Static;                 // clears its velocities; its joints wait, switched off
        rb.jbody = null;
        rb.parkedBody = jb;
        rb.hasMovePosition = rb.hasMoveRotation = false;
        rb.movedKinematically = false;
        bodies.Remove(rb);
        bodyOrderDirty = true;
    }

    /// <summary>Frees the physics body of a destroyed rigid body (with the constraints still on it).</summary>
    internal void ReleaseBody(RigidBody rb)
    {
        if (disposed) return;
        RemoveBody(rb);
        var jb = rb.parkedBody;
        rb.parkedBody = null;
        if (jb != null && jb.IsValid) world.Remove(jb);
    }

    private JBody CreateBody()
    {
        var jb = world.CreateRigidBody();
        SubscribeContacts(jb);
        return jb;
    }

    /// <summary>Brings the physics body in line with the designer fields (cheap when nothing changed).</summary>
    internal void ApplySettings(RigidBody rb)
    {
        var jb = rb.jbody;
        if (jb == null) return;
        bool wasUntouchable = rb.settingsApplied && rb.Untouchable;
        if (!rb.settingsApplied || rb.isKinematic != rb.appliedKinematic)
        {
            jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.isKinematic)
            {
                // A kinematic body moves only when code moves it.
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            rb.appliedKinematic = rb.isKinematic;
            jb.AllowedMotion = rb.isKinematic ? MotionAxes.All : JitterAdapter.ToAllowedMotion(rb.lockedAxes);
            rb.appliedLocks = rb.lockedAxes;
        }
        if (rb.contactsWhileKinematic != rb.appliedContactsWhileKinematic)
        {
            rb.appliedContactsWhileKinematic = rb.contactsWhileKinematic;
            // Woken, the body's pairs are decided again (what sleeps inside it is touched and
            // pushed); asleep, it would go on being passed through.
            Wake(jb);
        }
        if (!rb.settingsApplied || rb.useGravity != rb.appliedGravity)
        {
            jb.AffectedByGravity = rb.useGravity;
            rb.appliedGravity = rb.useGravity;
        }
        if (rb.lockedAxes != rb.appliedLocks)
        {
            jb.AllowedMotion = rb.appliedKinematic ? MotionAxes.All : JitterAdapter.ToAllowedMotion(rb.lockedAxes);
            rb.appliedLocks = rb.lockedAxes;
        }
        if (!rb.settingsApplied || rb.continuousDetection != rb.appliedCcd)
        {
            jb.EnableCcd = rb.continuousDetection;
            rb.appliedCcd = rb.continuousDetection;
        }
        float step = Runtime.Time.FixedStep;
        if (rb.drag != rb.appliedDrag || rb.angularDrag != rb.appliedAngularDrag || step != rb.appliedStep)
        {
            jb.Damping = (DampingPerStep(rb.drag, step), DampingPerStep(rb.angularDrag, step));
            rb.appliedDrag = rb.drag;
            rb.appliedAngularDrag = rb.angularDrag;
            rb.appliedStep = step;
        }
        if (rb.mass != rb.appliedMass) ApplyMass(rb);
        // Contacts made before the body was kept out of them are dropped, as for layers that stop touching.
        if (rb.Untouchable && !wasUntouchable) jb.ClearContactCache();
        rb.settingsApplied = true;
    }

    private static float DampingPerStep(float perSecond, float step)
    {
        if (!(perSecond > 0f)) return 0f;
        return 1f - 1f / (1f + perSecond * step);
    }

    private static void ApplyMass(RigidBody rb)
    {
        float mass = rb.mass;
        if (!(mass > 0f) || float.IsInfinity(mass))
        {
            if (!rb.massWarned)
            {
                Log.Warning($"RigidBody on '{rb.Transform.Path}': mass {mass} must be a number above 0; using 0.001.");
                rb.massWarned = true;
            }
            mass = 0.001f;
        }
        JSymmetricMatrix inertia;
        if (rb.unitMass > 0f) inertia = JSymmetricMatrix.Multiply(rb.unitInertia, mass / rb.unitMass);
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f);  // no solid shape: a small ball
        rb.jbody!.SetMassInertia(inertia, mass, false);
        rb.appliedMass = rb.mass;
    }

    // ---- Colliders ------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        if (c.registered) return;
        c.registered = true;
        colliders.Add(c);
        QueueAttach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (disposed) return;
        if (!c.registered) return;
        c.registered = false;
        Detach(c);
        if (c.pending) { pendingColliders.Remove(c); c.pending = false; }
        colliders.Remove(c);
    }

    /// <summary>Frees what a destroyed collider kept for its return: its static body and its shape.</summary>
    internal void ReleaseCollider(Collider c)
    {
        if (disposed) return;
        RemoveCollider(c);
        var sb = c.ownStaticBody;
        c.ownStaticBody = null;
        c.ownShape = null;
        if (sb != null && sb.IsValid) world.Remove(sb);
    }

    private void QueueAttach(Collider c)
    {
        if (c.pending) return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    /// <summary>Takes a collider's shape out of the world; the collider keeps it (and its static body) for its return.</summary>
    private void Detach(Collider c)
    {
        if (c.shape != null) shapesById.Remove(c.shape.ShapeId);
        if (c.body != null)
        {
            var rb = c.body;
            if (c.shape != null && rb.jbody != null) rb.jbody.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            rb.shapesDirty = true;
            c.body = null;
        }
        else if (c.staticBody != null)
        {
            if (c.shape != null) c.staticBody.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.staticBody = null;
            staticColliders.Remove(c);
        }
        if (c.shape != null && c.appliedTrigger) triggers.Remove(c);
        c.shape = null;
        occupiedLayersStale = true;
    }

    /// <summary>
    /// The collider's one shape, fitted to geometry <paramref name="g"/>, unattached and at its
    /// place before any centre-of-mass shift. Made on first use; resized and moved in place after.
    /// </summary>
    private static ColliderShape ShapeFor(Collider c, in ColliderGeometry g)
    {
        var s = c.ownShape;
        if (s == null || s.RigidBody != null)
        {
            s = JitterAdapter.CreateShape(c, c.Kind, g);
            c.ownShape = s;
        }
        else if (!g.SameShape(c.appliedGeometry)) JitterAdapter.Fit(s, c.Kind, g);
        else s.Translation = c.ownTranslation;
        c.ownTranslation = s.Translation;
        c.appliedGeometry = g;
        c.appliedTrigger = g.Trigger;
        return s;
    }

    /// <summary>Takes every shape off a physics body, one by one (clearing them at once allocates).</summary>
    private static void RemoveShapes(JBody jb)
    {
        var shapes = jb.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) jb.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>The nearest body in the world on the collider's object or a parent.</summary>
    private static RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.jbody != null) return rb;
        }
        return null;
    }

    // ---- Joints ---------------------------------------------------------------------------------

    internal void AddJoint(Joint j)
    {
        if (disposed) return;
        if (!joints.Contains(j)) joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (disposed) return;
        DisengageJoint(j);
        joints.Remove(j);
    }

    /// <summary>Removes a destroyed joint's constraints from the world.</summary>
    internal void ReleaseJoint(Joint j)
    {
        if (disposed) return;
        RemoveJoint(j);
        DropConstraints(j);
    }

    /// <summary>Switches the joint's constraints off (they are kept for its return) and lets its bodies collide again.</summary>
    private static void DisengageJoint(Joint j)
    {
        if (j.engaged && j.socket != null && j.socket.IsValid)
        {
            // Bodies asleep on the joint would otherwise go on hanging where it held them.
            Wake(j.socket.Body1);
            Wake(j.socket.Body2);
        }
        if (j.socket != null && j.socket.IsValid) j.socket.IsEnabled = false;
        if (j.cone != null && j.cone.IsValid) j.cone.IsEnabled = false;
        j.engaged = false;
        if (j.noCollideRegistered && j.body != null && j.joinedBody != null)
        {
            j.body.noCollide.Remove(j.joinedBody);
            j.joinedBody.noCollide.Remove(j.body);
        }
        j.noCollideRegistered = false;
        j.joinedBody = null;
    }

    private void DropConstraints(Joint j)
    {
        if (j.cone != null && j.cone.IsValid) world.Remove(j.cone);
        if (j.socket != null && j.socket.IsValid) world.Remove(j.socket);
        j.socket = null;
        j.cone = null;
    }

    /// <summary>
    /// Engages a joint whose bodies are in the world, from their current poses: again when either
    /// body joined the world anew (a shape rebuilt while engaged carries it over, see
    /// <see cref="KeepJointAnchors"/>). The constraints are kept while their physics
    /// bodies stay the same (also through a joint or body being switched off and on) and only
    /// re-initialised; joints whose bodies left are switched off.
    /// </summary>
    private void EnsureJoint(Joint j)
    {
        var rb = j.body;
        // Most joints of a crowd wait switched off while their body is out of the world (the
        // ragdoll of an enemy on its feet): nothing to do, and nothing more to look at.
        if (rb != null && rb.jbody == null && !j.engaged && !j.noCollideRegistered && rb.SceneObject == j.SceneObject && !rb.IsDestroyed)
            return;
        if (rb == null || rb.IsDestroyed || rb.SceneObject != j.SceneObject)
        {
            if (j.engaged || j.noCollideRegistered) DisengageJoint(j);
            rb = j.body = j.GetComponent<RigidBody>();
        }
        if (rb == null)
        {
            if (!j.problemReported)
            {
                Log.Error($"Joint on '{j.Transform.Path}' needs a RigidBody on the same object.");
                j.problemReported = true;
            }
            return;
        }
        var other = j.connectedBody;
        if (other != null && other.IsDestroyed) other = null;
        bool ready = rb.jbody != null && (j.connectedBody == null || (other != null && other.jbody != null));
        if (!ready)
        {
            if (j.engaged || j.noCollideRegistered) DisengageJoint(j);
            return;
        }
        if (j.engaged && j.socket != null && j.socket.IsValid && j.joinedBody == other &&
            j.bodyVersion == rb.shapeVersion && j.joinedVersion == (other?.shapeVersion ?? 0))
            return;

        DisengageJoint(j);
        JBody b1 = rb.jbody!;
        JBody b2 = other?.jbody ?? world.NullBody;
        if (b1 == b2)
        {
            DropConstraints(j);
            if (!j.problemReported)
            {
                Log.Error($"Joint on '{j.Transform.Path}' is connected to its own RigidBody; set connectedBody to another body or leave it empty.");
                j.problemReported = true;
            }
            return;
        }
        // The anchor is read from the transforms, so the bodies must stand where their transforms
        // do: one moved by code since it was last synced (enabled, then placed) is placed first,
        // as the step would place it, or the joint would hold it to a point the move left behind.
        FollowTransform(rb);
        if (other != null) FollowTransform(other);
        var anchor = JitterAdapter.ToJitter(j.Transform.TransformPoint(j.anchor));
        if (!Joins(j.socket, b1, b2))
        {
            if (j.socket != null && j.socket.IsValid) world.Remove(j.socket);
            j.socket = world.CreateConstraint<BallSocket>(b1, b2);
        }
        j.socket!.Initialize(anchor);
        j.socket.ResetWarmStart();
        j.socket.IsEnabled = true;
        Wake(b1);
        Wake(b2);
        if (j.swingLimit > 0f)
        {
            var axis = JitterAdapter.ToJitter(JointAxisWorld(j));
            if (!Joins(j.cone, b1, b2))
            {
                if (j.cone != null && j.cone.IsValid) world.Remove(j.cone);
                j.cone = world.CreateConstraint<ConeLimit>(b1, b2);
            }
            j.cone!.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Min(j.swingLimit, 179f)));
            j.cone.ResetWarmStart();
            j.cone.IsEnabled = true;
        }
        else if (j.cone != null)
        {
            if (j.cone.IsValid) world.Remove(j.cone);
            j.cone = null;
        }
        j.engaged = true;
        j.joinedBody = other;
        j.bodyVersion = rb.shapeVersion;
        j.joinedVersion = other?.shapeVersion ?? 0;
        if (!j.enableCollision && other != null)
        {
            rb.noCollide.Add(other);
            other.noCollide.Add(rb);
            j.noCollideRegistered = true;
        }
    }

    /// <summary>Places a body where its transform now is when code moved it since it was last synced (as <see cref="SyncBeforeStep"/> does).</summary>
    private static void FollowTransform(RigidBody rb)
    {
        var t = rb.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        if (pos == rb.lastPosition && rot == rb.lastRotation) return;
        rb.lastPosition = pos;
        rb.lastRotation = rot;
        Place(rb.jbody!, JitterAdapter.ToJitter(pos + Vector3.Transform(rb.centerOfMass, rot)), JitterAdapter.ToJitter(rot));
    }

    private static void Wake(JBody jb)
    {
        if (jb.IsValid && jb.MotionType != MotionType.Static) jb.SetActivationState(true);
    }

    /// <summary>True when the constraint is still in the world between exactly these two physics bodies.</summary>
    private static bool Joins(Constraint? c, JBody b1, JBody b2) =>
        c != null && c.IsValid && c.Body1 == b1 && c.Body2 == b2;

    private static Vector3 JointAxisWorld(Joint j)
    {
        var a = j.Transform.TransformDirection(j.axis);
        float len = a.Length();
        return len > 1e-5f ? a / len : Vector3.UnitY;
    }

    // ---- Structure refresh ----------------------------------------------------------------------

    /// <summary>
    /// Attaches waiting colliders, rebuilds shapes whose geometry changed and remakes joints.
    /// With <paramref name="checkGeometry"/> (once per step) every collider is compared with what
    /// its shape was built from, and colliders moved under another body are handed over to it.
    /// </summary>
    private void RefreshStructure(bool checkGeometry)
    {
        if (checkGeometry)
        {
            // Bodies joining and leaving hand their colliders over themselves; only a new parent
            // somewhere can put a collider under another body unnoticed, and then only one whose
            // own chain of parents changed.
            int parentChanges = Transform.ParentChanges;
            bool rehome = parentChanges != parentChangesSeen;
            int seen = parentChangesSeen;
            parentChangesSeen = parentChanges;
            for (int i = staticColliders.Count - 1; i >= 0; i--)
            {
                var c = staticColliders[i];
                if (rehome && c.Transform.ReparentedSince(seen) && FindBody(c) != null) { Detach(c); QueueAttach(c); continue; }
                var g = StaticGeometry(c);
                if (!g.Equals(c.appliedGeometry)) RebuildStatic(c, g);
            }
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                var list = rb.colliders;
                for (int k = list.Count - 1; k >= 0; k--)
                {
                    var c = list[k];
                    if (rehome && c.Transform != rb.Transform && c.Transform.ReparentedSince(seen) && FindBody(c) != rb) { Detach(c); QueueAttach(c); continue; }
                    if (!rb.shapesDirty && !BodyGeometry(c, rb).Equals(c.appliedGeometry)) rb.shapesDirty = true;
                }
            }
        }
        if (pendingColliders.Count > 0)
        {
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                c.pending = false;
                if (c.registered) Attach(c);
            }
            pendingColliders.Clear();
        }
        if (bodyOrderDirty) SortBodies();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.shapesDirty) RebuildBody(rb);
        }
        for (int i = 0; i < joints.Count; i++) EnsureJoint(joints[i]);
        RefreshPairs();
    }

    /// <summary>
    /// Has the broad phase decide every pair again (<see cref="PairFilter.Keeps"/>) when a shape in
    /// the world is on another layer than its pairs were decided by, or the layer table changed
    /// since the last step. Both are rare (objects set up when made), so the cost of deciding
    /// all pairs again is paid seldom; the pair filter of each step checks the layers as they are.
    /// </summary>
    internal void RefreshPairs()
    {
        int changes = SceneObject.LayerChanges;
        if (changes != layerChangesChecked)
        {
            layerChangesChecked = changes;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                int layer = c.SceneObject.Layer;
                if (c.shape == null || c.treeLayer == layer) continue;
                c.treeLayer = layer;
                pairsStale = true;
            }
        }
        if (!pairsStale) return;
        pairsStale = false;
        // Setting the tree's filter makes it drop its pairs and find them again; it is given the
        // other of two like delegates so that the setting is a change.
        keeperInUse ^= 1;
        world.DynamicTree.Filter = keepers[keeperInUse];
    }

    private void Attach(Collider c)
    {
        var rb = FindBody(c);
        if (rb != null)
        {
            c.body = rb;
            rb.colliders.Add(c);
            rb.shapesDirty = true;   // the shape is built with the body's others
            return;
        }
        var g = StaticGeometry(c);
        var shape = ShapeFor(c, g);
        var sb = c.ownStaticBody;
        if (sb == null || !sb.IsValid)
        {
            sb = CreateBody();
            sb.MotionType = MotionType.Static;
            c.ownStaticBody = sb;
        }
        c.treeLayer = c.SceneObject.Layer;
        sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.staticPosition = c.Transform.Position;
        c.staticRotation = c.Transform.Rotation;
        sb.Position = JitterAdapter.ToJitter(c.staticPosition);
        sb.Orientation = JitterAdapter.ToJitter(c.staticRotation);
        sb.Friction = MathF.Max(g.Friction, 0f);
        sb.Restitution = Math.Clamp(g.Bounciness, 0f, 1f);
        c.staticBody = sb;
        SetShape(c, shape);
        staticColliders.Add(c);
    }

    private void SetShape(Collider c, ColliderShape shape)
    {
        c.shape = shape;
        shapesById[shape.ShapeId] = shape;
        if (c.appliedTrigger) triggers.Add(c);
        occupiedLayersStale = true;
    }

    /// <summary>Replaces a static collider's shape after its size, scale or flags changed.</summary>
    private void RebuildStatic(Collider c, in ColliderGeometry g)
    {
        var sb = c.staticBody!;
        var old = c.shape!;
        shapesById.Remove(old.ShapeId);
        if (c.appliedTrigger) triggers.Remove(c);
        sb.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        c.shape = null;
        var shape = ShapeFor(c, g);
        c.treeLayer = c.SceneObject.Layer;
        sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        sb.Friction = MathF.Max(g.Friction, 0f);
        sb.Restitution = Math.Clamp(g.Bounciness, 0f, 1f);
        SetShape(c, shape);
    }

    /// <summary>
    /// Rebuilds a body's shape from all its colliders: the solid ones give the centre of mass
    /// (which becomes the physics body's origin) and the inertia; triggers add no mass.
    /// </summary>
    private void RebuildBody(RigidBody rb)
    {
        rb.shapesDirty = false;
        var jb = rb.jbody!;
        KeepJointAnchors(rb);
        foreach (var c in rb.colliders)
        {
            if (c.shape == null) continue;
            shapesById.Remove(c.shape.ShapeId);
            if (c.appliedTrigger) triggers.Remove(c);
            c.shape = null;
        }
        RemoveShapes(jb);

        float unitMass = 0f;
        Vector3 weighted = Vector3.Zero;
        float friction = 0f, bounce = 0f;
        bool anySolid = false;
        foreach (var c in rb.colliders)
        {
            var g = BodyGeometry(c, rb);
            var shape = ShapeFor(c, g);
            c.shape = shape;
            occupiedLayersStale = true;
            if (g.Trigger) continue;
            shape.CalculateMassInertia(out _, out var com, out var m);
            unitMass += m;
            weighted += JitterAdapter.ToEngine(com) * m;
            friction = anySolid ? MathF.Max(friction, g.Friction) : g.Friction;
            bounce = anySolid ? MathF.Max(bounce, g.Bounciness) : g.Bounciness;
            anySolid = true;
        }
        Vector3 center = unitMass > 0f ? weighted / unitMass : Vector3.Zero;
        var shift = JitterAdapter.ToJitter(center);
        var inertia = new JSymmetricMatrix();
        foreach (var c in rb.colliders)
        {
            var shape = c.shape!;
            shape.Translation -= shift;
            c.treeLayer = c.SceneObject.Layer;
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapesById[shape.ShapeId] = shape;
            if (c.appliedTrigger) { triggers.Add(c); continue; }
            shape.CalculateMassInertia(out var I, out _, out _);
            inertia = JSymmetricMatrix.Add(inertia, I);
        }
        rb.unitMass = unitMass;
        rb.unitInertia = inertia;
        rb.centerOfMass = center;
        rb.shapeVersion++;
        if (anySolid)
        {
            jb.Friction = MathF.Max(friction, 0f);
            jb.Restitution = Math.Clamp(bounce, 0f, 1f);
        }
        ApplyMass(rb);
        jb.Position = JitterAdapter.ToJitter(rb.lastPosition + Vector3.Transform(center, rb.lastRotation));
        RestoreJointAnchors(rb);
    }

    /// <summary>
    /// Notes the world points of every joint on <paramref name="rb"/> that is engaged and up to date,
    /// before its shape is rebuilt. A new shape moves the physics body's origin (the centre of mass)
    /// but not the body itself, so such a joint only needs its anchors measured from the new origin;
    /// made again from the current pose instead, it would forget the pose it was made in (its limit
    /// and where its point sits), and a part moving on the body every step would leave it none.
    /// </summary>
    private void KeepJointAnchors(RigidBody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.body != rb && j.joinedBody != rb) continue;
            if (!j.engaged || j.socket == null || !j.socket.IsValid || j.body == null) continue;
            if (j.bodyVersion != j.body.shapeVersion || j.joinedVersion != (j.joinedBody?.shapeVersion ?? 0)) continue;
            j.keptAnchor1 = j.socket.Anchor1;
            j.keptAnchor2 = j.socket.Anchor2;
            j.keptThroughRebuild = true;
        }
    }

    /// <summary>Puts the joints noted by <see cref="KeepJointAnchors"/> back on their world points, measured from the body's new origin.</summary>
    private void RestoreJointAnchors(RigidBody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.keptThroughRebuild || (j.body != rb && j.joinedBody != rb)) continue;
            j.keptThroughRebuild = false;
            j.socket!.Anchor1 = j.keptAnchor1;
            j.socket.Anchor2 = j.keptAnchor2;
            j.bodyVersion = j.body!.shapeVersion;
            j.joinedVersion = j.joinedBody?.shapeVersion ?? 0;
        }
    }

    /// <summary>Orders bodies so that parents come before their children (transform writes go top-down).</summary>
    private void SortBodies()
    {
        bodyOrderDirty = false;
        foreach (var rb in bodies)
        {
            rb.depth = 0;
            rb.parentBody = null;
            for (var t = rb.Transform.Parent; t != null; t = t.Parent)
            {
                rb.depth++;
                if (rb.parentBody == null)
                {
                    var comps = t.SceneObject.Components;
                    for (int i = 0; i < comps.Count; i++)
                        if (comps[i] is RigidBody p && p.jbody != null) { rb.parentBody = p; break; }
                }
            }
        }
        bodies.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.id.CompareTo(b.id));
    }

    // ---- Geometry -------------------------------------------------------------------------------

    private static ColliderGeometry StaticGeometry(Collider c) => new()
    {
        Dimensions = c.Dimensions,
        Center = c.center,
        Scale = c.Transform.LossyScale,
        Offset = Vector3.Zero,
        Rotation = Quaternion.Identity,
        Friction = c.friction,
        Bounciness = c.bounciness,
        Trigger = c.isTrigger,
    };

    /// <summary>
    /// Geometry of a collider carried by <paramref name="rb"/>: its frame relative to the body's
    /// frame is composed from local values only, so it stays bit-identical while nothing between
    /// them changes (world values would wobble in the last bit as the body turns).
    /// </summary>
    private static ColliderGeometry BodyGeometry(Collider c, RigidBody rb)
    {
        var g = StaticGeometry(c);
        var bodyTransform = rb.Transform;
        if (c.Transform != bodyTransform)
        {
            Vector3 pos = Vector3.Zero;
            Quaternion rot = Quaternion.Identity;
            for (var t = c.Transform; t != null && t != bodyTransform; t = t.Parent)
            {
                pos = t.LocalPosition + Vector3.Transform(t.LocalScale * pos, t.LocalRotation);
                rot = t.LocalRotation * rot;
            }
            g.Offset = pos * bodyTransform.LossyScale;
            g.Rotation = Quaternion.Normalize(rot);
        }
        return g;
    }
}
