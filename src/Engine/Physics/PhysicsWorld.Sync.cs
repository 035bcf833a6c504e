using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fistfall.Engine.Physics;

// Moving state between transforms and the simulation around each step.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Before the step: static colliders follow their transforms; bodies take their settings,
    /// follow transforms that code moved (teleport), and start queued moves.
    /// </summary>
    private void SyncBeforeStep(float dt)
    {
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            Vector3 pos = t.Position;
            Quaternion rot = t.Rotation;
            if (pos == c.staticPosition && rot == c.staticRotation) continue;
            c.staticPosition = pos;
            c.staticRotation = rot;
            var sb = c.staticBody!;
            // A collider without a body that moves gets a kinematic physics body: its shape is then
            // refitted in the tree like any moving shape instead of being re-inserted as a static one.
            // Kinematic and static bodies both touch only dynamic ones and push them alike; moved, a
            // kinematic body also wakes a sleeping body it is moved into.
            if (sb.MotionType == MotionType.Static) sb.MotionType = MotionType.Kinematic;
            Place(sb, JitterAdapter.ToJitter(pos), JitterAdapter.ToJitter(rot));
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody!;
            ApplySettings(rb);

            var t = rb.Transform;
            Vector3 pos = t.Position;
            Quaternion rot = t.Rotation;
            if (pos != rb.lastPosition || rot != rb.lastRotation)
            {
                rb.lastPosition = pos;
                rb.lastRotation = rot;
                Place(jb, JitterAdapter.ToJitter(pos + Vector3.Transform(rb.centerOfMass, rot)), JitterAdapter.ToJitter(rot));
            }
            rb.stepStartPosition = jb.Position;
            rb.stepStartOrientation = jb.Orientation;

            if (rb.hasMovePosition || rb.hasMoveRotation) StartMove(rb, jb, dt);
        }
    }

    private static void StartMove(RigidBody rb, Jitter2.Dynamics.RigidBody jb, float dt)
    {
        Quaternion rot = rb.hasMoveRotation ? rb.moveRotation : rb.lastRotation;
        Vector3 pos = rb.hasMovePosition ? rb.movePosition : rb.lastPosition;
        rb.hasMovePosition = rb.hasMoveRotation = false;
        var target = JitterAdapter.ToJitter(pos + Vector3.Transform(rb.centerOfMass, rot));
        if (!rb.appliedKinematic)
        {
            // A dynamic body is placed; its own velocity carries it on from there.
            Place(jb, target, JitterAdapter.ToJitter(rot));
            return;
        }
        // A kinematic body gets the velocity that takes it there in one step, so that it pushes
        // what lies on its way; its own velocity is given back after the step.
        rb.savedVelocity = jb.Velocity;
        rb.savedAngularVelocity = jb.AngularVelocity;
        rb.movedKinematically = true;
        jb.Velocity = (target - jb.Position) * (1f / dt);
        jb.AngularVelocity = JitterAdapter.ToJitter(AngularVelocityTowards(rb.lastRotation, rot, dt));
    }

    /// <summary>
    /// Puts a physics body at a new pose, position and orientation in one write, without the cost
    /// of the library's setters: each of them re-inserts every shape of the body into the
    /// broad-phase tree at once. A kinematic or static body's pose is written directly, its saved
    /// contacts dropped and the body woken as the setters would; the step's own broad-phase update
    /// then refits its shapes (re-inserting only those that left the margin the tree keeps around
    /// them). A shape moved into another touches it in the second step after the move, as with the
    /// setters. A dynamic body goes through the orientation setter (once), which also turns its
    /// world inertia; kinematic and static bodies have none.
    /// </summary>
    private static void Place(Jitter2.Dynamics.RigidBody jb, in JVector position, in JQuaternion orientation)
    {
        ref var data = ref jb.Data;
        bool turned = data.Orientation != orientation;
        if (jb.MotionType == MotionType.Dynamic)
        {
            if (turned) { data.Position = position; jb.Orientation = orientation; }
            else jb.Position = position;
            return;
        }
        if (!turned && data.Position == position) return;
        data.Position = position;
        data.Orientation = orientation;
        jb.ClearContactCache();
        jb.SetActivationState(true);
    }

    /// <summary>Angular velocity (radians per second) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds, the short way.</summary>
    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var v = new Vector3(delta.X, delta.Y, delta.Z);
        float s = v.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, delta.W);
        return v / s * (angle / dt);
    }

    /// <summary>
    /// After the step: bodies that moved (and dynamic bodies whose parent body moved) write their
    /// pose into their transform, parents first; kinematic bodies get back their own velocity.
    /// </summary>
    private void SyncAfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody!;
            rb.writtenThisStep = false;
            if (rb.movedKinematically)
            {
                jb.Velocity = rb.savedVelocity;
                jb.AngularVelocity = rb.savedAngularVelocity;
                rb.movedKinematically = false;
            }
            JVector p = jb.Position;
            JQuaternion o = jb.Orientation;
            bool moved = p != rb.stepStartPosition || o != rb.stepStartOrientation;
            // A dynamic body keeps its world pose when its parent body moves; a kinematic one rides along.
            bool parentMoved = !rb.appliedKinematic && rb.parentBody != null && rb.parentBody.writtenThisStep;
            if (!moved && !parentMoved) continue;

            var rot = Quaternion.Normalize(JitterAdapter.ToEngine(o));
            var pos = JitterAdapter.ToEngine(p) - Vector3.Transform(rb.centerOfMass, rot);
            var t = rb.Transform;
            t.Position = pos;
            t.Rotation = rot;
            // Read back what the transform holds, so that the next step sees no teleport.
            rb.lastPosition = t.Position;
            rb.lastRotation = t.Rotation;
            rb.writtenThisStep = true;
        }
    }

    private void SubscribeContacts(Jitter2.Dynamics.RigidBody jb)
    {
        // The begin notice is raised on both bodies of a pair; record it once, from its first body.
        jb.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == jb) RecordContact(arbiter);
        };
    }
}
