/*
 * Gives the physics tests a recorder and a set of scene builders. The probe turns each callback
 * into a verb and the other object's name, appended in order of arrival, so a test can compare
 * sequences or clear the list between phases. The builders add a rigid body before the collider
 * and leave stepping to the caller.
 */
using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

/// <summary>Records the physics notices its object receives.</summary>
public sealed class PhysicsProbe : Component
{
    public readonly List<string> Notices = new();
    public readonly List<Vector3> Impacts = new();

    protected internal override void OnTriggerEntered(Collider other) => Notices.Add("enter " + other.SceneObject.Name);
    protected internal override void OnTriggerLeft(Collider other) => Notices.Add("leave " + other.SceneObject.Name);

    protected internal override void OnCollided(Collision collision)
    {
        Notices.Add("hit " + collision.SceneObject.Name);
        // Gains an entry for hits only, so its indexes match those in Notices only while no
        // trigger notice has been recorded.
        Impacts.Add(collision.RelativeVelocity);
    }
}

/// <summary>Builders for small physics scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>A static 40 x 1 x 40 ground whose top is at y = 0, sized by its object's scale.</summary>
    public static SceneObject Ground(string name = "ground")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        o.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        o.AddComponent<BoxCollider>();
        return o;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3? size = null, bool body = false, bool kinematic = false, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        if (body)
        {
            var rb = o.AddComponent<RigidBody>();
            // Without a body the kinematic argument has no effect.
            rb.isKinematic = kinematic;
        }
        var box = o.AddComponent<BoxCollider>();
        // The size goes on the collider and the scale is left alone, so children of a box are not
        // stretched as children of the ground would be.
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        return o;
    }
}
