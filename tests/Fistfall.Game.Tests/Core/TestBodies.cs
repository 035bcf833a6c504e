using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;
using Fistfall.Game.Combat;

namespace Fistfall.Game.Tests.Core;

/// <summary>Collision shapes the code-built heroes and enemies of the game tests share.</summary>
public static class TestBodies
{
    /// <summary>A person-sized capsule, 1.8 tall, standing on the object's origin.</summary>
    public static CapsuleCollider StandingCapsule(SceneObject obj, float radius)
    {
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        return capsule;
    }

    /// <summary>A child object with a trigger sphere of <paramref name="radius"/> and a proximity sensor on it.</summary>
    public static ProximityDetector Sensor(string name, Transform parent, float radius)
    {
        var obj = new SceneObject(name, parent);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = true;
        return obj.AddComponent<ProximityDetector>();
    }
}
