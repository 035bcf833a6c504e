using Fistfall.Engine.Core;
using Fistfall.Engine.Physics;

namespace Fistfall.Lab;

/// <summary>
/// A running fingerprint of every rigid body's pose in the active scene at the end of each frame
/// (ragdoll bones, shots and bodies switched off included), which the state digest does not hold:
/// two runs with the same trace moved every body alike, frame by frame, to the last bit. It only
/// reads, and runs after every other system.
/// </summary>
public sealed class PoseTrace : EngineSystem
{
    private readonly List<RigidBody> bodies = new();
    private ulong hash = 14695981039346656037ul;   // 64-bit FNV-1a over the bits of x, y, z and the rotation

    public override int Order => int.MaxValue;

    /// <summary>16 hex digits of the trace so far.</summary>
    public string Digest => hash.ToString("x16");

    protected override void FrameEnd()
    {
        bodies.Clear();
        foreach (var root in Runtime.Scenes.ActiveScene.RootObjects)
            if (!root.IsDestroyed) root.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var b in bodies)
        {
            var t = b.Transform;
            var p = t.Position;
            var q = t.Rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
        }
    }

    private void Mix(float v)
    {
        hash ^= (uint)BitConverter.SingleToInt32Bits(v);
        hash *= 1099511628211ul;
    }
}
