using Jitter2.Dynamics.Constraints;

namespace Fistfall.Engine.Physics;

// Joints of bodies that fall free: a ragdoll's bones are kinematic while they follow an animation
// and turn dynamic when it dies.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Makes again, from the poses the bodies have now, every engaged joint whose bodies were all
    /// kinematic at the last step and of which one is dynamic from this step on. While kinematic
    /// the bones are turned freely by their animation, so the pose a joint was made in (often the
    /// first landing of a pooled body) says nothing about the pose they fall from: a socket and
    /// cone measured from it would be violated by up to the animation's full swing on the first
    /// free step, and the solver's correction tears the limbs off. Runs after the bodies took
    /// over their transforms, so the poses are this frame's.
    /// </summary>
    private void ReanchorFreedJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var rb = j.body;
            var other = j.joinedBody;
            bool held = rb != null && rb.appliedKinematic && (other == null || other.appliedKinematic);
            bool wasHeld = j.heldKinematic;
            j.heldKinematic = held;
            if (!wasHeld || held || !j.IsActive) continue;

            j.socket!.Initialize(JitterAdapter.ToJitter(j.Transform.TransformPoint(j.anchor)));
            j.socket.ResetWarmStart();
            if (j.cone != null && j.cone.IsValid)
            {
                j.cone.Initialize(JitterAdapter.ToJitter(JointAxisWorld(j)), AngularLimit.FromDegree(0f, MathF.Min(j.swingLimit, 179f)));
                j.cone.ResetWarmStart();
            }
        }
    }
}
