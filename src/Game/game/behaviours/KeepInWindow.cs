using System.Numerics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;

namespace Fistfall.Game.Behaviours;

/// <summary>
/// Keeps a world canvas (the health bar and number over an enemy's head) wholly inside the window:
/// each frame the canvas goes back to its own place under its parent, and when its graphics would
/// reach past a window edge, it slides along the camera's right and up axes until they lie
/// <see cref="margin"/> pixels inside. That slide keeps the canvas's distance from the camera, so
/// its size on screen does not change. A canvas whose own point (its centre) is outside the window
/// stays where it is: its owner is out of sight, and its label is not pulled in to float at the
/// edge. Uses the main camera and the input's window size; without either it does nothing.
/// </summary>
public sealed class KeepInWindow : Component
{
    /// <summary>Least gap between the canvas's graphics and the window's edges (pixels). Default: 8.</summary>
    public float margin = 8f;

    private readonly List<UIGraphic> graphics = new();
    private Canvas? canvas;
    private Vector3 rest;

    /// <summary>The canvas's own place under its parent (local units), where it stands when nothing needs sliding.</summary>
    public Vector3 RestPosition => rest;

    protected override void OnCreated()
    {
        canvas = GetComponent<Canvas>();
        rest = Transform.LocalPosition;
        SceneObject.GetComponentsInChildren(graphics, includeInactive: true);
    }

    protected override void OnFrame()
    {
        Transform.LocalPosition = rest;
        var camera = Camera.Main;
        int width = Runtime.Input.ScreenWidth, height = Runtime.Input.ScreenHeight;
        if (canvas == null || camera == null || camera.IsDestroyed || width <= 0 || height <= 0) return;
        var toClip = camera.WorldToClip(width, height);
        var centre = Camera.WorldToScreenPoint(Transform.Position, toClip, width, height);
        if (centre.Z <= camera.nearClip || centre.X < 0f || centre.X > width || centre.Y < 0f || centre.Y > height) return;
        if (!TryScreenBounds(camera, toClip, width, height, out var bounds)) return;
        var shift = Shift(bounds, width, height, margin);
        if (shift == Vector2.Zero) return;
        // Pixels per unit along the camera's axes at the canvas's distance.
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        float perRight = Camera.WorldToScreenPoint(Transform.Position + right, toClip, width, height).X - centre.X;
        float perUp = Camera.WorldToScreenPoint(Transform.Position + up, toClip, width, height).Y - centre.Y;
        if (MathF.Abs(perRight) < 1e-4f || MathF.Abs(perUp) < 1e-4f) return;
        Transform.Position += right * (shift.X / perRight) + up * (shift.Y / perUp);
    }

    /// <summary>
    /// The window rectangle (pixels, y up) the canvas's active graphics cover, drawn as the
    /// interface draws a world canvas (turned to face the camera when the canvas asks for it).
    /// False when nothing is shown or a corner lies behind the camera.
    /// </summary>
    public bool TryScreenBounds(Camera camera, in Matrix4x4 worldToClip, int width, int height, out ScreenRect bounds)
    {
        bounds = default;
        if (canvas == null) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int g = 0; g < graphics.Count; g++)
        {
            var graphic = graphics[g];
            if (graphic.IsDestroyed || !graphic.IsActiveAndEnabled) continue;
            var (min, size) = graphic.Rect.LocalRect;
            if (size.X <= 0f || size.Y <= 0f) continue;
            var m = graphic.Transform.LocalToWorld;
            for (int k = 0; k < 4; k++)
            {
                var local = new Vector3(min.X + ((k & 1) == 0 ? 0f : size.X), min.Y + ((k & 2) == 0 ? 0f : size.Y), 0f);
                var world = Vector3.Transform(local, m);
                if (canvas.faceCamera) world = FacingCamera(world, camera);
                var s = Camera.WorldToScreenPoint(world, worldToClip, width, height);
                if (s.Z <= camera.nearClip) return false;
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        }
        if (x0 > x1) return false;
        bounds = new ScreenRect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>
    /// How far (pixels) a rectangle must move to lie <paramref name="margin"/> inside a window of
    /// the given size; a rectangle wider or taller than the room keeps its left or bottom edge in.
    /// </summary>
    public static Vector2 Shift(in ScreenRect r, int width, int height, float margin) =>
        new(Axis(r.X, r.Width, width, margin), Axis(r.Y, r.Height, height, margin));

    private static float Axis(float low, float size, float room, float margin)
    {
        if (low < margin || size > room - 2f * margin) return margin - low;
        float over = low + size - (room - margin);
        return over > 0f ? -over : 0f;
    }

    // The point's offset from the canvas kept in the canvas's own plane, that plane turned to face the camera.
    private Vector3 FacingCamera(Vector3 world, Camera camera)
    {
        var t = Transform;
        var local = t.InverseTransformPoint(world);
        var scale = t.LossyScale;
        return t.Position + camera.Transform.Right * (local.X * scale.X) + camera.Transform.Up * (local.Y * scale.Y);
    }
}
