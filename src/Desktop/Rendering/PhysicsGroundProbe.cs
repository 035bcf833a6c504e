using System.Numerics;
using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Blob shadows land on whatever solid collider lies below the caster (its own colliders are
/// passed through); where the ray finds nothing, a flat floor at height 0 is assumed for casters
/// above it, so scenes without colliders still get shadows.
/// </summary>
public sealed class PhysicsGroundProbe
{
    /// <summary>How far below a caster the ground is sought (units). Default: 40.</summary>
    public const float Reach = 40f;

    private readonly Runtime runtime;

    public PhysicsGroundProbe(Runtime runtime)
    {
        this.runtime = runtime;
        Probe = Find;
    }

    public GroundProbe Probe { get; }

    private float? Find(Vector3 point, Transform? caster)
    {
        var physics = runtime.FindSystem<PhysicsWorld>();
        if (physics != null)
        {
            var origin = point + new Vector3(0f, 0.4f, 0f);
            for (int tries = 0; tries < 4; tries++)
            {
                if (!physics.RayCast(origin, -Vector3.UnitY, Reach, PhysicsWorld.AllLayers, out var hit)) break;
                if (caster == null || !IsUnder(hit.Transform, caster)) return hit.Point.Y;
                origin = hit.Point - new Vector3(0f, 0.01f, 0f);
            }
        }
        return point.Y > -0.5f ? 0f : null;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
