using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;

namespace Fistfall.Desktop.Samples;

/// <summary>
/// Steers the sample hero like a floating joystick: a press fixes the base, dragging more than a
/// few pixels sets the heading (screen up = world +z, screen right = +x, as the camera looks), and
/// the hero runs that way at <see cref="speed"/>, turning its <see cref="mesh"/> to face it.
/// </summary>
public sealed class SampleSteering : Component
{
    /// <summary>Running speed (units per second). Default: 5.</summary>
    public float speed = 5f;
    /// <summary>Rate at which the velocity follows the wanted one (per second). Default: 10.</summary>
    public float acceleration = 10f;
    /// <summary>Half size of the square the hero may roam (units). Default: 18.</summary>
    public float bounds = 18f;
    /// <summary>The turned part (the model root).</summary>
    public SceneObject? mesh;

    private Vector2 touchBase;
    private Vector3 velocity;
    private float yaw = 180f;     // starts facing the camera

    /// <summary>Current speed over the ground (units per second).</summary>
    public float CurrentSpeed => new Vector2(velocity.X, velocity.Z).Length();

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var wanted = Vector3.Zero;
        if (input.PointerPressed) touchBase = input.PointerPosition;
        if (input.PointerHeld)
        {
            var diff = input.PointerPosition - touchBase;
            if (diff.Length() > 2f) wanted = MathX.NormalizedOrZero(new Vector3(diff.X, 0f, diff.Y)) * speed;
        }
        float dt = Time.DeltaTime;
        velocity += (wanted - velocity) * MathX.Clamp01(dt * acceleration);
        var p = Transform.Position + velocity * dt;
        p.X = MathX.Clamp(p.X, -bounds, bounds);
        p.Z = MathX.Clamp(p.Z, -bounds, bounds);
        Transform.Position = p;
        if (wanted != Vector3.Zero) yaw = MathF.Atan2(wanted.X, wanted.Z) * MathX.Rad2Deg;
        if (mesh != null)
        {
            var current = mesh.Transform.LocalRotation;
            var target = MathX.FromEuler(0f, yaw, 0f);
            mesh.Transform.LocalRotation = Quaternion.Slerp(current, target, MathX.Clamp01(dt * 12f));
        }
    }
}
