using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Physics;

namespace Fistfall.Engine.Tests;

/// <summary>
/// The course the ray and sphere cast tests shoot along: from the origin along +z, a layer-7
/// trigger volume (face at z = 0.5), a layer-0 crate (face at 2.5) and a layer-7 wall (face at
/// 5.5), already stepped once so every collider is in the world.
/// </summary>
public abstract class CastCourse : IDisposable
{
    protected readonly HeadlessHost host = new(frameDelta: 0.02f);
    protected readonly PhysicsWorld physics;

    protected CastCourse()
    {
        PhysicsScene.Box("mist", new Vector3(0f, 0f, 1f), trigger: true).Layer = 7;
        PhysicsScene.Box("crate", new Vector3(0f, 0f, 3f));
        PhysicsScene.Box("wall", new Vector3(0f, 0f, 6f)).Layer = 7;
        physics = host.Runtime.GetSystem<PhysicsWorld>();
        host.Step();
    }

    public void Dispose() => host.Shutdown();
}
