using System.Numerics;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;
using Fistfall.Engine.UI;

namespace Fistfall.Game.Economy;

/// <summary>
/// Keeps its object in the 3D world right behind an interface element: each frame it is placed
/// <see cref="distance"/> units in front of the camera, on the line of sight through the centre of
/// <see cref="rect"/> on screen. The cash counter's collection point uses it, so cash flies
/// towards the counter's icon whatever the window's size and wherever the camera moves.
/// <para>Before its first frame the object moves to the root of its scene, so a
/// prefab may carry it beside the interface element without the canvas's pixel space moving it.
/// Without a rectangle or a camera it stays where it is.</para>
/// </summary>
public sealed class ScreenRectAnchor : Component
{
    /// <summary>The interface element to sit behind.</summary>
    public UIRect? rect;
    /// <summary>Depth in front of the camera (units along its forward axis). Default: 3.</summary>
    public float distance = 3f;
    /// <summary>Camera to place against; null: the main camera.</summary>
    public Camera? worldCamera;

    // Not at creation: that runs while the parent's children are being activated, and leaving the
    // parent then would make the activation skip a sibling.
    protected override void OnFirstFrame()
    {
        if (Transform.Parent != null) Transform.DetachToRoot();
        Place();
    }

    protected override void OnFrame() => Place();

    /// <summary>Moves the object behind the rectangle's centre now.</summary>
    public void Place()
    {
        var target = rect;
        var camera = worldCamera ?? Camera.Main;
        if (target == null || target.IsDestroyed || camera == null || camera.IsDestroyed) return;
        int width = Runtime.Input.ScreenWidth, height = Runtime.Input.ScreenHeight;
        if (width <= 0 || height <= 0) return;
        Transform.Position = ScreenToWorld(camera, target.GetScreenRect().Center, width, height, distance);
    }

    /// <summary>
    /// The world point <paramref name="depth"/> units in front of <paramref name="camera"/> that
    /// shows at <paramref name="pixel"/> (origin bottom left, y up) on a screen of the given size.
    /// </summary>
    public static Vector3 ScreenToWorld(Camera camera, Vector2 pixel, int width, int height, float depth)
    {
        float aspect = width / (float)Math.Max(1, height);
        float tanHalf = MathF.Tan(MathX.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        float x = (pixel.X / width * 2f - 1f) * tanHalf * aspect;
        float y = (pixel.Y / height * 2f - 1f) * tanHalf;
        var t = camera.Transform;
        return t.Position + Vector3.Transform(new Vector3(x, y, 1f), t.Rotation) * depth;
    }
}
