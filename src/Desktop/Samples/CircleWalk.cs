using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Desktop.Samples;

/// <summary>Walks its object round a small circle, facing the way it goes (benchmark crowd).</summary>
public sealed class CircleWalk : Component
{
    /// <summary>Walking speed (units per second). Default: 2.5.</summary>
    public float speed = 2.5f;
    /// <summary>Circle radius (units). Default: 1.</summary>
    public float radius = 1f;
    /// <summary>Starting angle (radians). Default: 0.</summary>
    public float phase;
    public SceneObject? mesh;

    private Vector3 centre;
    private bool started;

    protected override void OnFrame()
    {
        if (!started)
        {
            centre = Transform.Position;
            started = true;
        }
        phase += speed / radius * Time.DeltaTime;
        Transform.Position = centre + new Vector3(MathF.Cos(phase), 0f, MathF.Sin(phase)) * radius;
        // Moving along (−sin, cos): heading = atan2(x, z) of that.
        if (mesh != null) mesh.Transform.LocalEulerAngles = new Vector3(0f, MathF.Atan2(-MathF.Sin(phase), MathF.Cos(phase)) * MathX.Rad2Deg, 0f);
    }
}
